/*
 * Draws a floor lamp, a bookshelf and a potted plant by adding primitives to the mesh builder it
 * is given, in metres with the floor at y = 0. Neighbouring solids mostly overlap a little so that
 * no gaps show at the joints. The materials are static instances because the builder groups
 * geometry by material reference. Shelf and plant vary their details with a fixed random seed, so
 * adding, removing or reordering a draw changes everything drawn after it.
 */
using System.Numerics;

namespace Kup.BundleTool.Models;

internal static partial class FurnitureModels
{
    /// <summary>
    /// Double-sided because the shade is a single open wall, whose inside would disappear under
    /// back-face culling.
    /// </summary>
    private static readonly PbrMaterial Linen = PbrMaterial.Rgb("linen shade", 0.95f, 0.9f, 0.8f, 0, 0.85f, ProceduralTexture.Fabric, doubleSided: true);
    private static readonly PbrMaterial Bulb = PbrMaterial.Rgb("bulb", 1, 0.97f, 0.86f, 0, 0.1f);
    private static readonly PbrMaterial Terracotta = PbrMaterial.Rgb("terracotta", 0.75f, 0.4f, 0.27f, 0, 0.8f);
    private static readonly PbrMaterial Soil = PbrMaterial.Rgb("soil", 0.2f, 0.14f, 0.1f, 0, 1);
    private static readonly PbrMaterial Stem = PbrMaterial.Rgb("stem", 0.3f, 0.42f, 0.2f, 0, 0.7f);
    private static readonly PbrMaterial LeafGreen = PbrMaterial.Rgb("leaf", 0.2f, 0.5f, 0.22f, 0, 0.5f, doubleSided: true);
    private static readonly PbrMaterial[] BookCovers =
    [
        PbrMaterial.Rgb("book red", 0.65f, 0.18f, 0.16f, 0, 0.7f),
        PbrMaterial.Rgb("book blue", 0.18f, 0.3f, 0.55f, 0, 0.7f),
        PbrMaterial.Rgb("book cream", 0.88f, 0.84f, 0.72f, 0, 0.7f),
        PbrMaterial.Rgb("book green", 0.22f, 0.45f, 0.35f, 0, 0.7f),
    ];

    /// <summary>A floor lamp 1.65 m tall: weighted brass base, slim pole, linen drum shade around a bulb.</summary>
    private static void FloorLamp(MeshBuilder mesh)
    {
        mesh.Cylinder(Brass, Vector3.Zero, 0.16f, 0.15f, 0.025f, 48);
        mesh.Cylinder(Brass, V(0, 0.025f, 0), 0.04f, 0.015f, 0.03f, 24);
        // The pole runs from 0.05 to 1.41, starting inside the collar, which ends at 0.055, and
        // ending inside the socket, which starts at 1.38.
        mesh.Cylinder(Brass, V(0, 0.05f, 0), 0.011f, 0.011f, 1.36f, 16);
        mesh.Cylinder(Brass, V(0, 1.38f, 0), 0.02f, 0.02f, 0.06f, 16);
        mesh.Ellipsoid(Bulb, V(0, 1.48f, 0), new Vector3(0.04f, 0.055f, 0.04f), 12, 16);
        // The shade spans 1.35 to 1.65 and so sets the lamp's full height; without caps, light and
        // view pass through both ends.
        mesh.Cylinder(Linen, V(0, 1.35f, 0), 0.23f, 0.15f, 0.3f, 64, capBottom: false, capTop: false);
        // Spokes that hold the shade at its top ring.
        for (var i = 0; i < 3; i++)
        {
            var (sin, cos) = MathF.SinCos(i * 2 * MathF.PI / 3);
            // At y = 1.64 the shade's radius is about 0.153, so a spoke ending at 0.148 stops just
            // inside the linen.
            mesh.Rod(Brass, V(0, 1.62f, 0), V(cos * 0.148f, 1.64f, sin * 0.148f), 0.003f, 0.003f, 6);
        }
        mesh.Rod(Brass, V(0, 1.44f, 0), V(0, 1.64f, 0), 0.004f, 0.004f, 8);
    }

    /// <summary>A bookshelf 0.8 m wide, 0.3 m deep and 1.8 m tall with five shelves and a few books.</summary>
    private static void Shelf(MeshBuilder mesh)
    {
        const float Width = 0.8f, Depth = 0.3f, Height = 1.8f, Board = 0.02f;
        var half = Width / 2;
        var hd = Depth / 2;
        mesh.Box(Oak, V(-half, 0, -hd), V(-half + Board, Height, hd));
        mesh.Box(Oak, V(half - Board, 0, -hd), V(half, Height, hd));
        mesh.Box(WhiteLacquer, V(-half + Board, 0.02f, -hd), V(half - Board, Height - Board, -hd + 0.008f));
        mesh.Box(Oak, V(-half + Board, 0, hd - 0.03f), V(half - Board, 0.06f, hd - 0.01f));
        // Each level is the underside of a board. The last is 1.78, which puts the top board's
        // upper face at 1.8, flush with the sides.
        var levels = new[] { 0.06f, 0.46f, 0.86f, 1.26f, Height - Board };
        foreach (var y in levels)
            mesh.Box(Oak, V(-half + Board, y, -hd + 0.008f), V(half - Board, y + Board, hd));
        var random = new Random(8);
        for (var level = 0; level < 3; level++)
        {
            var x = -half + Board + 0.02f;
            var floor = levels[level] + Board;
            var count = 6 + level * 2;
            // Rows hold 6, 8 and 10 books. They start at x = -0.36 and advance by at most 0.052 a
            // book, so the tenth starts no further than 0.108; the limit of 0.2 comes into play
            // only if counts or thicknesses grow.
            for (var b = 0; b < count && x < half - 0.2f; b++)
            {
                var thickness = 0.025f + (float)random.NextDouble() * 0.025f;
                // Books stay below 0.3 m, which fits the 0.38 m clear between two boards.
                var tall = 0.2f + (float)random.NextDouble() * 0.1f;
                var deep = 0.16f + (float)random.NextDouble() * 0.06f;
                mesh.Box(BookCovers[random.Next(BookCovers.Length)], V(x, floor, -hd + 0.02f), V(x + thickness, floor + tall, -hd + 0.02f + deep));
                x += thickness + 0.002f;
            }
        }
        mesh.Cylinder(Terracotta, V(0.22f, levels[3] + Board, 0), 0.05f, 0.07f, 0.18f, 24);
    }

    /// <summary>A potted plant about 1 m tall: a terracotta pot, soil, arching stems with broad leaves.</summary>
    private static void Plant(MeshBuilder mesh)
    {
        const float PotHeight = 0.32f;
        mesh.Cylinder(Terracotta, Vector3.Zero, 0.12f, 0.16f, PotHeight - 0.04f, 40, capTop: false);
        mesh.Cylinder(Terracotta, V(0, PotHeight - 0.04f, 0), 0.175f, 0.175f, 0.04f, 40, capTop: false);
        // The soil's top lies at 0.29, just above the disc that closes the rim's underside at
        // 0.28, so soil and not terracotta is seen inside the pot.
        mesh.Cylinder(Soil, V(0, PotHeight - 0.08f, 0), 0.15f, 0.165f, 0.05f, 40, capBottom: false);
        var random = new Random(11);
        for (var i = 0; i < 14; i++)
        {
            // The step is about 137.5 degrees, which keeps successive stems from lining up; the
            // random part adds up to 0.3 radians.
            var angle = i * 2.399963f + (float)random.NextDouble() * 0.3f;
            var (sin, cos) = MathF.SinCos(angle);
            var lean = 0.15f + (float)random.NextDouble() * 0.35f;
            var height = 0.35f + (float)random.NextDouble() * 0.3f;
            var root = V(cos * 0.03f, PotHeight - 0.02f, sin * 0.03f);
            // Lean is the sideways run per metre of height: lean 0.3 with height 0.5 moves the tip
            // 0.15 outward from the root.
            var tip = root + V(cos * lean * height, height, sin * lean * height);
            mesh.Rod(Stem, root, tip, 0.007f, 0.004f, 6);
            // The upward share of 0.35 to 0.75 makes leaves leave the stem at roughly 19 to 37
            // degrees above the horizontal.
            var outward = Vector3.Normalize(V(cos, 0.35f + (float)random.NextDouble() * 0.4f, sin));
            mesh.Leaf(LeafGreen, tip, outward, 0.26f + (float)random.NextDouble() * 0.1f, 0.12f + (float)random.NextDouble() * 0.04f, 0.08f, 10);
        }
    }
}

/*
 * Builds lamps, shelves and plants from primitives added to a MeshBuilder, in metres, with the
 * floor at y = 0 and x and z measured from the centre of the outer size. Each method derives its
 * proportions from that size, branches on the form and returns nothing, since the mesh collects
 * the result. Books and stems draw from random generators with fixed seeds, so the same size gives
 * the same geometry as long as the order of the draws stays unchanged.
 */
using System.Numerics;

namespace Kup.BundleTool.Models;

internal static partial class VariantModels
{
    /// <summary>
    /// A floor lamp of powder-coated steel in its colour with a linen shade: upright, a drum shade over a weighted
    /// base; an arc lamp bends from a heavy base on the left over to a dome shade hanging at the right.
    /// </summary>
    private static void FloorLamp(MeshBuilder mesh, VariantMaterials m, Vector3 size, bool arc)
    {
        var height = size.Y;
        if (!arc)
        {
            var baseRadius = MathF.Min(size.X, size.Z) / 2 * 0.7f;
            var shade = MathF.Min(size.X, size.Z) / 2;
            mesh.Cylinder(m.Paint, Vector3.Zero, baseRadius, baseRadius * 0.94f, 0.025f, 48);
            // Standing on the 0.025 thick base, the pole ends at height - 0.275, just above the
            // shade's lower rim at height - 0.3; a thinner rod carries on to the spokes.
            mesh.Cylinder(m.Paint, V(0, 0.025f, 0), 0.011f, 0.011f, height - 0.3f, 16);
            mesh.Ellipsoid(m.Bulb, V(0, height - 0.18f, 0), new Vector3(0.04f, 0.055f, 0.04f), 12, 16);
            // Without caps the shade is an open tube, so its material has to be double-sided for
            // the inside to show.
            mesh.Cylinder(m.Linen, V(0, height - 0.3f, 0), shade, shade * 0.7f, 0.3f, 64, capBottom: false, capTop: false);
            for (var i = 0; i < 3; i++)
            {
                var (sin, cos) = MathF.SinCos(i * 2 * MathF.PI / 3);
                // The spokes stop at 0.68 of the lower radius, just within the upper rim at 0.7.
                mesh.Rod(m.Paint, V(0, height - 0.02f, 0), V(cos * shade * 0.68f, height - 0.01f, sin * shade * 0.68f), 0.003f, 0.003f, 6);
            }
            mesh.Rod(m.Paint, V(0, height - 0.3f, 0), V(0, height - 0.02f, 0), 0.006f, 0.006f, 8);
            return;
        }
        var radius = size.Z / 2;
        var baseX = -size.X / 2 + radius;
        var shadeRadius = MathF.Min(radius, 0.2f);
        // Base and shade each touch one end of the width: a lamp 1.2 wide and 0.4 deep has its
        // base centred at x = -0.4 and its shade at x = 0.4.
        var shadeX = size.X / 2 - shadeRadius;
        mesh.Cylinder(m.Paint, V(baseX, 0, 0), radius, radius * 0.96f, 0.05f, 48);
        // The arc: a quarter ellipse from the top of the upright over to the hanging point.
        var rise = height - 0.05f;
        var upright = rise * 0.55f;
        mesh.Rod(m.Paint, V(baseX, 0.05f, 0), V(baseX, 0.05f + upright, 0), 0.014f, 0.014f, 16);
        // The loop starts at step 1 because this is the point for step 0. The curve leaves it
        // vertically, in line with the upright, and ends level at (shadeX, height); at height 2
        // the upright takes 1.0725 and the curve the remaining 0.8775.
        var previous = V(baseX, 0.05f + upright, 0);
        const int Steps = 16;
        for (var i = 1; i <= Steps; i++)
        {
            var t = MathF.PI / 2 * i / Steps;
            var point = V(baseX + (shadeX - baseX) * (1 - MathF.Cos(t)), 0.05f + upright + (rise - upright) * MathF.Sin(t), 0);
            mesh.Rod(m.Paint, previous, point, 0.012f, 0.012f, 12);
            previous = point;
        }
        // Equals height - 0.15. After the loop, previous holds the end of the arc, so the rod
        // below drops straight from it.
        var hang = rise - 0.1f;
        mesh.Rod(m.Paint, V(shadeX, hang, 0), previous, 0.006f, 0.006f, 8);
        mesh.With(Matrix4x4.CreateTranslation(shadeX, hang, 0), () =>
        {
            mesh.Ellipsoid(m.Linen, V(0, -0.02f, 0), new Vector3(shadeRadius, 0.14f, shadeRadius), 10, 48);
            mesh.Ellipsoid(m.Bulb, V(0, -0.12f, 0), new Vector3(0.045f, 0.05f, 0.045f), 10, 16);
        });
    }

    /// <summary>
    /// Birch plywood furniture lacquered in its colour: a sideboard with three doors on steel legs, an open
    /// bookshelf with books, or a tiered plant stand whose shelves step down to the front with pots on them.
    /// </summary>
    private static void Shelf(MeshBuilder mesh, VariantMaterials m, Vector3 size, VariantShape shape)
    {
        var half = size.X / 2;
        var hd = size.Z / 2;
        const float Board = 0.02f;
        if (shape == VariantShape.Sideboard)
        {
            const float LegHeight = 0.16f;
            Legs(mesh, m.Steel, Corners(size.X, size.Z, 0.05f), 0.012f, 0.01f, LegHeight);
            // The body stops 0.02 short of the front, which leaves room for the doors to lie flush
            // with hd.
            mesh.Box(m.Glaze, V(-half, LegHeight, -hd), V(half, size.Y - Board, hd - 0.02f));
            mesh.RoundedBox(m.Wood, V(-half, size.Y - Board, -hd), V(half, size.Y, hd), 0.004f, 1);
            var door = (size.X - 0.02f) / 3;
            for (var i = 0; i < 3; i++)
            {
                var x0 = -half + 0.01f + i * door;
                mesh.RoundedBox(m.Glaze, V(x0 + 0.003f, LegHeight + 0.01f, hd - 0.02f), V(x0 + door - 0.003f, size.Y - Board - 0.005f, hd), 0.003f, 1);
                // The first two doors have their handle near the right edge and the last near the
                // left, so the handles of the second and third sit side by side.
                var handle = i == 2 ? x0 + 0.04f : x0 + door - 0.04f;
                mesh.Box(m.Brass, V(handle - 0.006f, size.Y * 0.55f, hd), V(handle + 0.006f, size.Y * 0.72f, hd + 0.015f));
            }
            return;
        }
        if (shape == VariantShape.PlantStand)
        {
            foreach (var sx in new[] { -1, 1 })
            {
                var x = sx * (half - Board / 2);
                // The front rod leans from the front at the floor to the back at the top, where it
                // meets the upright rear rod.
                mesh.Rod(m.Glaze, V(x, 0, hd - 0.02f), V(x, size.Y, -hd + 0.02f), 0.012f, 0.012f, 10);
                mesh.Rod(m.Glaze, V(x, 0, -hd + 0.02f), V(x, size.Y, -hd + 0.02f), 0.012f, 0.012f, 10);
            }
            for (var tier = 0; tier < 3; tier++)
            {
                var y = size.Y * (0.3f + 0.33f * tier) - 0.02f;
                // Follows the leaning rod at this height, so higher tiers lie further back. For a
                // stand 1 high and 0.4 deep, the lowest tier has y = 0.28 and zFront = 0.079, the
                // highest y = 0.94 and zFront = -0.158.
                var zFront = hd - 0.02f - (hd * 2 - 0.04f) * y / size.Y;
                // Near the top a full 0.14 would reach behind the stand, so the board is cut off
                // at the back.
                var z0 = MathF.Max(-hd, zFront - 0.14f);
                mesh.Box(m.Wood, V(-half + Board, y, z0), V(half - Board, y + Board, zFront + 0.02f));
                var potZ = (z0 + zFront) / 2;
                foreach (var px in new[] { -half * 0.5f, half * 0.5f })
                {
                    mesh.Cylinder(m.Terracotta, V(px, y + Board, potZ), 0.04f, 0.05f, 0.08f, 20);
                    mesh.Ellipsoid(m.Leaf, V(px, y + Board + 0.11f, potZ), new Vector3(0.06f, 0.05f, 0.05f), 6, 10);
                }
            }
            return;
        }
        mesh.Box(m.Glaze, V(-half, 0, -hd), V(-half + Board, size.Y, hd));
        mesh.Box(m.Glaze, V(half - Board, 0, -hd), V(half, size.Y, hd));
        mesh.Box(m.Glaze, V(-half + Board, 0.02f, -hd), V(half - Board, size.Y - Board, -hd + 0.008f));
        // The top board is set apart from the even steps so that it ends at the full height. At
        // 1.86 the levels are 0.06, 0.46, 0.86, 1.26 and 1.84, which makes the top gap the widest.
        var levels = Enumerable.Range(0, 5).Select(i => i == 4 ? size.Y - Board : 0.06f + i * (size.Y - 0.06f) / 4.5f).ToArray();
        foreach (var y in levels)
            mesh.Box(m.Wood, V(-half + Board, y, -hd + 0.008f), V(half - Board, y + Board, hd));
        var random = new Random(8);
        var covers = new[] { m.Terracotta, m.Brass, m.Linen, m.Leaf };
        for (var level = 0; level < 3; level++)
        {
            var x = -half + Board + 0.02f;
            var floor = levels[level] + Board;
            // Keeps 0.04 free between the tallest book and the board above.
            var room = levels[level + 1] - floor - 0.04f;
            // A book starts only left of half - 0.2 and is at most 0.05 thick, so the row ends
            // clear of the side panel; a narrow shelf may get no books.
            for (var b = 0; b < 12 && x < half - 0.2f; b++)
            {
                var thickness = 0.025f + (float)random.NextDouble() * 0.025f;
                var tall = MathF.Min(room, 0.2f + (float)random.NextDouble() * 0.1f);
                var deep = MathF.Min(size.Z - 0.06f, 0.16f + (float)random.NextDouble() * 0.06f);
                mesh.Box(covers[random.Next(covers.Length)], V(x, floor, -hd + 0.02f), V(x + thickness, floor + tall, -hd + 0.02f + deep));
                x += thickness + 0.002f;
            }
        }
    }

    /// <summary>
    /// A plant in a glazed ceramic pot of its colour, its foliage as narrow as its footprint: upright stems with
    /// leaves that point up and out, as a tall indoor plant grows; a desk plant is small with a few leaves.
    /// </summary>
    private static void Plant(MeshBuilder mesh, VariantMaterials m, Vector3 size, bool mini)
    {
        var half = MathF.Min(size.X, size.Z) / 2;
        var potRadius = half * (mini ? 0.8f : 0.7f);
        var potHeight = mini ? size.Y * 0.32f : MathF.Min(0.36f, size.Y * 0.3f);
        mesh.Cylinder(m.Glaze, Vector3.Zero, potRadius * 0.78f, potRadius, potHeight, 40, capTop: false);
        // The pot has no top cap, so this disc closes it from view, its surface 0.01 below the
        // rim.
        mesh.Cylinder(m.Soil, V(0, potHeight - 0.03f, 0), potRadius * 0.95f, potRadius * 0.95f, 0.02f, 40, capBottom: false);
        var random = new Random(mini ? 5 : 11);
        var stems = mini ? 7 : 14;
        var reach = size.Y - potHeight;
        var leaf = reach * (mini ? 0.5f : 0.32f);
        for (var i = 0; i < stems; i++)
        {
            // Turning about 137.5 degrees per stem spreads the stems around the pot instead of
            // lining them up; the random part adds up to 0.3 radians.
            var angle = i * 2.399963f + (float)random.NextDouble() * 0.3f;
            var (sin, cos) = MathF.SinCos(angle);
            var spread = half * (0.2f + (float)random.NextDouble() * 0.3f);
            // Holds back 0.8 of a leaf length for the leaf at the tip. For a large plant 1.2 high,
            // the pot takes 0.36 and the tips end between about 0.70 and 0.98.
            var height = (reach - leaf * 0.8f) * (0.55f + (float)random.NextDouble() * 0.45f);
            // Starts within the thickness of the soil disc, so no gap shows at the foot of the
            // stem.
            var root = V(cos * potRadius * 0.15f, potHeight - 0.02f, sin * potRadius * 0.15f);
            var tip = V(cos * spread, potHeight + height, sin * spread);
            mesh.Rod(m.Stem, root, tip, mini ? 0.003f : 0.007f, mini ? 0.002f : 0.004f, 6);
            var outward = Vector3.Normalize(V(cos * 0.45f, 1, sin * 0.45f));
            mesh.Leaf(m.Leaf, tip, outward, leaf, MathF.Min(leaf * 0.42f, half * 0.6f), leaf * 0.15f, 10);
        }
    }
}

/*
 * Draws the chair, the armchair and the sofa from boxes and rounded boxes, with the front towards
 * +Z and the back at -Z. Each method derives its coordinates from a few overall dimensions, and
 * paired pieces are mirrored by a sign of -1 or 1. Upholstered pieces sink into each other so that
 * their rounded edges leave no holes. Leaning back cushions are drawn upright at the origin and
 * placed through the builder's With.
 */
using System.Numerics;

namespace Kup.BundleTool.Models;

internal static partial class FurnitureModels
{
    private static readonly PbrMaterial SageFabric = PbrMaterial.Rgb("sage fabric", 0.55f, 0.64f, 0.55f, 0, 0.9f, ProceduralTexture.Fabric);
    private static readonly PbrMaterial OchreFabric = PbrMaterial.Rgb("ochre fabric", 0.86f, 0.6f, 0.28f, 0, 0.88f, ProceduralTexture.Fabric);
    private static readonly PbrMaterial GreyFabric = PbrMaterial.Rgb("grey fabric", 0.6f, 0.62f, 0.66f, 0, 0.92f, ProceduralTexture.Fabric);
    private static readonly PbrMaterial NavyFabric = PbrMaterial.Rgb("navy fabric", 0.26f, 0.33f, 0.5f, 0, 0.9f, ProceduralTexture.Fabric);

    /// <summary>A dining chair: 0.45 m seat height, 0.88 m tall, rear legs rising into the back posts.</summary>
    private static void Chair(MeshBuilder mesh)
    {
        const float Width = 0.44f, Depth = 0.46f, Seat = 0.45f, Height = 0.88f, Leg = 0.035f;
        var half = Width / 2;
        var back = -Depth / 2;
        // Front legs to the seat, rear legs through to the top rail.
        foreach (var sx in new[] { -1, 1 })
        {
            // The leg's centre line is at 0.2025, which brings its outer face to 0.22, flush with
            // the seat's side.
            var x = sx * (half - Leg / 2);
            // The front leg ends at 0.42, inside the seat board that spans 0.405 to 0.435.
            mesh.Box(Oak, V(x - Leg / 2, 0, Depth / 2 - Leg), V(x + Leg / 2, Seat - 0.03f, Depth / 2));
            mesh.Box(Oak, V(x - Leg / 2, 0, back), V(x + Leg / 2, Height, back + Leg));
        }
        // Seat frame and board.
        mesh.Box(Oak, V(-half, Seat - 0.09f, -Depth / 2 + Leg), V(half, Seat - 0.03f, -Depth / 2 + Leg + 0.02f));
        // The rail ends at z = 0.195, exactly where the front legs begin, so it sits directly
        // behind them.
        mesh.Box(Oak, V(-half, Seat - 0.09f, Depth / 2 - Leg - 0.02f), V(half, Seat - 0.03f, Depth / 2 - Leg));
        mesh.Box(Oak, V(-half, Seat - 0.045f, back), V(half, Seat - 0.015f, Depth / 2));
        // The pad starts 5 mm inside the board, and 1 cm in front of the rear posts so that it
        // does not cut into them.
        mesh.RoundedBox(SageFabric, V(-half + 0.015f, Seat - 0.02f, back + Leg + 0.01f), V(half - 0.015f, Seat + 0.03f, Depth / 2 - 0.01f), 0.02f);
        // Back: a curved-looking pair of rails and an upholstered pad between the posts.
        mesh.Box(Oak, V(-half + Leg, Height - 0.07f, back), V(half - Leg, Height - 0.01f, back + 0.025f));
        mesh.Box(Oak, V(-half + Leg, Seat + 0.12f, back), V(half - Leg, Seat + 0.16f, back + 0.025f));
        // The pad fills 0.62 to 0.80 between the rails, 1 cm clear of each, and stands 2 cm proud
        // of them at the front.
        mesh.RoundedBox(SageFabric, V(-half + Leg + 0.01f, Seat + 0.17f, back + 0.005f), V(half - Leg - 0.01f, Height - 0.08f, back + 0.045f), 0.015f);
    }

    /// <summary>A lounge armchair 0.82 m wide and 0.86 m tall, on short tapered legs.</summary>
    private static void Armchair(MeshBuilder mesh)
    {
        const float Width = 0.82f, Depth = 0.8f, LegHeight = 0.14f;
        var half = Width / 2;
        var hd = Depth / 2;
        // Each pair is the x and z of one leg, 7 cm in from the edges of the body.
        RoundLegs(mesh, Walnut, [new(-half + 0.07f, hd - 0.07f), new(half - 0.07f, hd - 0.07f), new(-half + 0.07f, -hd + 0.07f), new(half - 0.07f, -hd + 0.07f)], 0.025f, 0.015f, LegHeight);
        // Body, arms, back and loose cushions.
        mesh.RoundedBox(OchreFabric, V(-half, LegHeight, -hd), V(half, LegHeight + 0.24f, hd), 0.03f);
        foreach (var sx in new[] { -1, 1 })
        {
            var outer = sx * half;
            var inner = sx * (half - 0.13f);
            // Min and Max are needed because mirroring swaps the order: outer and inner are -0.41
            // and -0.28 on the left but 0.41 and 0.28 on the right. RoundedBox takes half of max
            // minus min, so swapped corners would give negative sizes.
            mesh.RoundedBox(OchreFabric, V(MathF.Min(outer, inner), LegHeight + 0.2f, -hd), V(MathF.Max(outer, inner), 0.64f, hd), 0.05f);
        }
        // The back reaches 3 cm into each arm, whose inner face is at 0.28, and 4 cm down into the
        // body.
        mesh.RoundedBox(OchreFabric, V(-half + 0.1f, LegHeight + 0.2f, -hd), V(half - 0.1f, 0.86f, -hd + 0.16f), 0.06f);
        mesh.RoundedBox(OchreFabric, V(-half + 0.135f, LegHeight + 0.24f, -hd + 0.16f), V(half - 0.135f, LegHeight + 0.38f, hd - 0.01f), 0.05f);
        // Rotation comes first, so the cushion tips about its own bottom edge and is then moved
        // onto the seat. The negative angle leans it backwards: its top, 0.38 up, goes about 0.07
        // towards -Z.
        mesh.With(Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(0, LegHeight + 0.38f, -hd + 0.2f), () =>
            mesh.RoundedBox(OchreFabric, V(-half + 0.14f, 0, -0.06f), V(half - 0.14f, 0.38f, 0.07f), 0.06f));
    }

    /// <summary>A three-seat sofa 2.1 m wide, 0.9 m deep and 0.84 m tall.</summary>
    private static void Sofa(MeshBuilder mesh)
    {
        const float Width = 2.1f, Depth = 0.9f, LegHeight = 0.12f, Arm = 0.18f;
        var half = Width / 2;
        var hd = Depth / 2;
        var legs = new List<Vector2>();
        // Three columns of two legs, at x = -0.97, 0 and 0.97, so that the long body is also
        // carried in the middle.
        foreach (var x in new[] { -half + 0.08f, 0, half - 0.08f })
        {
            legs.Add(new(x, hd - 0.08f));
            legs.Add(new(x, -hd + 0.08f));
        }
        RoundLegs(mesh, BlackSteel, legs, 0.02f, 0.016f, LegHeight);
        mesh.RoundedBox(GreyFabric, V(-half, LegHeight, -hd), V(half, LegHeight + 0.22f, hd), 0.03f);
        foreach (var sx in new[] { -1, 1 })
        {
            var outer = sx * half;
            var inner = sx * (half - Arm);
            mesh.RoundedBox(GreyFabric, V(MathF.Min(outer, inner), LegHeight + 0.18f, -hd), V(MathF.Max(outer, inner), 0.62f, hd), 0.06f);
        }
        mesh.RoundedBox(GreyFabric, V(-half + Arm - 0.02f, LegHeight + 0.18f, -hd), V(half - Arm + 0.02f, 0.84f, -hd + 0.18f), 0.06f);
        // The width left between the arms, (2.1 - 0.36) / 3 = 0.58 for each seat.
        var seatWidth = (Width - 2 * Arm) / 3;
        for (var i = 0; i < 3; i++)
        {
            var x0 = -half + Arm + i * seatWidth;
            // Trimming 5 mm from both sides leaves a 1 cm seam between neighbouring cushions.
            mesh.RoundedBox(GreyFabric, V(x0 + 0.005f, LegHeight + 0.22f, -hd + 0.18f), V(x0 + seatWidth - 0.005f, LegHeight + 0.37f, hd - 0.01f), 0.05f);
            var centre = x0 + seatWidth / 2;
            // The cushion is drawn around x = 0 and moved to the middle of its seat, -0.58, 0 or
            // 0.58. Its radius equals half its depth, so its edges are fully round from front to
            // back.
            mesh.With(Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(centre, LegHeight + 0.37f, -hd + 0.22f), () =>
                mesh.RoundedBox(NavyFabric, V(-seatWidth / 2 + 0.01f, 0, -0.07f), V(seatWidth / 2 - 0.01f, 0.4f, 0.07f), 0.07f));
        }
    }
}

using System.Numerics;

namespace Kup.BundleTool.Models;

internal static partial class VariantModels
{
    private const float SeatDepth = 0.92f;

    /// <summary>
    /// A sofa: a run of seats between two arms, two or three cushions by its form; a corner sofa and a chaise
    /// add a deep seat on the right reaching the full depth (the corner one closed by an arm, the chaise open);
    /// a sofa bed sits on a plinth with square arms and one long split cushion over its folded mattress.
    /// </summary>
    private static void Sofa(MeshBuilder mesh, VariantMaterials m, Vector3 size, VariantShape shape)
    {
        var width = size.X;
        var height = size.Y;
        var extended = shape is VariantShape.Corner or VariantShape.Chaise;
        var depth = extended ? MathF.Min(SeatDepth, size.Z) : size.Z;
        var back = -size.Z / 2;
        const float Arm = 0.17f;
        var bed = shape == VariantShape.SofaBed;
        var legHeight = bed ? 0.06f : 0.12f;
        var seatTop = 0.44f;
        var armTop = MathF.Min(height - 0.2f, 0.62f);
        var half = width / 2;
        var front = back + depth;
        var extensionWidth = extended ? MathF.Min(0.95f, width / 2) : 0;

        if (bed)
            mesh.RoundedBox(m.Wood, V(-half + 0.03f, 0, back + 0.03f), V(half - 0.03f, legHeight, front - 0.03f), 0.01f);
        else
        {
            var legs = new List<Vector2>();
            foreach (var x in new[] { -half + 0.08f, 0, half - 0.08f })
            {
                legs.Add(new(x, front - 0.08f));
                legs.Add(new(x, back + 0.08f));
            }
            if (extended)
                legs.Add(new(half - 0.08f, size.Z / 2 - 0.08f));
            Legs(mesh, m.Wood, legs, 0.022f, 0.016f, legHeight);
        }

        // Base frame under the seats, arms, back.
        var radius = bed ? 0.015f : 0.04f;
        mesh.RoundedBox(m.Cover, V(-half, legHeight, back), V(half, seatTop - 0.14f, front), 0.03f);
        var leftArm = (-half, -half + Arm);
        var rightArm = (half - Arm, half);
        mesh.RoundedBox(m.Cover, V(leftArm.Item1, legHeight, back), V(leftArm.Item2, armTop, front), radius + 0.02f);
        if (shape != VariantShape.Chaise)
        {
            var armFront = extended ? size.Z / 2 : front;
            mesh.RoundedBox(m.Cover, V(rightArm.Item1, legHeight, back), V(rightArm.Item2, armTop, armFront), radius + 0.02f);
        }
        mesh.RoundedBox(m.Cover, V(-half + Arm - 0.02f, legHeight + 0.2f, back), V(half - (shape == VariantShape.Chaise ? 0 : Arm - 0.02f), height, back + 0.2f), 0.06f);

        // The deep seat of a corner sofa or chaise runs forward on the right.
        var seatsRight = half - (shape == VariantShape.Chaise ? 0 : Arm);
        if (extended)
        {
            var x0 = half - extensionWidth;
            mesh.RoundedBox(m.Cover, V(x0, legHeight, front - 0.02f), V(half - (shape == VariantShape.Chaise ? 0 : Arm), seatTop - 0.14f, size.Z / 2), 0.03f);
            mesh.RoundedBox(m.Cover, V(x0 + 0.005f, seatTop - 0.15f, back + 0.2f), V(seatsRight - 0.005f, seatTop, size.Z / 2 - 0.01f), 0.05f);
            seatsRight = x0;
        }

        var count = shape switch
        {
            VariantShape.TwoSeat => 2,
            VariantShape.SofaBed => 2,
            VariantShape.Corner or VariantShape.Chaise => Math.Max(1, (int)MathF.Round((seatsRight - (-half + Arm)) / 0.62f)),
            _ => 3,
        };
        var seatsLeft = -half + Arm;
        var seatWidth = (seatsRight - seatsLeft) / count;
        for (var i = 0; i < count; i++)
        {
            var x0 = seatsLeft + i * seatWidth;
            mesh.RoundedBox(m.Cover, V(x0 + 0.005f, seatTop - 0.15f, back + 0.2f), V(x0 + seatWidth - 0.005f, seatTop, front - 0.01f), bed ? 0.03f : 0.05f);
        }
        // Back cushions lean on the back, one per seat (a corner sofa's deep seat has its own).
        var backCount = extended ? count + 1 : count;
        var backWidth = (seatsRight + (extended ? extensionWidth : 0) - seatsLeft) / backCount;
        var cushionHeight = MathF.Max(0.2f, height - seatTop - 0.04f);
        for (var i = 0; i < backCount; i++)
        {
            var centre = seatsLeft + (i + 0.5f) * backWidth;
            mesh.With(Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(centre, seatTop, back + 0.26f), () =>
                mesh.RoundedBox(m.Cover, V(-backWidth / 2 + 0.01f, 0, -0.07f), V(backWidth / 2 - 0.01f, cushionHeight, 0.07f), 0.07f));
        }
    }

    /// <summary>A lounge armchair on short legs; a reading chair has a tall back with wings at the head.</summary>
    private static void Armchair(MeshBuilder mesh, VariantMaterials m, Vector3 size, bool highBack)
    {
        var half = size.X / 2;
        var hd = size.Z / 2;
        const float LegHeight = 0.14f, Arm = 0.13f;
        var seat = LegHeight + 0.38f;
        Legs(mesh, m.Wood, Corners(size.X, size.Z, 0.07f), 0.025f, 0.015f, LegHeight);
        mesh.RoundedBox(m.Cover, V(-half, LegHeight, -hd), V(half, LegHeight + 0.24f, hd), 0.03f);
        var armTop = MathF.Min(0.64f, size.Y * 0.7f);
        foreach (var sx in new[] { -1, 1 })
        {
            var outer = sx * half;
            var inner = sx * (half - Arm);
            mesh.RoundedBox(m.Cover, V(MathF.Min(outer, inner), LegHeight + 0.2f, -hd), V(MathF.Max(outer, inner), armTop, hd), 0.05f);
        }
        mesh.RoundedBox(m.Cover, V(-half + 0.1f, LegHeight + 0.2f, -hd), V(half - 0.1f, size.Y, -hd + 0.16f), 0.06f);
        if (highBack)
        {
            // Wings at head height, stepping forward from the back.
            foreach (var sx in new[] { -1, 1 })
            {
                var outer = sx * (half - 0.02f);
                var inner = sx * (half - 0.14f);
                mesh.RoundedBox(m.Cover, V(MathF.Min(outer, inner), armTop - 0.02f, -hd), V(MathF.Max(outer, inner), size.Y - 0.04f, -hd + 0.32f), 0.05f);
            }
        }
        mesh.RoundedBox(m.Cover, V(-half + Arm + 0.005f, LegHeight + 0.24f, -hd + 0.16f), V(half - Arm - 0.005f, seat, hd - 0.01f), 0.05f);
        var backHeight = MathF.Max(0.25f, size.Y - seat - 0.06f);
        mesh.With(Matrix4x4.CreateRotationX(-0.18f) * Matrix4x4.CreateTranslation(0, seat, -hd + 0.2f), () =>
            mesh.RoundedBox(m.Cover, V(-half + Arm + 0.01f, 0, -0.06f), V(half - Arm - 0.01f, backHeight, 0.07f), 0.06f));
    }

    /// <summary>A side chair of solid timber painted in its colour, with a natural seat board.</summary>
    private static void Chair(MeshBuilder mesh, VariantMaterials m, Vector3 size)
    {
        var half = size.X / 2;
        var hd = size.Z / 2;
        const float Seat = 0.45f, Leg = 0.035f;
        var top = size.Y;
        foreach (var sx in new[] { -1, 1 })
        {
            var x = sx * (half - Leg / 2);
            mesh.Box(m.Glaze, V(x - Leg / 2, 0, hd - Leg), V(x + Leg / 2, Seat - 0.03f, hd));
            mesh.Box(m.Glaze, V(x - Leg / 2, 0, -hd), V(x + Leg / 2, top, -hd + Leg));
            mesh.Box(m.Glaze, V(x - Leg / 2 + 0.005f, 0.16f, -hd + Leg), V(x + Leg / 2 - 0.005f, 0.19f, hd - Leg));
        }
        mesh.Box(m.Glaze, V(-half, Seat - 0.09f, -hd + Leg), V(half, Seat - 0.03f, -hd + Leg + 0.02f));
        mesh.Box(m.Glaze, V(-half, Seat - 0.09f, hd - Leg - 0.02f), V(half, Seat - 0.03f, hd - Leg));
        mesh.RoundedBox(m.Wood, V(-half + 0.005f, Seat - 0.03f, -hd), V(half - 0.005f, Seat, hd + 0.005f), 0.008f, 2);
        // Back: a top rail and two slats between the posts.
        mesh.Box(m.Glaze, V(-half + Leg, top - 0.09f, -hd), V(half - Leg, top - 0.01f, -hd + 0.025f));
        mesh.Box(m.Glaze, V(-half + Leg, Seat + 0.12f, -hd), V(half - Leg, Seat + 0.16f, -hd + 0.025f));
        foreach (var sx in new[] { -0.25f, 0.25f })
            mesh.Box(m.Glaze, V(sx * size.X - 0.02f, Seat + 0.16f, -hd + 0.004f), V(sx * size.X + 0.02f, top - 0.09f, -hd + 0.02f));
    }
}

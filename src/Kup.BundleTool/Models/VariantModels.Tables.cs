using System.Numerics;

namespace Kup.BundleTool.Models;

internal static partial class VariantModels
{
    /// <summary>
    /// A coffee table with a solid wood top on steel legs powder-coated in its colour, and a shelf of the same
    /// colour below: round or square by its form; a side table is a small round top on one stem and a disc foot.
    /// </summary>
    private static void CoffeeTable(MeshBuilder mesh, VariantMaterials m, Vector3 size, VariantShape shape)
    {
        const float Top = 0.035f;
        var height = size.Y;
        var below = height - Top;
        switch (shape)
        {
            case VariantShape.Side:
            {
                var radius = MathF.Min(size.X, size.Z) / 2;
                mesh.Cylinder(m.Wood, V(0, below, 0), radius, radius, Top, 64);
                mesh.Cylinder(m.Paint, V(0, 0, 0), radius * 0.7f, radius * 0.68f, 0.018f, 48);
                mesh.Cylinder(m.Paint, V(0, 0.018f, 0), 0.022f, 0.022f, below - 0.018f, 20);
                mesh.Cylinder(m.Paint, V(0, below - 0.012f, 0), radius * 0.35f, radius * 0.35f, 0.012f, 32);
                break;
            }
            case VariantShape.Round:
            {
                var radius = MathF.Min(size.X, size.Z) / 2;
                mesh.Cylinder(m.Wood, V(0, below, 0), radius, radius, Top, 72);
                mesh.Cylinder(m.Paint, V(0, 0.12f, 0), radius * 0.82f, radius * 0.82f, 0.02f, 64);
                var legs = Enumerable.Range(0, 4).Select(i => MathF.SinCos(MathF.PI / 4 + i * MathF.PI / 2))
                    .Select(sc => new Vector2(sc.Cos * radius * 0.78f, sc.Sin * radius * 0.78f));
                Legs(mesh, m.Paint, legs, 0.016f, 0.012f, below);
                break;
            }
            default:
            {
                mesh.RoundedBox(m.Wood, V(-size.X / 2, below, -size.Z / 2), V(size.X / 2, height, size.Z / 2), 0.012f, 3);
                mesh.RoundedBox(m.Paint, V(-size.X / 2 + 0.06f, 0.12f, -size.Z / 2 + 0.06f), V(size.X / 2 - 0.06f, 0.14f, size.Z / 2 - 0.06f), 0.005f, 2);
                Legs(mesh, m.Paint, Corners(size.X, size.Z, 0.05f), 0.016f, 0.012f, below);
                break;
            }
        }
    }

    /// <summary>
    /// A dining table of solid timber stained to its colour, with an apron under the top; a writing desk has
    /// slimmer legs, no front apron where the knees go, and a drawer under one side of the top.
    /// </summary>
    private static void DiningTable(MeshBuilder mesh, VariantMaterials m, Vector3 size, bool desk)
    {
        const float Top = 0.035f;
        var wood = m.StainedWood;
        var height = size.Y;
        var leg = desk ? 0.045f : 0.06f;
        var inset = desk ? 0.03f : 0.06f;
        mesh.RoundedBox(wood, V(-size.X / 2, height - Top, -size.Z / 2), V(size.X / 2, height, size.Z / 2), 0.008f, 2);
        foreach (var corner in Corners(size.X, size.Z, inset + leg / 2))
            mesh.Box(wood, V(corner.X - leg / 2, 0, corner.Y - leg / 2), V(corner.X + leg / 2, height - Top, corner.Y + leg / 2));
        var ax = size.X / 2 - inset - leg / 2;
        var az = size.Z / 2 - inset - leg / 2;
        var apron = height - Top - 0.09f;
        mesh.Box(wood, V(-ax, apron, -az - 0.01f), V(ax, height - Top, -az + 0.01f));
        mesh.Box(wood, V(ax - 0.01f, apron, -az), V(ax + 0.01f, height - Top, az));
        mesh.Box(wood, V(-ax - 0.01f, apron, -az), V(-ax + 0.01f, height - Top, az));
        if (!desk)
        {
            mesh.Box(wood, V(-ax, apron, az - 0.01f), V(ax, height - Top, az + 0.01f));
            return;
        }
        // The drawer: a box under the right of the top, its front flush with the edge, a brass knob.
        var x0 = ax - MathF.Min(0.45f, size.X * 0.38f);
        var drawerBottom = height - Top - 0.13f;
        mesh.Box(wood, V(x0, drawerBottom, -az), V(ax - 0.01f, height - Top, az - 0.01f));
        mesh.RoundedBox(wood, V(x0, drawerBottom, az - 0.01f), V(ax - 0.01f, height - Top - 0.005f, az + 0.01f), 0.003f, 1);
        mesh.Ellipsoid(m.Brass, V((x0 + ax) / 2, drawerBottom + 0.06f, az + 0.02f), new Vector3(0.012f), 8, 12);
    }
}

using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>
/// Builds a catalogue product's own model: its family's shape in the form it names, drawn at its size and
/// then fitted to that size exactly, in its colour and materials. Front faces +Z, the back lies at −Z.
/// </summary>
internal static partial class VariantModels
{
    public static void Build(MeshBuilder mesh, ProductVariant variant)
    {
        var m = new VariantMaterials(variant);
        var size = variant.Size;
        switch (variant.Family)
        {
            case "sofa": Sofa(mesh, m, size, variant.Shape); break;
            case "armchair": Armchair(mesh, m, size, variant.Shape == VariantShape.HighBack); break;
            case "chair": Chair(mesh, m, size); break;
            case "coffee-table": CoffeeTable(mesh, m, size, variant.Shape); break;
            case "dining-table": DiningTable(mesh, m, size, variant.Shape == VariantShape.Desk); break;
            case "floor-lamp": FloorLamp(mesh, m, size, variant.Shape == VariantShape.Arc); break;
            case "shelf": Shelf(mesh, m, size, variant.Shape); break;
            case "plant": Plant(mesh, m, size, variant.Shape == VariantShape.Mini); break;
            default: throw new ArgumentException($"no model family '{variant.Family}'", nameof(variant));
        }
        mesh.Fit(size);
    }

    /// <summary>Round legs tapering towards the floor.</summary>
    private static void Legs(MeshBuilder mesh, PbrMaterial material, IEnumerable<Vector2> footprint, float topRadius, float bottomRadius, float height)
    {
        foreach (var point in footprint)
            mesh.Cylinder(material, new Vector3(point.X, 0, point.Y), bottomRadius, topRadius, height, 16);
    }

    /// <summary>The four corners of a rectangle centred on the origin, inset from its edges.</summary>
    private static Vector2[] Corners(float width, float depth, float inset) =>
    [
        new(-width / 2 + inset, -depth / 2 + inset), new(width / 2 - inset, -depth / 2 + inset),
        new(-width / 2 + inset, depth / 2 - inset), new(width / 2 - inset, depth / 2 - inset),
    ];

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}

using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>The eight demo product models, true to scale in metres, each standing on the floor at its origin.</summary>
internal static partial class FurnitureModels
{
    private static readonly FurnitureModel[] All =
    [
        new("chair", Chair),
        new("armchair", Armchair),
        new("sofa", Sofa),
        new("dining-table", DiningTable),
        new("coffee-table", CoffeeTable),
        new("floor-lamp", FloorLamp),
        new("shelf", Shelf),
        new("plant", Plant),
    ];

    public static IEnumerable<string> Names => All.Select(m => m.Name);

    public static FurnitureModel? Find(string name) => Array.Find(All, m => m.Name == name);

    private static readonly PbrMaterial Oak = PbrMaterial.Rgb("oak", 1, 1, 1, 0, 0.55f, ProceduralTexture.Wood);
    private static readonly PbrMaterial Walnut = PbrMaterial.Rgb("walnut", 0.52f, 0.44f, 0.44f, 0, 0.5f, ProceduralTexture.Wood);
    private static readonly PbrMaterial BlackSteel = PbrMaterial.Rgb("black steel", 0.05f, 0.05f, 0.055f, 1, 0.35f);
    private static readonly PbrMaterial Brass = PbrMaterial.Rgb("brass", 0.85f, 0.68f, 0.38f, 1, 0.3f);

    /// <summary>Four legs under the corners of a footprint, inset by <paramref name="inset"/>.</summary>
    private static void SquareLegs(MeshBuilder mesh, PbrMaterial material, float width, float depth, float inset, float thickness, float height)
    {
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
            {
                var x = sx * (width / 2 - inset - thickness / 2);
                var z = sz * (depth / 2 - inset - thickness / 2);
                mesh.Box(material, new Vector3(x - thickness / 2, 0, z - thickness / 2), new Vector3(x + thickness / 2, height, z + thickness / 2));
            }
    }

    /// <summary>Round legs that taper towards the floor.</summary>
    private static void RoundLegs(MeshBuilder mesh, PbrMaterial material, IEnumerable<Vector2> footprint, float topRadius, float bottomRadius, float height)
    {
        foreach (var point in footprint)
            mesh.Cylinder(material, new Vector3(point.X, 0, point.Y), bottomRadius, topRadius, height, 16);
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);
}

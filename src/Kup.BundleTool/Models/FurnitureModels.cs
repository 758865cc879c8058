using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>
/// The eight model families of the demo products, each as its everyday piece: the model a product folder's
/// generator makes when no catalogue entry describes a product of its own. True to scale in metres, each
/// standing on the floor at its origin.
/// </summary>
internal static class FurnitureModels
{
    private static readonly FurnitureModel[] All =
    [
        Family("chair", VariantShape.Standard, new(0.44f, 0.88f, 0.46f), new(0.55f, 0.64f, 0.55f), WoodKind.Oak),
        Family("armchair", VariantShape.Standard, new(0.82f, 0.86f, 0.8f), new(0.86f, 0.6f, 0.28f), WoodKind.Walnut),
        Family("sofa", VariantShape.ThreeSeat, new(2.1f, 0.84f, 0.9f), new(0.6f, 0.62f, 0.66f), WoodKind.Walnut),
        Family("dining-table", VariantShape.Standard, new(1.6f, 0.75f, 0.9f), new(0.85f, 0.78f, 0.66f), WoodKind.Oak),
        Family("coffee-table", VariantShape.Square, new(1.1f, 0.42f, 0.6f), new(0.05f, 0.05f, 0.055f), WoodKind.Walnut),
        Family("floor-lamp", VariantShape.Standard, new(0.46f, 1.65f, 0.46f), new(0.85f, 0.68f, 0.38f), WoodKind.Oak),
        Family("shelf", VariantShape.Bookshelf, new(0.8f, 1.8f, 0.3f), new(0.9f, 0.9f, 0.88f), WoodKind.Oak),
        Family("plant", VariantShape.Standard, new(0.5f, 1f, 0.5f), new(0.75f, 0.4f, 0.27f), WoodKind.Oak),
    ];

    public static IEnumerable<string> Names => All.Select(m => m.Name);

    public static FurnitureModel? Find(string name) => Array.Find(All, m => m.Name == name);

    private static FurnitureModel Family(string name, VariantShape shape, Vector3 size, Vector3 colour, WoodKind wood) =>
        new ProductVariant(name, shape, size, colour, wood, Wool: false).Model(name);
}

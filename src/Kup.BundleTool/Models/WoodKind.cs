namespace Kup.BundleTool.Models;

/// <summary>The timber a product's wooden parts are made of, as its "Material" parameter names it.</summary>
internal enum WoodKind
{
    Oak,
    Walnut,
    Beech,
    Ash,
    Birch,
}

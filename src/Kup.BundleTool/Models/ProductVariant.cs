using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>
/// What one catalogue product looks like: its family's model in the named form, at its outer size in metres
/// (X width, Y height, Z depth), in its colour (sRGB, 0–1), with its timber and cover.
/// </summary>
internal sealed record ProductVariant(string Family, VariantShape Shape, Vector3 Size, Vector3 Colour, WoodKind Wood, bool Wool)
{
    public FurnitureModel Model(string name) => new(name, mesh => VariantModels.Build(mesh, this));
}

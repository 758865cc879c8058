using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>The materials of one variant: its cover and paint in its colour, its timber as named.</summary>
internal sealed class VariantMaterials(ProductVariant variant)
{
    // The mean of the wood textures, so a stain can aim a board at a colour.
    private static readonly Vector3 WoodMean = new(0.64f, 0.47f, 0.29f);

    public PbrMaterial Cover { get; } = Colour("cover", variant.Colour, 0, variant.Wool ? 0.96f : 0.86f, variant.Wool ? ProceduralTexture.Felt : ProceduralTexture.Fabric);

    /// <summary>Powder-coated steel in the product's colour.</summary>
    public PbrMaterial Paint { get; } = Colour("powder coat", variant.Colour, 0.2f, 0.45f);

    /// <summary>Glazed ceramic or lacquer in the product's colour.</summary>
    public PbrMaterial Glaze { get; } = Colour("glaze", variant.Colour, 0, 0.3f);

    public PbrMaterial Wood { get; } = Timber(variant.Wood);

    /// <summary>The timber stained towards the product's colour (an oiled oak table sold as "walnut").</summary>
    public PbrMaterial StainedWood { get; } = Stained(variant);

    public PbrMaterial Steel { get; } = PbrMaterial.Rgb("black steel", 0.05f, 0.05f, 0.055f, 1, 0.35f);

    public PbrMaterial Brass { get; } = PbrMaterial.Rgb("brass", 0.85f, 0.68f, 0.38f, 1, 0.3f);

    public PbrMaterial Linen { get; } = PbrMaterial.Rgb("linen shade", 0.95f, 0.9f, 0.8f, 0, 0.85f, ProceduralTexture.Fabric, doubleSided: true);

    public PbrMaterial Bulb { get; } = PbrMaterial.Rgb("bulb", 1, 0.97f, 0.86f, 0, 0.1f);

    public PbrMaterial Soil { get; } = PbrMaterial.Rgb("soil", 0.2f, 0.14f, 0.1f, 0, 1);

    public PbrMaterial Stem { get; } = PbrMaterial.Rgb("stem", 0.3f, 0.42f, 0.2f, 0, 0.7f);

    public PbrMaterial Leaf { get; } = PbrMaterial.Rgb("leaf", 0.2f, 0.5f, 0.22f, 0, 0.5f, doubleSided: true);

    public PbrMaterial Terracotta { get; } = PbrMaterial.Rgb("terracotta", 0.75f, 0.4f, 0.27f, 0, 0.8f);

    private static PbrMaterial Colour(string name, Vector3 colour, float metallic, float roughness, ProceduralTexture? texture = null) =>
        PbrMaterial.Rgb(name, colour.X, colour.Y, colour.Z, metallic, roughness, texture);

    private static PbrMaterial Timber(WoodKind wood) => wood switch
    {
        WoodKind.Walnut => PbrMaterial.Rgb("walnut", 0.52f, 0.44f, 0.44f, 0, 0.5f, ProceduralTexture.Wood),
        WoodKind.Beech => PbrMaterial.Rgb("beech", 1, 0.9f, 0.82f, 0, 0.55f, ProceduralTexture.PaleWood),
        WoodKind.Ash => PbrMaterial.Rgb("ash", 1, 1, 0.96f, 0, 0.55f, ProceduralTexture.PaleWood),
        WoodKind.Birch => PbrMaterial.Rgb("birch", 1, 0.98f, 0.92f, 0, 0.5f, ProceduralTexture.PaleWood),
        _ => PbrMaterial.Rgb("oak", 1, 1, 1, 0, 0.55f, ProceduralTexture.Wood),
    };

    private static PbrMaterial Stained(ProductVariant variant)
    {
        var tint = Vector3.Clamp(variant.Colour / WoodMean, new Vector3(0.3f), Vector3.One);
        var texture = variant.Wood is WoodKind.Oak or WoodKind.Walnut ? ProceduralTexture.Wood : ProceduralTexture.PaleWood;
        return PbrMaterial.Rgb("stained " + variant.Wood.ToString().ToLowerInvariant(), tint.X, tint.Y, tint.Z, 0, 0.6f, texture);
    }
}

namespace Kup.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,

    /// <summary>Bilinear between mipmap levels; used with <see cref="Texture.GenerateMipmaps"/>.</summary>
    Trilinear,
}

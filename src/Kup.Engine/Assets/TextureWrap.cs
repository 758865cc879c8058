namespace Kup.Engine;

/// <summary>How a texture is sampled outside 0…1.</summary>
public enum TextureWrap
{
    Clamp,
    Repeat,
}

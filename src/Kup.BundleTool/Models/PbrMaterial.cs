using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>A metallic-roughness material; the base colour multiplies the texture when there is one.</summary>
internal sealed record PbrMaterial(string Name, Vector4 BaseColor, float Metallic, float Roughness, ProceduralTexture? Texture = null, bool DoubleSided = false)
{
    public static PbrMaterial Rgb(string name, float r, float g, float b, float metallic, float roughness, ProceduralTexture? texture = null, bool doubleSided = false) =>
        new(name, new Vector4(r, g, b, 1), metallic, roughness, texture, doubleSided);
}

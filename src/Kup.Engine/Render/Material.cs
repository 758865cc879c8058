namespace Kup.Engine;

/// <summary>
/// How a surface looks: a shader, a base colour (alpha = coverage), an optional base-colour texture
/// multiplied with it, metallic and roughness. Several renderers may share one material; a renderer's
/// <see cref="MeshRenderer.Material"/> gives it a copy of its own.
/// </summary>
public sealed class Material
{
    public Material(Shader? shader = null, string name = "Material")
    {
        Shader = shader ?? Shader.Lit;
        Name = name;
    }

    /// <summary>A copy of <paramref name="source"/> that can change without touching the original.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        BaseColor = source.BaseColor;
        BaseColorTexture = source.BaseColorTexture;
        Metallic = source.Metallic;
        Roughness = source.Roughness;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        TextureScale = source.TextureScale;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }

    /// <summary>Default white.</summary>
    public Color BaseColor { get; set; } = Color.White;

    /// <summary>Multiplied with <see cref="BaseColor"/>; a missing texture shows the base colour alone.</summary>
    public ITexture? BaseColorTexture { get; set; }

    /// <summary>0 dielectric … 1 metal; default 0.</summary>
    public float Metallic { get; set; }

    /// <summary>0 mirror … 1 matte; default 0.6.</summary>
    public float Roughness { get; set; } = 0.6f;

    /// <summary>Blended over what is behind, drawn after opaque surfaces far to near; default false.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces visible; default false.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Texture repeats per UV unit; default (1, 1).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    internal bool IsBlended => Transparent || BaseColor.A < 0.999f;

    public override string ToString() => $"{Name} ({Shader.Name})";
}

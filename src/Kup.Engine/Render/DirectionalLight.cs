namespace Kup.Engine;

/// <summary>
/// Parallel light shining along its object's forward (−Z), like the sun through a window. The first enabled
/// one lights the scene; with <see cref="Shadows"/> it casts soft shadows from a shadow map.
/// </summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Default warm white.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);

    /// <summary>Default 3.</summary>
    public float Intensity { get; set; } = 3f;

    /// <summary>Default true.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are, 0…1; default 0.85.</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>Width of the shadow's soft edge in metres (the filter's footprint); default 0.012.</summary>
    public float ShadowSoftness { get; set; } = 0.012f;

    /// <summary>Shadow map side in texels; default 2048.</summary>
    public int ShadowResolution { get; set; } = 2048;

    protected override void OnEnabled() => RenderWorld.Add(RenderWorld.For(World).Lights, this);

    protected override void OnDisabled() => RenderWorld.For(World).Lights.Remove(this);

    protected override void OnDestroyed() => RenderWorld.For(World).Lights.Remove(this);
}

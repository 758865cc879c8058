namespace Kup.Engine;

/// <summary>Scene-wide lighting: the ambient light from above and from below.</summary>
public static class RenderSettings
{
    /// <summary>Ambient light on surfaces facing up; default a soft daylight.</summary>
    public static Color AmbientSky { get; set; } = new(0.62f, 0.66f, 0.72f);

    /// <summary>Ambient light on surfaces facing down; default a warm bounce.</summary>
    public static Color AmbientGround { get; set; } = new(0.32f, 0.28f, 0.24f);
}

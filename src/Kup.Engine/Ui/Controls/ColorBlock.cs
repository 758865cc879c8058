namespace Kup.Engine.Ui;

/// <summary>
/// Tints of a control's target graphic by state, multiplied into its colour. Default: white normal, 0.96 grey
/// highlighted, 0.78 grey pressed, 0.78 grey at half alpha disabled, fading in 0.1 s.
/// </summary>
public sealed record ColorBlock
{
    public static ColorBlock Default { get; } = new();

    public Color Normal { get; init; } = Color.White;
    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);
    public Color Pressed { get; init; } = new(0.78f, 0.78f, 0.78f);
    public Color Disabled { get; init; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float FadeDuration { get; init; } = 0.1f;
}

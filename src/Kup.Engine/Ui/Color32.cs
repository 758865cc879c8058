/*
 * Holds a colour as four bytes and converts implicitly both ways with Color.
 */
namespace Kup.Engine.Ui;

/// <summary>A vertex colour with 8 bits per channel (straight alpha).</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static implicit operator Color32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Blends in Color and packs the result back to bytes; a t of 1.5 counts as 1.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => (Color32)Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}

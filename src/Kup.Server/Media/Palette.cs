/*
 * Supplies the fixed colours, the shared typeface and the paint factories that the scenes draw
 * with. The typeface is looked up once, on first use, and then reused, while Fill and Stroke build
 * a new paint on each call, which the caller owns and must dispose. Background paints its area in
 * two layers and goes first, because its gradient covers what was there.
 */
using SkiaSharp;

namespace Kup.Server.Media;

/// <summary>The app's colours and the shared drawing materials of the illustrations.</summary>
internal static class Palette
{
    public static readonly SKColor NavyTop = new(23, 59, 107);
    public static readonly SKColor NavyBottom = new(38, 33, 56);
    public static readonly SKColor Accent = new(74, 107, 168);
    public static readonly SKColor Text = new(212, 217, 232);
    public static readonly SKColor Wood = new(150, 108, 72);
    public static readonly SKColor WoodDark = new(98, 68, 44);
    public static readonly SKColor Metal = new(44, 48, 58);
    public static readonly SKColor Leaf = new(92, 150, 104);
    public static readonly SKColor LeafDark = new(56, 110, 76);

    private static readonly Lazy<SKTypeface> LazyTypeface = new(FindTypeface);

    /// <summary>One face for Chinese and Latin text (Noto Sans CJK when installed).</summary>
    public static SKTypeface Typeface => LazyTypeface.Value;

    private static SKTypeface FindTypeface()
    {
        // A family lookup can hand back a substitute face when the name is not installed, so the
        // face counts only if it really has a Chinese glyph. Otherwise the system is asked for a
        // face by character.
        if (SKTypeface.FromFamilyName("Noto Sans CJK SC", SKFontStyle.Bold) is { } face)
        {
            using var font = new SKFont(face);
            if (font.ContainsGlyph('中'))
            {
                return face;
            }
        }

        return SKFontManager.Default.MatchCharacter('中') ?? SKTypeface.Default;
    }

    public static SKColor Parse(string hex) => SKColor.TryParse(hex, out var colour) ? colour : Accent;

    /// <summary>
    /// Clamping comes before the cast so that a bright channel stops at the top instead of
    /// wrapping: 214 * 1.25 = 267.5 becomes 255. Alpha stays as it was.
    /// </summary>
    public static SKColor Shade(SKColor c, float factor) =>
        new((byte)Math.Clamp(c.Red * factor, 0, 255), (byte)Math.Clamp(c.Green * factor, 0, 255), (byte)Math.Clamp(c.Blue * factor, 0, 255), c.Alpha);

    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor colour, float width) =>
        new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };

    /// <summary>The app's background: a diagonal navy gradient with a soft light behind the subject.</summary>
    public static void Background(SKCanvas canvas, SKRect area, SKPoint light, float lightRadius)
    {
        using var gradient = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(area.Left, area.Top), new SKPoint(area.Right * 0.6f, area.Bottom),
                [NavyTop, NavyBottom], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(area, gradient);
        // The glow fades to alpha 0 at lightRadius, and Clamp keeps it transparent beyond, so the
        // gradient below stays visible.
        using var glow = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(light, lightRadius,
                [new SKColor(120, 150, 210, 70), new SKColor(120, 150, 210, 0)], SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(area, glow);
    }
}

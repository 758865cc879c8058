/*
 * Renders the app's icons, logos and loading animation with SkiaSharp and returns them as PNG
 * bytes keyed by resource path. All is the entry point; Icon, Mark, Logo and LoadingSheet each
 * create a surface, let the drawing helpers paint on it and pass it to Encode. The helpers place
 * their shapes as fractions of the side length they are given, so a picture's size can change
 * without touching its shape. Nothing is written to disk here.
 */
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;
using SkiaSharp;

namespace Kup.App.Tests.Ui;

/// <summary>
/// Draws the app's artwork with primitives: line icons, the logos in both languages and the loading
/// animation's frames. Pictures are drawn at 1.5 pixels per canvas unit (the 1080-wide window's scale) so
/// that they stay crisp on every window profile.
/// </summary>
internal static class ArtworkGenerator
{
    public const float PixelsPerUnit = 1.5f;
    public const int IconUnits = 48;
    /// <summary>
    /// Also the number of dots in the ring, so that the bright head makes exactly one turn in a
    /// full run of frames.
    /// </summary>
    public const int LoadingFrames = 12;
    public const int LoadingCell = 192;

    private static readonly SKColor Light = Sk(Theme.Text);
    private static readonly SKColor Accent = Sk(Theme.Accent);
    private static readonly SKColor AccentBright = Sk(Theme.AccentBright);

    /// <summary>Every picture by its file path under the resources folder.</summary>
    public static IReadOnlyDictionary<string, byte[]> All()
    {
        // Ordinal sorting gives callers the same order of paths under every culture. Back and
        // page-up deliberately share the left chevron, drawn twice under two names.
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["UI/Icons/icon_menu.png"] = Icon(Menu),
            ["UI/Icons/icon_close.png"] = Icon(Close),
            ["UI/Icons/icon_back.png"] = Icon((c, s) => Chevron(c, s, left: true)),
            ["UI/Icons/icon_page_up.png"] = Icon((c, s) => Chevron(c, s, left: true)),
            ["UI/Icons/icon_page_down.png"] = Icon((c, s) => Chevron(c, s, left: false)),
            ["UI/Icons/icon_next.png"] = Icon(Arrow),
            ["UI/Icons/icon_language.png"] = Icon(Globe),
            ["UI/Icons/icon_spinner.png"] = Icon(Spinner),
            ["UI/Icons/icon_play.png"] = Icon(Play),
            ["UI/Logo/logo_mark.png"] = Mark(160),
            ["UI/Logo/kup_icon.png"] = Mark(256),
            ["UI/Logo/logo_zh.png"] = Logo("酷品", "AR 家居目录"),
            ["UI/Logo/logo_en.png"] = Logo("Kup", "AR CATALOGUE"),
            ["UI/Atlas/loading_frames.png"] = LoadingSheet(),
        };
        return files;
    }

    private static SKColor Sk(Color _color)
    {
        // The conversion to Color32 turns the engine colour into the byte channels that SKColor
        // takes.
        Color32 c = _color;
        return new SKColor(c.R, c.G, c.B, c.A);
    }

    private static byte[] Encode(SKSurface surface)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Copies the bytes out, because the encoded data is freed when this method returns. PNG is
        // lossless, so the quality value costs no detail.
        return data.ToArray();
    }

    /// <summary>
    /// The caller owns the paint and must dispose it. Round caps reach half the stroke width beyond
    /// each end point, so a line from 0.2 to 0.8 with width 0.08 covers 0.16 to 0.84.
    /// </summary>
    private static SKPaint Stroke(float width, SKColor color) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        Color = color,
    };

    private static byte[] Icon(Action<SKCanvas, float> draw)
    {
        // 48 units at 1.5 pixels give a square of 72 pixels, and that side length is what the
        // drawing callback receives.
        var size = (int)(IconUnits * PixelsPerUnit);
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas, size);
        return Encode(surface);
    }

    private static void Menu(SKCanvas c, float s)
    {
        using var p = Stroke(s * 0.08f, SKColors.White);
        foreach (var y in (float[])[0.3f, 0.5f, 0.7f]) c.DrawLine(s * 0.2f, s * y, s * 0.8f, s * y, p);
    }

    private static void Close(SKCanvas c, float s)
    {
        using var p = Stroke(s * 0.08f, SKColors.White);
        c.DrawLine(s * 0.27f, s * 0.27f, s * 0.73f, s * 0.73f, p);
        c.DrawLine(s * 0.73f, s * 0.27f, s * 0.27f, s * 0.73f, p);
    }

    private static void Chevron(SKCanvas c, float s, bool left)
    {
        using var p = Stroke(s * 0.09f, SKColors.White);
        // The right-hand values mirror the left ones about the middle: 0.64 is 1 - 0.36 and 0.4 is
        // 1 - 0.6. At 72 pixels the left tip lies near x = 26 and its tails near x = 43.
        var tip = left ? 0.36f : 0.64f;
        var tail = left ? 0.6f : 0.4f;
        Polyline(c, p, (s * tail, s * 0.24f), (s * tip, s * 0.5f), (s * tail, s * 0.76f));
    }

    private static void Arrow(SKCanvas c, float s)
    {
        using var p = Stroke(s * 0.08f, SKColors.White);
        // The shaft stops at 0.74, just short of the head's tip at 0.76, so its round cap stays
        // under the head.
        c.DrawLine(s * 0.24f, s * 0.5f, s * 0.74f, s * 0.5f, p);
        Polyline(c, p, (s * 0.54f, s * 0.3f), (s * 0.76f, s * 0.5f), (s * 0.54f, s * 0.7f));
    }

    private static void Globe(SKCanvas c, float s)
    {
        using var p = Stroke(s * 0.06f, SKColors.White);
        var r = s * 0.32f;
        c.DrawCircle(s / 2f, s / 2f, r, p);
        c.DrawOval(s / 2f, s / 2f, r * 0.45f, r, p);
        c.DrawLine(s / 2f - r, s / 2f, s / 2f + r, s / 2f, p);
        // At half the radius above or below the centre, a circle is about 0.866 of its radius wide
        // to each side, so 0.86 makes both parallels end on the outline.
        c.DrawLine(s / 2f - (r * 0.86f), s / 2f - (r * 0.5f), s / 2f + (r * 0.86f), s / 2f - (r * 0.5f), p);
        c.DrawLine(s / 2f - (r * 0.86f), s / 2f + (r * 0.5f), s / 2f + (r * 0.86f), s / 2f + (r * 0.5f), p);
    }

    private static void Play(SKCanvas c, float s)
    {
        using var p = Stroke(s * 0.06f, SKColors.White);
        c.DrawCircle(s / 2f, s / 2f, s * 0.4f, p);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
        // The corners average to about x = 0.507 and y = 0.5, which keeps the triangle visually
        // centred in the ring although its box sits to the right.
        c.DrawVertices(SKVertexMode.Triangles, [new SKPoint(s * 0.42f, s * 0.33f), new SKPoint(s * 0.68f, s * 0.5f), new SKPoint(s * 0.42f, s * 0.67f)], null, null, fill);
    }

    private static void Spinner(SKCanvas c, float s)
    {
        using var p = Stroke(s * 0.09f, SKColors.White);
        // A sweep gradient starts at three o'clock and runs clockwise, from transparent to white
        // over the full turn.
        using var shader = SKShader.CreateSweepGradient(new SKPoint(s / 2f, s / 2f), [SKColors.White.WithAlpha(0), SKColors.White]);
        p.Shader = shader;
        // The arc runs from 10 to 310 degrees, so it fades in from about 3 to 86 percent opacity
        // and leaves a gap. The round cap reaches back about 8.6 degrees at this radius; starting
        // at 10 keeps it off the seam at 0, where the gradient jumps to full white.
        c.DrawArc(SKRect.Create(s * 0.2f, s * 0.2f, s * 0.6f, s * 0.6f), 10f, 300f, false, p);
    }

    /// <summary>The mark: a rounded accent tile with an open box seen from above, the catalogue's furniture in a frame.</summary>
    private static byte[] Mark(int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        DrawMark(surface.Canvas, 0f, 0f, size);
        return Encode(surface);
    }

    private static void DrawMark(SKCanvas c, float x, float y, float s)
    {
        using var fill = new SKPaint { IsAntialias = true };
        // Runs from the bottom left corner to the top right one, since y grows downwards.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(x, y + s), new SKPoint(x + s, y), [Accent, AccentBright], SKShaderTileMode.Clamp);
        fill.Shader = shader;
        c.DrawRoundRect(SKRect.Create(x, y, s, s), s * 0.26f, s * 0.26f, fill);
        using var line = Stroke(s * 0.065f, SKColors.White);
        var cx = x + (s / 2f);
        var top = y + (s * 0.22f);
        var dx = s * 0.27f;
        // The six corners of the box's outline, with the first repeated to close it. It spans 0.54
        // of the tile's width and runs from 0.22 to 0.8 of its height.
        Polyline(c, line, (cx, top), (cx + dx, top + (s * 0.15f)), (cx + dx, top + (s * 0.43f)), (cx, top + (s * 0.58f)),
            (cx - dx, top + (s * 0.43f)), (cx - dx, top + (s * 0.15f)), (cx, top));
        // The front edges of the top face meet at the middle corner, and the line after it drops
        // from there to the bottom corner; together they turn the hexagon into a box.
        Polyline(c, line, (cx - dx, top + (s * 0.15f)), (cx, top + (s * 0.3f)), (cx + dx, top + (s * 0.15f)));
        Polyline(c, line, (cx, top + (s * 0.3f)), (cx, top + (s * 0.58f)));
    }

    private static void Polyline(SKCanvas c, SKPaint p, params (float X, float Y)[] points)
    {
        // Draws separate segments, so corners look rounded only because the paint's round caps
        // overlap. A closed shape must repeat its first point, and fewer than two points draw
        // nothing.
        for (var i = 1; i < points.Length; i++) c.DrawLine(points[i - 1].X, points[i - 1].Y, points[i].X, points[i].Y, p);
    }

    /// <summary>
    /// Without the named font the default typeface is used, so the look of the logos, and whether
    /// the Chinese glyphs appear, depends on the fonts of the machine that draws them.
    /// </summary>
    private static SKTypeface Face(bool bold) =>
        SKFontManager.Default.MatchFamily("Noto Sans CJK SC", bold ? SKFontStyle.Bold : SKFontStyle.Normal)
        ?? SKTypeface.Default;

    /// <summary>Mark plus wordmark and a spaced subtitle, 360 × 96 canvas units.</summary>
    private static byte[] Logo(string word, string subtitle)
    {
        var w = (int)(360 * PixelsPerUnit);
        var h = (int)(96 * PixelsPerUnit);
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // The mark fills the left square of the 540 × 144 pixel picture, and the texts begin at
        // 1.22 and 1.24 times the height, to the right of it.
        DrawMark(c, 0f, 0f, h);
        using var typeface = Face(true);
        using var big = new SKFont(typeface, h * 0.52f) { Embolden = true, Subpixel = true };
        using var small = new SKFont(Face(false), h * 0.17f) { Subpixel = true };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var muted = new SKPaint { IsAntialias = true, Color = Light.WithAlpha(190) };
        c.DrawText(word, h * 1.22f, h * 0.6f, SKTextAlign.Left, big, white);
        var x = h * 1.24f;
        // Characters are drawn one at a time to add spacing: each step is the measured width plus
        // 0.035 of the height, about 5 pixels. The loop walks UTF-16 units, so a subtitle may hold
        // only characters that fit in one unit.
        foreach (var ch in subtitle)
        {
            var t = ch.ToString();
            c.DrawText(t, x, h * 0.93f, SKTextAlign.Left, small, muted);
            x += small.MeasureText(t) + (h * 0.035f);
        }
        return Encode(surface);
    }

    /// <summary>A ring of twelve dots whose bright head moves one step per frame, with a fading tail.</summary>
    private static byte[] LoadingSheet()
    {
        const int columns = 4;
        // Integer division: 12 frames in 4 columns give 3 rows and a sheet of 768 × 576 pixels.
        // The frame count must stay a multiple of the column count, or the last frames would fall
        // below the sheet.
        var rows = LoadingFrames / columns;
        using var surface = SKSurface.Create(new SKImageInfo(LoadingCell * columns, LoadingCell * rows, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        for (var f = 0; f < LoadingFrames; f++)
        {
            // Cells fill row by row; frame 5 is in column 1 of row 1, so its corner is at 192,
            // 192.
            var ox = f % columns * LoadingCell;
            var oy = f / columns * LoadingCell;
            var centre = new SKPoint(ox + (LoadingCell / 2f), oy + (LoadingCell / 2f));
            for (var d = 0; d < LoadingFrames; d++)
            {
                // Steps since the head passed dot d. Adding the frame count keeps the remainder
                // from going negative: in frame 0, dot 11 has age 1.
                var age = (f - d + LoadingFrames) % LoadingFrames;
                // The head has strength 1, a dot of age 3 has 0.5, and from age 6 on the dots stay
                // at the dim base colour.
                var strength = MathF.Max(0f, 1f - (age / 6f));
                // The quarter turn back puts dot 0 at the top. As y grows downwards, rising angles
                // go clockwise, and dot 3 sits at the right.
                var angle = (d / (float)LoadingFrames * MathF.Tau) - (MathF.PI / 2f);
                var p = new SKPoint(centre.X + (MathF.Cos(angle) * LoadingCell * 0.34f), centre.Y + (MathF.Sin(angle) * LoadingCell * 0.34f));
                paint.Color = Lerp(Light.WithAlpha(70), AccentBright, strength);
                // The radius grows with strength from 8.64 to 14.4 pixels, so the head is larger
                // as well as brighter.
                c.DrawCircle(p, (LoadingCell * 0.045f) + (LoadingCell * 0.03f * strength), paint);
            }
        }
        return Encode(surface);
    }

    /// <summary>
    /// Blends all four channels, alpha included. The value of t must lie between 0 and 1 to keep
    /// each result within a byte; 0 gives a, 1 gives b, and fractions are cut off.
    /// </summary>
    private static SKColor Lerp(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));
}

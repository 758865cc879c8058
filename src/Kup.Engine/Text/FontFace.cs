using SkiaSharp;

namespace Kup.Engine;

/// <summary>
/// A typeface that text is measured and drawn with, opened through Skia (so .ttc collections work). Characters the
/// face lacks are drawn with a fallback face found by Skia's character match; a character no installed font has
/// is drawn as a placeholder box. All metrics are linear in the font size and given in ems.
/// </summary>
public sealed class FontFace
{
    private const float MeasureSize = 64f;

    private static readonly object DefaultGate = new();
    private static FontFace? defaultFace;
    private static string? defaultFontPath;

    private static readonly object FallbackGate = new();
    private static readonly Dictionary<int, (SKTypeface? Typeface, int Id)> FallbackByCodePoint = [];
    private static readonly Dictionary<string, int> TypefaceIds = new(StringComparer.Ordinal);
    private static int nextTypefaceId = GlyphSource.PlaceholderTypefaceId + 1;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<FontAsset, FontFace> AssetFaces = [];

    private readonly SKTypeface typeface;
    private readonly int typefaceId;
    private readonly object gate = new();
    private readonly Dictionary<int, GlyphSource> sources = [];
    private readonly SKFont measureFont;

    private FontFace(SKTypeface typeface, string? sourcePath)
    {
        this.typeface = typeface;
        SourcePath = sourcePath;
        FamilyName = typeface.FamilyName ?? string.Empty;
        typefaceId = NewTypefaceId();
        measureFont = CreateMeasureFont(typeface);
        measureFont.GetFontMetrics(out var metrics);
        AscentEm = -metrics.Ascent / MeasureSize;
        DescentEm = metrics.Descent / MeasureSize;
        LineHeightEm = AscentEm + DescentEm + (Math.Max(0f, metrics.Leading) / MeasureSize);
        if (LineHeightEm <= 0f)
        {
            // A face with broken vertical metrics still needs lines that do not collapse onto each other.
            AscentEm = 0.8f;
            DescentEm = 0.2f;
            LineHeightEm = 1f;
        }
    }

    /// <summary>
    /// Path of the main font file, from the settings; null (the default) finds the CJK sans-serif face through
    /// fontconfig. Setting it replaces <see cref="Default"/> on its next use.
    /// </summary>
    public static string? DefaultFontPath
    {
        get { lock (DefaultGate) return defaultFontPath; }
        set
        {
            lock (DefaultGate)
            {
                if (string.Equals(defaultFontPath, value, StringComparison.Ordinal)) return;
                defaultFontPath = value;
                defaultFace = null;
            }
        }
    }

    /// <summary>The main font for Chinese and Latin text, opened on first use.</summary>
    public static FontFace Default
    {
        get
        {
            lock (DefaultGate)
            {
                if (defaultFace is null)
                {
                    var typeface = FontDiscovery.OpenMainTypeface(defaultFontPath, out var path);
                    defaultFace = new FontFace(typeface, path);
                    Log.Info($"main font: {defaultFace.FamilyName} ({path ?? "matched by character"})");
                }
                return defaultFace;
            }
        }
    }

    /// <summary>
    /// Opens the main font on the thread pool, so that the first text drawn finds it ready instead of opening the
    /// large CJK file inside a frame. Faults are left to the first use, which reports them.
    /// </summary>
    public static Task OpenDefaultInBackground() => Task.Run(() =>
    {
        try { _ = Default; }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException) { Log.Warning($"main font not opened ahead: {e.Message}"); }
    });

    /// <summary>Family name reported by the face, e.g. "Noto Sans CJK SC".</summary>
    public string FamilyName { get; }

    /// <summary>File the face was opened from, when it came from a file.</summary>
    public string? SourcePath { get; }

    /// <summary>Distance from the baseline up to the top of a line.</summary>
    public float AscentEm { get; }

    /// <summary>Distance from the baseline down to the bottom of a line.</summary>
    public float DescentEm { get; }

    /// <summary>Height of one line at line spacing 1.</summary>
    public float LineHeightEm { get; }

    internal SKTypeface Typeface => typeface;

    /// <summary>Opens face <paramref name="faceIndex"/> of a .ttf, .otf or .ttc file.</summary>
    public static FontFace FromFile(string path, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"font file '{path}' does not exist", path);
        var typeface = SKTypeface.FromFile(path, faceIndex)
            ?? throw new InvalidDataException($"'{path}' (face {faceIndex}) is not a font Skia can open");
        return new FontFace(typeface, path);
    }

    /// <summary>Opens a font from its file's bytes (e.g. a packaged resource).</summary>
    public static FontFace FromBytes(byte[] data, string name, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var skData = SKData.CreateCopy(data);
        var typeface = SKTypeface.FromData(skData, faceIndex)
            ?? throw new InvalidDataException($"font '{name}' (face {faceIndex}) is not a font Skia can open");
        return new FontFace(typeface, null);
    }

    /// <summary>The face of a loaded font asset, opened once per asset.</summary>
    public static FontFace FromAsset(FontAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return AssetFaces.GetValue(asset, a => a.FilePath is { } path && File.Exists(path)
            ? FromFile(path, a.FaceIndex)
            : FromBytes(a.Data, a.Name, a.FaceIndex));
    }

    /// <summary>Whether this face itself has a glyph for the code point.</summary>
    public bool HasCharacter(int codePoint)
    {
        if (!IsValidCodePoint(codePoint)) return false;
        lock (gate) return measureFont.ContainsGlyph(codePoint);
    }

    /// <summary>Whether the code point is drawn with a real glyph, from this face or a fallback face.</summary>
    public bool CanRender(int codePoint) => !Resolve(codePoint).IsPlaceholder;

    /// <summary>Family of the face that draws the code point, or null when it shows the placeholder.</summary>
    public string? RenderingFamily(int codePoint) => Resolve(codePoint).Typeface?.FamilyName;

    internal GlyphSource Resolve(int codePoint)
    {
        lock (gate)
        {
            if (sources.TryGetValue(codePoint, out var known)) return known;
            var source = Lookup(codePoint);
            sources[codePoint] = source;
            return source;
        }
    }

    private GlyphSource Lookup(int codePoint)
    {
        if (!IsValidCodePoint(codePoint))
            return new GlyphSource(null, GlyphSource.PlaceholderTypefaceId, GlyphSource.PlaceholderAdvanceEm);
        if (measureFont.ContainsGlyph(codePoint))
            return new GlyphSource(typeface, typefaceId, MeasureAdvance(measureFont, codePoint));
        var (fallback, id) = FindFallback(codePoint, FamilyName);
        if (fallback is null)
            return new GlyphSource(null, GlyphSource.PlaceholderTypefaceId, GlyphSource.PlaceholderAdvanceEm);
        using var font = CreateMeasureFont(fallback);
        return new GlyphSource(fallback, id, MeasureAdvance(font, codePoint));
    }

    private static (SKTypeface? Typeface, int Id) FindFallback(int codePoint, string familyName)
    {
        lock (FallbackGate)
        {
            if (FallbackByCodePoint.TryGetValue(codePoint, out var known)) return known;
            var match = SKFontManager.Default.MatchCharacter(familyName, SKFontStyle.Normal, [], codePoint);
            // fontconfig answers its best face even when that face lacks the character; only a real glyph counts.
            (SKTypeface?, int) found = match is not null && Contains(match, codePoint)
                ? (match, IdForTypeface(match))
                : (null, GlyphSource.PlaceholderTypefaceId);
            FallbackByCodePoint[codePoint] = found;
            return found;
        }
    }

    internal static bool Contains(SKTypeface face, int codePoint)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyph(codePoint);
    }

    private static int IdForTypeface(SKTypeface face)
    {
        var key = $"{face.FamilyName}|{face.PostScriptName}|{face.FontWeight}|{face.FontSlant}";
        if (!TypefaceIds.TryGetValue(key, out var id))
        {
            id = NewTypefaceId();
            TypefaceIds[key] = id;
        }
        return id;
    }

    private static int NewTypefaceId() => Interlocked.Increment(ref nextTypefaceId);

    private static float MeasureAdvance(SKFont font, int codePoint)
    {
        Span<ushort> glyph = [font.GetGlyph(codePoint)];
        Span<float> width = stackalloc float[1];
        font.GetGlyphWidths(glyph, width, [], null);
        return width[0] / MeasureSize;
    }

    internal static SKFont CreateMeasureFont(SKTypeface face) => new(face, MeasureSize)
    {
        LinearMetrics = true,
        Subpixel = true,
        Hinting = SKFontHinting.None,
    };

    private static bool IsValidCodePoint(int codePoint) =>
        codePoint is >= 0 and <= 0x10FFFF && codePoint is < 0xD800 or > 0xDFFF;
}

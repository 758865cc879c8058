using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// A graphic that shows a string in one font (Chinese and Latin from the main CJK face by default), laid out in
/// its rectangle: wrapping at the width or overflowing, lines cut at the bottom or overflowing, aligned to one of
/// nine anchors. Rich-text tags are shown as typed. Every UTF-16 character of <see cref="Value"/> owns one quad of
/// the mesh, in order (quad k is character k; characters that draw nothing get an empty quad at the pen), so mesh
/// modifiers can move characters by index. Lines cut off at the bottom add no quads.
/// Defaults: empty text, main font, size 14, line spacing 1, upper-left, wrap, truncate, white.
/// </summary>
public sealed partial class Text : Graphic, ILayoutElement, ITextContent
{
    private string value = string.Empty;
    private FontAsset? font;
    private FontFace? face;
    private int fontSize = 14;
    private float lineSpacing = 1f;
    private Alignment alignment = Alignment.UpperLeft;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private TextLayout? cachedLayout;
    private TextLayout? cachedUnwrapped;
    private Vector2 contentOffset;

    /// <summary>The string shown; null is taken as empty.</summary>
    public string Value
    {
        get => value;
        set
        {
            value ??= string.Empty;
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            OnTextPropertyChanged();
        }
    }

    /// <summary>The font asset to draw with; null uses <see cref="FontFace.Default"/>.</summary>
    public FontAsset? Font
    {
        get => font;
        set
        {
            if (ReferenceEquals(font, value)) return;
            font = value;
            face = null;
            OnTextPropertyChanged();
        }
    }

    /// <summary>The face actually used: the asset's face, or the main face when none is set or the asset cannot be opened.</summary>
    public FontFace Face => face ??= OpenFace();

    /// <summary>Em size in canvas units; negative sizes count as 0 (nothing drawn).</summary>
    public int FontSize
    {
        get => fontSize;
        set => SetTextProperty(ref fontSize, Math.Max(0, value));
    }

    /// <summary>Multiplier of the font's line height between baselines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetTextProperty(ref lineSpacing, value);
    }

    public Alignment Alignment
    {
        get => alignment;
        set => SetTextProperty(ref alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => SetTextProperty(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => verticalOverflow;
        set => SetTextProperty(ref verticalOverflow, value);
    }

    private void SetTextProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        OnTextPropertyChanged();
    }

    /// <summary>
    /// Shift of every character quad in local units, for a control that scrolls its text (an input keeps the caret
    /// in view this way); the layout itself is not moved. Default zero.
    /// </summary>
    internal Vector2 ContentOffset
    {
        get => contentOffset;
        set
        {
            if (contentOffset == value) return;
            contentOffset = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The text laid out in the current rectangle: lines, per-character pen positions, sizes.</summary>
    public TextLayout Layout
    {
        get
        {
            var size = RectTransform.Rect.Size;
            var settings = SettingsFor(size.X, size.Y);
            if (cachedLayout is null || cachedLayout.Settings != settings || !ReferenceEquals(cachedLayout.Text, value))
                cachedLayout = TextLayout.Create(value, settings);
            return cachedLayout;
        }
    }

    /// <summary>Width of the widest line with nothing wrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var settings = SettingsFor(0f, 0f) with { HorizontalOverflow = HorizontalWrapMode.Overflow, VerticalOverflow = VerticalWrapMode.Overflow };
            if (cachedUnwrapped is null || cachedUnwrapped.Settings != settings || !ReferenceEquals(cachedUnwrapped.Text, value))
                cachedUnwrapped = TextLayout.Create(value, settings);
            return cachedUnwrapped.PreferredWidth;
        }
    }

    /// <summary>Height of every line at the rectangle's current width (wrapping as set).</summary>
    public float PreferredHeight => Layout.PreferredHeight;

    string ITextContent.Text => value;

    float ILayoutElement.MinWidth => 0f;
    float ILayoutElement.FlexibleWidth => -1f;
    float ILayoutElement.MinHeight => 0f;
    float ILayoutElement.FlexibleHeight => -1f;
    int ILayoutElement.LayoutPriority => 0;

    /// <summary>Height of every line if the rectangle were <paramref name="width"/> wide.</summary>
    public float GetPreferredHeight(float width) => LayoutAt(width, 0f).PreferredHeight;

    /// <summary>The text laid out in a rectangle of the given size with this graphic's settings.</summary>
    public TextLayout LayoutAt(float width, float height) => TextLayout.Create(value, SettingsFor(width, height));

    /// <summary>
    /// The longest beginning of <paramref name="text"/> that, with <paramref name="ellipsis"/> appended, fits in
    /// <paramref name="maxLines"/> lines at the rectangle's width; the text itself when it fits.
    /// </summary>
    public string FitToLines(string? text, int maxLines, string ellipsis = TextLayout.Ellipsis) =>
        TextLayout.FitToLines(text, SettingsFor(RectTransform.Rect.Width, 0f), maxLines, ellipsis);

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
        // Sizes are measured on demand and cached by their settings, so nothing is precomputed here.
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
        // As above: the preferred height is read for the width the layout pass has just assigned.
    }

    private TextLayoutSettings SettingsFor(float width, float height) =>
        new(Face, fontSize, lineSpacing, alignment, horizontalOverflow, verticalOverflow, width, height);

    private FontFace OpenFace()
    {
        if (font is null) return FontFace.Default;
        try
        {
            return FontFace.FromAsset(font);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"text '{SceneObject.Path}': font '{font.Name}' cannot be opened, drawing with the main font: {e.Message}");
            return FontFace.Default;
        }
    }

    private void OnTextPropertyChanged()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }
}

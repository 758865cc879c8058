using Kup.Engine;

namespace Kup.App.Ui;

/// <summary>
/// The one look of the app: colours, corner radii, type sizes and spacings. Code reads the members; templates
/// name them as tokens ("Color": "@Accent", "Radius": "@CardRadius"), resolved when a template is compiled.
/// </summary>
[TemplateTokens]
public static class Theme
{
    /// <summary>Upper end of every page's vertical background gradient.</summary>
    public static readonly Color BackgroundTop = new(0.09f, 0.23f, 0.42f);

    /// <summary>Lower end of the background gradient.</summary>
    public static readonly Color BackgroundBottom = new(0.15f, 0.13f, 0.22f);

    /// <summary>Modal panels and spinner discs.</summary>
    public static readonly Color Surface = Color.FromHex("#1C3358");

    /// <summary>Cards, lifted evenly over any part of the gradient.</summary>
    public static readonly Color Card = Color.FromHex("#FFFFFF14");

    /// <summary>Icon buttons, text blocks, input fields and picture placeholders.</summary>
    public static readonly Color SurfaceSubtle = Color.FromHex("#FFFFFF12");

    /// <summary>Check boxes and other small controls drawn on a surface.</summary>
    public static readonly Color Control = Color.FromHex("#FFFFFF26");

    /// <summary>Primary buttons, step badges, the start of the selected page dot.</summary>
    public static readonly Color Accent = new(0.29f, 0.42f, 0.66f);

    /// <summary>Links, the selected catalogue toggle, spinners, the end of the selected page dot.</summary>
    public static readonly Color AccentBright = Color.FromHex("#8FB5F5");

    /// <summary>Body text and labels.</summary>
    public static readonly Color Text = new(0.83f, 0.85f, 0.91f);

    /// <summary>Subtitles, descriptions, placeholders, end-of-list notes.</summary>
    public static readonly Color TextMuted = Color.FromHex("#D4D9E8A6");

    /// <summary>Titles of modals and text on the accent.</summary>
    public static readonly Color TextStrong = Color.White;

    /// <summary>Errors the visitor must correct (a malformed e-mail address).</summary>
    public static readonly Color Warning = Color.FromHex("#F2A65AFF");

    /// <summary>Page dots that are not selected.</summary>
    public static readonly Color Dot = Color.FromHex("#D4D9E859");

    /// <summary>Separators.</summary>
    public static readonly Color Rule = Color.FromHex("#FFFFFF1A");

    /// <summary>Behind modals and the menu drawer.</summary>
    public static readonly Color Scrim = Color.FromHex("#0A1222C7");

    /// <summary>Behind notices that replace the whole page.</summary>
    public static readonly Color ScrimDense = Color.FromHex("#0A1222E6");

    /// <summary>The menu drawer's gradient, bottom and top.</summary>
    public static readonly Color DrawerBottom = Color.FromHex("#1F1B33");
    public static readonly Color DrawerTop = Color.FromHex("#16345F");

    /// <summary>Pictures and artwork drawn in their own colours.</summary>
    public static readonly Color Untinted = Color.White;

    /// <summary>Invisible hit areas and pictures that fade in from nothing.</summary>
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public const float TagCardRadius = 36f, ModalRadius = 36f, BlockRadius = 28f, CardRadius = 28f,
        PictureRadius = 24f, CoverRadius = 20f, CheckBoxRadius = 10f, MediaRadius = 32f;

    public const int DisplaySize = 88, Title1Size = 44, Title2Size = 40, HeadingSize = 36, BodyLargeSize = 34,
        BodySize = 30, CaptionSize = 26, SmallSize = 22;

    /// <summary>The 8-unit grid, the page side margin, header height, smallest touch target.</summary>
    public const float Space1 = 8f, Space2 = 16f, Space3 = 24f, Space4 = 32f, Space5 = 40f, Space6 = 48f, Space8 = 64f,
        PageMargin = 40f, HeaderHeight = 190f, TouchTarget = 88f;

    /// <summary>The selected page dot: a pill this wide with a gradient from <see cref="Accent"/> to <see cref="AccentBright"/>.</summary>
    public const float SelectedDotWidth = 44f;
}

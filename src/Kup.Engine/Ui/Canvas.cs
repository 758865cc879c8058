using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// Root of a screen-space interface. Its units are scaled so that the screen is <see cref="ReferenceWidth"/>
/// units wide; the height follows the screen's aspect. Canvas space has its origin at the screen's lower-left
/// corner with Y up. Canvases draw after the 3D cameras, lower <see cref="SortingOrder"/> first, then in
/// hierarchy order; inside a canvas later siblings draw on top.
/// </summary>
public sealed partial class Canvas : Component
{
    /// <summary>Width of every canvas in canvas units.</summary>
    public const float ReferenceWidth = 750f;

    private Vector2 screenSize;
    private int sortingOrder;

    /// <summary>The screen in pixels; read from the window when the canvas is created, else the headless screen size.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, $"the screen size of the canvas '{SceneObject.Path}' must be positive");
            if (screenSize == value) return;
            screenSize = value;
            ApplySize();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => screenSize.X / ReferenceWidth;

    /// <summary>The canvas in canvas units: 750 wide.</summary>
    public Vector2 Size => new(ReferenceWidth, screenSize.Y / ScaleFactor);

    /// <summary>Higher orders draw later (on top) and are picked first; default 0.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>Screen pixels (origin top-left, Y down) to canvas units (origin bottom-left, Y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => new(screenPoint.X / ScaleFactor, (screenSize.Y - screenPoint.Y) / ScaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => new(canvasPoint.X * ScaleFactor, screenSize.Y - (canvasPoint.Y * ScaleFactor));

    /// <summary>
    /// Draws every canvas of <paramref name="world"/> now into the current target (the screen or a render texture
    /// of the screen's size), after running any pending layout. The loop does this by itself each frame at
    /// render order 100; call it to put the interface into a capture.
    /// </summary>
    public static void DrawAll(World world) => UiSystem.For(world ?? throw new ArgumentNullException(nameof(world))).Draw();

    protected override void OnCreated()
    {
        screenSize = new Vector2(Graphics.ScreenWidth, Graphics.ScreenHeight);
        ApplySize();
    }

    protected override void OnEnabled() => UiSystem.For(World).Register(this);

    protected override void OnDisabled() => UiSystem.For(World).Unregister(this);

    private void ApplySize()
    {
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = Size;
        rt.AnchoredPosition = Vector2.Zero;
    }
}

using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

/// <summary>
/// A fresh loop and a canvas whose screen is 750 × 1500 pixels, so one canvas unit is one pixel and a screen
/// point (x, y) is the canvas point (x, 1500 − y).
/// </summary>
public abstract class UiTestKit
{
    protected const float ScreenHeight = 1500f;

    protected UiTestKit()
    {
        Loop = new GameLoop();
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Canvas.ScreenSize = new Vector2(750f, ScreenHeight);
    }

    protected GameLoop Loop { get; }
    protected SceneObject CanvasObject { get; }
    protected Canvas Canvas { get; }
    protected VirtualInput Pointer => Loop.Input.Virtual;
    protected EventSystem Events => EventSystem.For(Loop.World);

    /// <summary>A rectangle with its lower-left corner at canvas point <paramref name="min"/> (anchors and pivot at the parent's lower-left).</summary>
    protected static RectTransform Box(string name, Transform parent, Vector2 min, Vector2 size)
    {
        var so = new SceneObject(name, parent);
        var rt = so.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = min;
        return rt;
    }

    protected RectTransform Box(string name, Vector2 min, Vector2 size) => Box(name, CanvasObject.Transform, min, size);

    protected static T With<T>(RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent<T>();

    /// <summary>The screen point of a canvas point.</summary>
    protected static Vector2 Screen(float x, float y) => new(x, ScreenHeight - y);

    protected void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Step(1f / 60f);
    }

    protected void Tap(Vector2 screen)
    {
        Pointer.PointerDown(screen);
        Step();
        Pointer.PointerUp();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, and optionally releases.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Pointer.PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Pointer.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        if (!release) return;
        Pointer.PointerUp();
        Step();
    }
}

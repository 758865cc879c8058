using System.Numerics;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Frame;

/// <summary>
/// Assembles the app's one scene: the "Canvas" root with its "Pages" container (what the page manager looks
/// up), then the entry object that builds the environment and starts the app.
/// </summary>
public static class AppScene
{
    /// <summary>Creates "Canvas" sized for the screen, with a full-size "Pages" child.</summary>
    public static SceneObject CreateCanvas(Vector2 _screenSize)
    {
        var canvasObject = new SceneObject(UIManager.CanvasName) { Layer = Layers.Ui };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScreenSize = _screenSize;
        _ = canvas.RectTransform;
        canvasObject.AddComponent<BackKeys>();

        var pages = new SceneObject(UIManager.PagesName, canvasObject.Transform) { Layer = Layers.Ui };
        var rect = pages.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return canvasObject;
    }

    /// <summary>Adds the entry object; its creation builds the environment (once per process) and runs the start-up.</summary>
    public static Entry CreateEntry() => new SceneObject(nameof(Entry)).AddComponent<Entry>();
}

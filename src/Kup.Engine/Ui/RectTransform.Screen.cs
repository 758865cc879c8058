using System.Numerics;

namespace Kup.Engine.Ui;

public sealed partial class RectTransform
{
    /// <summary>
    /// Converts a screen point (pixels, origin top-left, Y down) into this rectangle's local units.
    /// False when the object is not under a canvas.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        var canvas = Canvas;
        if (canvas is null) return false;
        EnsurePlacedChain();
        var canvasPoint = canvas.ScreenToCanvas(screenPoint);
        var world = canvas.Transform.TransformPoint(new Vector3(canvasPoint, 0f));
        var local = Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Converts a point in this rectangle's local units into screen pixels (origin top-left, Y down).</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint)
    {
        var canvas = Canvas ?? throw new InvalidOperationException($"'{SceneObject.Path}' is not under a canvas");
        EnsurePlacedChain();
        var world = Transform.TransformPoint(new Vector3(localPoint, 0f));
        var canvasLocal = canvas.Transform.InverseTransformPoint(world);
        return canvas.CanvasToScreen(new Vector2(canvasLocal.X, canvasLocal.Y));
    }

    /// <summary>True when the screen point lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>The centre of the rectangle on screen; false when inactive, empty, outside any canvas or off screen.</summary>
    public bool TryGetScreenPoint(out Vector2 point)
    {
        point = default;
        var canvas = Canvas;
        if (canvas is null || !SceneObject.ActiveInHierarchy || Rect.IsEmpty()) return false;
        point = LocalToScreenPoint(Rect.Center);
        var screen = canvas.ScreenSize;
        return point.X >= 0f && point.Y >= 0f && point.X <= screen.X && point.Y <= screen.Y;
    }
}

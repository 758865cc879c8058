using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// One finger drags the object along the plane it stands on (through its position, normal = its up), keeping
/// the point that was grabbed under the finger. The drag starts on one of the object's colliders unless
/// <see cref="RequireStartOnObject"/> is off, and never over the interface.
/// </summary>
public sealed class DragToMove : Component
{
    private bool dragging;
    private Vector3 grabOffset;
    private Vector3 planePoint;
    private Vector3 planeNormal;

    /// <summary>Default true.</summary>
    public bool RequireStartOnObject { get; set; } = true;

    /// <summary>Camera that sees the finger; default the main camera.</summary>
    public Camera? Camera { get; set; }

    public bool IsDragging => dragging;

    protected override void OnDisabled() => dragging = false;

    protected override void OnUpdate()
    {
        var input = GameLoop.Current.Input;
        var cam = Camera ?? Camera.Main;
        if (cam is null || input.TouchCount != 1)
        {
            dragging = false;
            return;
        }
        var touch = input.GetTouch(0);
        var ray = cam.ScreenPointToRay(touch.Position);
        if (touch.Phase == TouchPhase.Began)
        {
            dragging = false;
            if (Ui.EventSystem.For(World).IsPointOverUi(touch.Position) || (RequireStartOnObject && !HitsSelf(ray))) return;
            planePoint = Transform.Position;
            planeNormal = Transform.Up;
            if (GestureMath.IntersectPlane(ray, planePoint, planeNormal) is not { } grab) return;
            grabOffset = planePoint - grab;
            dragging = true;
        }
        else if (dragging && touch.Phase == TouchPhase.Moved)
        {
            if (GestureMath.IntersectPlane(ray, planePoint, planeNormal) is { } p) Transform.Position = p + grabOffset;
        }
        else if (touch.IsFinished)
        {
            dragging = false;
        }
    }

    private bool HitsSelf(Ray ray)
    {
        foreach (var hit in Physics.RaycastAll(ray))
            for (var t = hit.Transform; t is not null; t = t.Parent)
                if (t == Transform) return true;
        return false;
    }
}

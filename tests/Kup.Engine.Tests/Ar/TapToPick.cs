using System.Numerics;

namespace Kup.Engine.Tests.Ar;

/// <summary>
/// The demo scene's picking: a one-finger tap (released near where it went down) casts the physics ray from the
/// main camera against the "EditableGo" layer; the object hit becomes the selection and gets its gestures
/// switched on, every other editable object has them switched off. A tap on nothing clears the selection.
/// </summary>
internal sealed class TapToPick : Component
{
    private const float TapSlop = 12f;

    public SceneObject? Selected { get; private set; }

    protected override void OnUpdate()
    {
        var input = GameLoop.Current.Input;
        if (input.TouchCount != 1 || Camera.Main is not { } camera) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Ended || Vector2.Distance(touch.Position, touch.StartPosition) > TapSlop) return;
        Selected = Kup.Engine.Physics.Raycast(camera.ScreenPointToRay(touch.Position), out var hit, layerMask: 1 << Layers.EditableGo)
            ? hit.Collider.SceneObject
            : null;
        foreach (var drag in World.FindComponents<DragToMove>(includeInactive: true)) drag.Enabled = drag.SceneObject == Selected;
        foreach (var twist in World.FindComponents<TwistToRotate>(includeInactive: true)) twist.Enabled = twist.SceneObject == Selected;
    }
}

using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// Two fingers twisting on the screen turn the object about its up axis the same way round (a clockwise
/// twist turns it clockwise seen from above). With a mouse: the emulated second finger, or Shift + wheel.
/// </summary>
public sealed class TwistToRotate : Component
{
    /// <summary>Degrees per wheel step with Shift held; default 10.</summary>
    public float WheelDegrees { get; set; } = 10f;

    /// <summary>The axis in the object's local space; default up.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    protected override void OnUpdate()
    {
        var input = GameLoop.Current.Input;
        var degrees = 0f;
        if (input.TouchCount == 2)
        {
            var a = input.GetTouch(0);
            var b = input.GetTouch(1);
            if (a.Phase != TouchPhase.Began && b.Phase != TouchPhase.Began)
                degrees = GestureMath.TwistDegrees(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition, a.Position, b.Position);
        }
        if (input.Shift && input.Wheel.Y != 0) degrees += input.Wheel.Y * WheelDegrees;
        if (degrees != 0) Transform.Rotate(Axis, -degrees);
    }
}

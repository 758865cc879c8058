/*
 * Turns a rotation in one of four modes, each blending different state. Capture reads the getter
 * and must run first, because Apply and Increment work from what it stored. Shortest uses the
 * start and end quaternions, EulerAngles the two angle vectors, and the adding modes only the
 * start plus the given degrees. Increment shifts that state by one loop, and ResetIncrements
 * restores the captured copies without reading the getter again.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>A rotation driven by Euler degrees in one of the <see cref="RotateMode"/>s.</summary>
internal sealed class RotationTrack(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 degrees, RotateMode mode) : TweenTrack
{
    private Quaternion start = Quaternion.Identity;
    private Quaternion end = Quaternion.Identity;
    private Vector3 startAngles;
    private Vector3 endAngles;
    private Quaternion capturedStart = Quaternion.Identity;
    private Quaternion capturedEnd = Quaternion.Identity;
    private Vector3 capturedStartAngles;
    private Vector3 capturedEndAngles;

    public override void Capture(bool relative)
    {
        start = Quaternion.Normalize(getter());
        startAngles = Rotations.ToEulerDegrees(start);
        switch (mode)
        {
            case RotateMode.Shortest:
                end = relative ? Quaternion.Normalize(start * Rotations.FromEulerDegrees(degrees)) : Rotations.FromEulerDegrees(degrees);
                break;
            case RotateMode.EulerAngles:
                endAngles = relative ? startAngles + degrees : degrees;
                break;
            case RotateMode.LocalAxisAdd:
            case RotateMode.WorldAxisAdd:
                // Adding modes are relative by nature: the angles are always a turn away from the start.
                break;
            // Rejecting unknown modes here leaves WorldAxisAdd as the only mode to reach the
            // fallback arms of Apply and Increment.
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown rotate mode");
        }
        capturedStart = start;
        capturedEnd = end;
        capturedStartAngles = startAngles;
        capturedEndAngles = endAngles;
    }

    /// <summary>
    /// The adding modes scale the degrees before building the quaternion, so whole turns survive:
    /// 720 degrees at 0.5 is a 360 turn. Multiplying on the right of start turns about its own
    /// axes, on the left about the outer ones.
    /// </summary>
    public override void Apply(float eased) => setter(mode switch
    {
        RotateMode.Shortest => Quaternion.Normalize(Quaternion.Slerp(start, end, eased)),
        RotateMode.EulerAngles => Rotations.FromEulerDegrees(Vector3.Lerp(startAngles, endAngles, eased)),
        RotateMode.LocalAxisAdd => Quaternion.Normalize(start * Rotations.FromEulerDegrees(degrees * eased)),
        _ => Quaternion.Normalize(Rotations.FromEulerDegrees(degrees * eased) * start),
    });

    public override void Increment()
    {
        switch (mode)
        {
            case RotateMode.Shortest:
                // The conjugate inverts a unit quaternion, so this is the turn from start to end;
                // 0 to 90 degrees about one axis becomes 90 to 180.
                var change = Quaternion.Conjugate(start) * end;
                start = end;
                end = Quaternion.Normalize(end * change);
                break;
            case RotateMode.EulerAngles:
                var turn = endAngles - startAngles;
                startAngles = endAngles;
                endAngles += turn;
                break;
            case RotateMode.LocalAxisAdd:
                // Only start moves, as Apply builds the turn from degrees each time.
                start = Quaternion.Normalize(start * Rotations.FromEulerDegrees(degrees));
                break;
            default:
                start = Quaternion.Normalize(Rotations.FromEulerDegrees(degrees) * start);
                break;
        }
    }

    public override void ResetIncrements()
    {
        start = capturedStart;
        end = capturedEnd;
        startAngles = capturedStartAngles;
        endAngles = capturedEndAngles;
    }
}

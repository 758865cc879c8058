/*
 * Derives its direction axes on each read by rotating unit vectors with the stored rotation.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>A position and a rotation in world space.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>
    /// Differs from default(Pose), whose quaternion is all zeros instead of (0, 0, 0, 1).
    /// </summary>
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    /// <summary>
    /// Local forward is -Z, so the identity rotation gives (0, 0, -1).
    /// </summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}

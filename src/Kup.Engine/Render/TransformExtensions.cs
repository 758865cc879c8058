using System.Numerics;

namespace Kup.Engine;

internal static class TransformExtensions
{
    /// <summary>The inverse of the world pose without scale: what a camera or light needs as its view matrix.</summary>
    public static Matrix4x4 WorldToLocalMatrixNoScale(this Transform t)
    {
        var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
    }
}

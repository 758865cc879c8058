using System.Numerics;

namespace Kup.Engine;

/// <summary>The geometry behind the touch gestures.</summary>
public static class GestureMath
{
    /// <summary>Where a ray meets the plane through <paramref name="point"/> with <paramref name="normal"/>, if ahead of it.</summary>
    public static Vector3? IntersectPlane(Ray ray, Vector3 point, Vector3 normal)
    {
        var denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return null;
        var t = Vector3.Dot(point - ray.Origin, normal) / denom;
        return t >= 0 ? ray.GetPoint(t) : null;
    }

    /// <summary>
    /// How far the line between two fingers turned from one frame to the next, in degrees, in screen space
    /// (y down): positive is clockwise as seen on the screen. Zero when the fingers coincide.
    /// </summary>
    public static float TwistDegrees(Vector2 previous0, Vector2 previous1, Vector2 current0, Vector2 current1)
    {
        var a = previous1 - previous0;
        var b = current1 - current0;
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return 0f;
        var angle = MathF.Atan2((a.X * b.Y) - (a.Y * b.X), Vector2.Dot(a, b));
        return angle * 180f / MathF.PI;
    }
}

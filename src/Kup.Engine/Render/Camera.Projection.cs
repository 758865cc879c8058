using System.Numerics;

namespace Kup.Engine;

public sealed partial class Camera
{
    /// <summary>World to view space (camera at the origin looking along -Z).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrixNoScale();

    /// <summary>OpenGL-style projection (depth −1…1), in row-vector layout like every System.Numerics matrix.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2f / width, 0, 0, 0,
        0, 2f / height, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>
    /// The ray from the near plane through screen point (x, y) in pixels (origin top left, y down).
    /// The z of <paramref name="screen"/> is ignored.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var dir = ViewDirection(screen.X, screen.Y);
        var world = Transform.TransformDirection(dir);
        var origin = Transform.Position + (world * (NearClip / MathF.Abs(dir.Z)));
        return new Ray(origin, world);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>The world point at screen (x, y) that lies <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirection(screen.X, screen.Y);
        return Transform.Position + Transform.TransformDirection(dir * (screen.Z / MathF.Abs(dir.Z)));
    }

    /// <summary>Screen pixels (origin top left, y down) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(((clip.X / w) * 0.5f + 0.5f) * PixelWidth, (0.5f - ((clip.Y / w) * 0.5f)) * PixelHeight, -view.Z);
    }

    /// <summary>Direction in view space, with z = −1, through a screen point.</summary>
    private Vector3 ViewDirection(float x, float y)
    {
        var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var nx = ((x / PixelWidth) * 2f) - 1f;
        var ny = 1f - ((y / PixelHeight) * 2f);
        return new Vector3(nx * t * Aspect, ny * t, -1f);
    }
}

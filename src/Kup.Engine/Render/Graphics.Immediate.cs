using System.Numerics;

namespace Kup.Engine;

/// <summary>Screen-space shapes drawn at once in pixels (origin top left), for tools, demos and overlays.</summary>
public static partial class Graphics
{
    /// <summary>Fills <paramref name="rect"/>; <paramref name="roundness"/> 0…1 rounds the corners (1 = half the shorter side).</summary>
    public static void FillRectangle(Rect rect, Color color, float roundness = 0f)
    {
        if (!IsAvailable) return;
        var c = SceneRenderer.ToRl(color);
        var r = new Raylib_cs.Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (roundness > 0f) Raylib_cs.Raylib.DrawRectangleRounded(r, Math.Clamp(roundness, 0f, 1f), 8, c);
        else Raylib_cs.Raylib.DrawRectangleRec(r, c);
    }

    /// <summary>A line of Latin text in the built-in pixel font, its top left at <paramref name="position"/>.</summary>
    public static void DrawDebugText(string text, Vector2 position, int size, Color color)
    {
        if (!IsAvailable || string.IsNullOrEmpty(text)) return;
        Raylib_cs.Raylib.DrawText(text, (int)position.X, (int)position.Y, size, SceneRenderer.ToRl(color));
    }
}

using System.Numerics;

namespace Kup.Engine.Ui;

internal static class RectMath
{
    /// <summary>True for a rectangle that covers no area (zero, negative or NaN size); such a rectangle draws nothing.</summary>
    public static bool IsEmpty(this Rect r) => !(r.Width > 0f) || !(r.Height > 0f);

    /// <summary>The common part of two rectangles; zero-sized when they do not meet.</summary>
    public static Rect Intersect(this Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }
}

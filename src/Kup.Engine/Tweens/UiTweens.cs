using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>Tweens of interface properties, each filed under the component it animates as its target.</summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);
    }

    /// <summary>Moves the anchored X only (page slides); Y stays free.</summary>
    public static Tween TweenAnchoredX(this RectTransform rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredX, x => rect.AnchoredX = x, end, duration).SetTarget(rect);
    }

    public static Tween TweenAnchoredY(this RectTransform rect, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.AnchoredY, y => rect.AnchoredY = y, end, duration).SetTarget(rect);
    }

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration).SetTarget(rect);
    }

    /// <summary>Fades a whole subtree; the group keeps its alpha within 0…1 even when the easing overshoots.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);
    }

    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);
    }

    /// <summary>Fades the graphic's own alpha; its red, green and blue stay free.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweens.To(() => graphic.Alpha, a => graphic.Alpha = a, end, duration).SetTarget(graphic);
    }

    /// <summary>Scrolls to a normalized position (0…1 per axis, beyond while over-scrolled); both axes move.</summary>
    public static Tween TweenNormalizedPosition(this ScrollView view, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(view);
        return Tweens.To(() => view.NormalizedPosition, v => view.NormalizedPosition = v, end, duration).SetTarget(view);
    }

    /// <summary>Scrolls horizontally only (0 = content's left end shown).</summary>
    public static Tween TweenHorizontalNormalizedPosition(this ScrollView view, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(view);
        return Tweens.To(() => view.HorizontalNormalizedPosition, x => view.HorizontalNormalizedPosition = x, end, duration).SetTarget(view);
    }

    /// <summary>Scrolls vertically only (0 = content's bottom end shown).</summary>
    public static Tween TweenVerticalNormalizedPosition(this ScrollView view, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(view);
        return Tweens.To(() => view.VerticalNormalizedPosition, y => view.VerticalNormalizedPosition = y, end, duration).SetTarget(view);
    }
}

using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>The look of the page dot that marks the page in view: a wider pill with a horizontal gradient.</summary>
internal static class PageDot
{
    public static void MarkSelected(Transform _dot, Color _start, Color _end, float _width)
    {
        ArgumentNullException.ThrowIfNull(_dot);
        var gradient = _dot.SceneObject.AddComponent<UIGradient>();
        gradient.startColor = _start;
        gradient.endColor = _end;
        if (_dot.SceneObject.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = rect.SizeDelta with { X = _width };
        _dot.SceneObject.GetComponent<Graphic>()?.SetVerticesDirty();
    }
}

using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Pages;

internal sealed partial class ProductListPage
{
    /// <summary>
    /// A wheel notch and Up / Down move the list by one card row (a card and the gap under it); Page Up / Page Down
    /// by the rows that fit in the view. Keys act only while this page is in front.
    /// </summary>
    protected override void OnUpdate()
    {
        if (dragEvent?.ScrollRect is not { Content: { } content } list) return;
        var row = RowHeight(content);
        if (row > 0f) list.ScrollSensitivity = row;
        if (row <= 0f || btnBack is null) return;
        var page = MathF.Max(1f, MathF.Floor((list.Viewport?.Rect.Height ?? row) / row));
        var rows = 0f;
        if (Input.GetKeyRepeated(Key.Down)) rows = 1f;
        else if (Input.GetKeyRepeated(Key.Up)) rows = -1f;
        else if (Input.GetKeyRepeated(Key.PageDown)) rows = page;
        else if (Input.GetKeyRepeated(Key.PageUp)) rows = -page;
        if (rows == 0f || BackKeys.FrontCandidate() != btnBack) return;
        // The list scrolls as it does for the wheel: one notch is one row, down is a negative notch.
        list.OnScroll(PointerEventData.ForScroll(new System.Numerics.Vector2(0f, -rows)));
    }

    private static float RowHeight(RectTransform _content)
    {
        var spacing = _content.SceneObject.GetComponent<VerticalLayoutGroup>()?.Spacing ?? 0f;
        foreach (var child in _content.Transform.Children)
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() is { } card && card.Rect.Height > 0f)
                return card.Rect.Height + spacing;
        return 0f;
    }
}

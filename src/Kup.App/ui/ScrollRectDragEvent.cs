using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// Turns the scroll view on the same object into a pager: when a horizontal drag ends the content glides to
/// the nearest item (item i sits at normalized position i × spacing) and the owner hears which one. Owners can
/// also page by buttons, jump to a position, hook every drag end (pull-to-refresh) and read the position.
/// </summary>
internal sealed class ScrollRectDragEvent : UIBase, IScrollHandler
{
    /// <summary>Seconds of a glide to an item.</summary>
    public const float GlideDuration = 1f;

    /// <summary>Snap to the nearest item when a drag ends. Default true.</summary>
    public bool bLockItem = true;

    /// <summary>A mouse wheel step glides one item forward (down or right) or back. Default false.</summary>
    public bool bWheelPages;

    /// <summary>Called at every drag end, snapping or not.</summary>
    public readonly List<Action> actionOnDragEnd = [];

    private int miCount;
    private ScrollView? mscrollRect;
    private float mfOffsetBetweenItems;
    private int miSelectedItemIdx;
    private Action<int>? mactionCallback;
    private Tween? mglide;

    public int ItemCount => miCount;

    /// <summary>Spacing of the items in normalized horizontal position (0 with one item).</summary>
    public float OffsetBetweenItems => mfOffsetBetweenItems;

    /// <summary>Index of the item last snapped to.</summary>
    public int SelectedItemIndex => miSelectedItemIdx;

    /// <summary>
    /// The scroll view's normalized position (x horizontal, y vertical), beyond 0…1 while over-scrolled. On an
    /// axis where the content is shorter than the viewport the view itself can only say 0 or 1; there the
    /// over-scroll is measured against the content's own length instead, so that pulling a short list still
    /// reads as past its top (above 1) or past its bottom (below 0).
    /// </summary>
    public Vector2 FNormalizedPosition
    {
        get
        {
            if (ScrollRect is not { } view) return Vector2.Zero;
            var position = view.NormalizedPosition;
            var port = view.Viewport ?? view.GetComponent<RectTransform>();
            if (view.Content is not { } content || port is null) return position;
            var c = content.GetWorldCorners();
            var v = port.GetWorldCorners();
            // Corners: lower-left, upper-left, upper-right, lower-right. Horizontal 0 is the left end, vertical 1 the top.
            var x = ShortAxisPosition(position.X, c[0].X, c[2].X, v[0].X, v[2].X, false);
            var y = ShortAxisPosition(position.Y, c[0].Y, c[1].Y, v[0].Y, v[1].Y, true);
            return new Vector2(x, y);
        }
    }

    /// <summary>
    /// The position on one axis for content no longer than the view: at rest the start end (left, or top when
    /// <paramref name="_startIsMax"/>); pulled past the start end by d it is the start value pushed outwards by
    /// d / length, pulled the other way the far end's value pushed outwards. Longer content keeps the view's own value.
    /// </summary>
    public static float ShortAxisPosition(float _viewValue, float _contentMin, float _contentMax, float _viewMin, float _viewMax, bool _startIsMax)
    {
        var length = _contentMax - _contentMin;
        if (length <= 0.0001f || length > (_viewMax - _viewMin) + 0.001f) return _viewValue;
        // Positive when the content's start edge has moved inwards, away from the view's start edge.
        var pulled = _startIsMax ? _viewMax - _contentMax : _contentMin - _viewMin;
        var startValue = _startIsMax ? 1f : 0f;
        var farValue = 1f - startValue;
        if (MathF.Abs(pulled) <= 0.001f) return startValue;
        var outwards = MathF.Abs(pulled) / length;
        return pulled > 0f
            ? startValue + (_startIsMax ? outwards : -outwards)
            : farValue + (_startIsMax ? -outwards : outwards);
    }

    public ScrollView? ScrollRect => mscrollRect ??= GetComponent<ScrollView>();

    protected override void OnCreated()
    {
        if (ScrollRect is not { } view)
        {
            Log.Error($"'{SceneObject.Path}' has a ScrollRectDragEvent but no ScrollView");
            return;
        }
        view.DragBegan.AddListener(OnBeginDrag);
        view.DragEnded.AddListener(OnEndDrag);
    }

    /// <summary>Declares the number of items and the selection callback, then jumps to the first item.</summary>
    public void SetOffsetAndCallback(int _count, Action<int>? _callback)
    {
        miCount = _count;
        mactionCallback = _callback;
        mfOffsetBetweenItems = SpacingFor(_count);
        SetNormallizePosition(0f);
    }

    /// <summary>Declares a new number of items (items added at the end) without moving the view.</summary>
    public void SetItemCount(int _count)
    {
        miCount = _count;
        mfOffsetBetweenItems = SpacingFor(_count);
    }

    /// <summary>Jumps to a normalized position on each axis the view scrolls along.</summary>
    public void SetNormallizePosition(float _position)
    {
        if (ScrollRect is not { } view) return;
        if (view.Horizontal) view.HorizontalNormalizedPosition = _position;
        if (view.Vertical) view.VerticalNormalizedPosition = _position;
    }

    /// <summary>Glides one item forward (true) or back (false), staying within the items.</summary>
    public void ChangePage(bool _pageDown)
    {
        var index = NearestIndex(ScrollRect?.HorizontalNormalizedPosition ?? 0f, mfOffsetBetweenItems);
        index = Math.Clamp(index + (_pageDown ? 1 : -1), 0, Math.Max(miCount - 1, 0));
        GlideTo(index);
    }

    /// <summary>Items are spread evenly over 0…1: 1 / (count − 1), rounded to 5 decimals; 0 for one item or none.</summary>
    public static float SpacingFor(int _count) => _count <= 1 ? 0f : MathF.Round(1f / (_count - 1), 5);

    /// <summary>The item nearest to a position; halves go to the even neighbour. 0 when the spacing is 0.</summary>
    public static int NearestIndex(float _position, float _spacing) =>
        _spacing == 0f ? 0 : (int)MathF.Round(_position / _spacing, MidpointRounding.ToEven);

    /// <summary>With <see cref="bWheelPages"/>, each wheel step pages; the template gives the view no wheel sensitivity of its own.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        if (!bWheelPages || eventData is null) return;
        var delta = eventData.ScrollDelta;
        var step = MathF.Abs(delta.Y) >= MathF.Abs(delta.X) ? -delta.Y : -delta.X;
        if (step != 0f) ChangePage(step > 0f);
    }

    private void OnBeginDrag(PointerEventData _data)
    {
        // A glide interrupted by the finger never reports; the next drag end starts a fresh one.
        mglide?.Kill();
        mglide = null;
    }

    private void OnEndDrag(PointerEventData _data)
    {
        foreach (var action in actionOnDragEnd.ToArray()) action();
        if (!bLockItem || IsDestroyed) return;
        GlideTo(NearestIndex(ScrollRect?.HorizontalNormalizedPosition ?? 0f, mfOffsetBetweenItems));
    }

    private void GlideTo(int _index)
    {
        if (ScrollRect is not { } view) return;
        miSelectedItemIdx = _index;
        var target = _index * mfOffsetBetweenItems;
        view.StopMovement();
        mglide = Tweens.To(() => view.HorizontalNormalizedPosition, x => view.HorizontalNormalizedPosition = x, target, GlideDuration)
            .SetEase(Ease.OutCubic)
            .SetTarget(view)
            .OnComplete(() => mactionCallback?.Invoke(_index));
    }
}

using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging (with inertia after release), by the
/// mouse wheel and by setting <see cref="NormalizedPosition"/>. Normalized positions run 0…1 per axis
/// (horizontal 0 = content's left end shown, vertical 0 = bottom end shown) and go beyond while the content is
/// pulled past an end. Defaults: both axes, elastic ends (elasticity 0.1 s), inertia with deceleration rate
/// 0.135 per second, wheel 40 units per notch, viewport = own rectangle, content clipped to the viewport.
/// </summary>
public sealed partial class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    private Vector2 velocity;
    private bool dragging;
    private int dragPointer = -1;
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    public RectTransform? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; null means the scroll view's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => viewport ?? GetComponent<RectTransform>();
        set { viewport = value; EnsureClip(); }
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Time the content takes to spring back, roughly, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Put a <see cref="RectClip"/> on the viewport when there is none; default true.</summary>
    public bool ClipContent { get; set; } = true;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Raised when the normalized position changed during a frame, with the new position.</summary>
    public UiEvent<Vector2> OnValueChanged { get; set; } = new();

    public UiEvent<PointerEventData> DragBegan { get; set; } = new();
    public UiEvent<PointerEventData> DragEnded { get; set; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content is null || dragging) return;
        if (!ScreenToContentParent(eventData.PressPosition, out pointerStartLocal)) return;
        // The press happened a threshold ago; start from where the pointer is now so the content does not jump.
        ScreenToContentParent(eventData.Position, out pointerStartLocal);
        contentStartPosition = content.AnchoredPosition;
        dragging = true;
        dragPointer = eventData.PointerId;
        velocity = Vector2.Zero;
        DragBegan.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || eventData.PointerId != dragPointer) return;
        if (!ScreenToContentParent(eventData.Position, out var local)) return;
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewBounds().Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.PointerId != dragPointer) return;
        dragging = false;
        dragPointer = -1;
        DragEnded.Invoke(eventData);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content is null) return;
        var delta = eventData.ScrollDelta;
        // A wheel over a horizontal-only view scrolls it sideways.
        if (!Vertical && Horizontal && delta.X == 0f) delta = new Vector2(-delta.Y, 0f);
        var position = content.AnchoredPosition;
        if (Horizontal) position.X += delta.X * ScrollSensitivity;
        if (Vertical) position.Y -= delta.Y * ScrollSensitivity;
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position - content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected override void OnEnabled() => EnsureClip();

    protected override void OnDisabled()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? overStretching : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    private void EnsureClip()
    {
        if (!ClipContent || IsDestroyed) return;
        var v = Viewport;
        if (v is not null && v.GetComponent<RectClip>() is null) v.AddComponent<RectClip>();
    }
}

/*
 * Moves scroll content while it is not being dragged, and holds the geometry shared with the drag
 * and wheel handlers. Each late update either springs an overshot axis back or lets its velocity
 * decay; during a drag it measures velocity instead, which becomes the glide after release.
 * CalculateOffset compares ContentBounds with ViewBounds to find the correction, and
 * SetContentPosition applies the result. The last position is stored at the end of the update, so
 * the next one can detect movement and measure speed.
 */
using System.Numerics;

namespace Kup.Engine.Ui;

public sealed partial class ScrollView
{
    protected override void OnLateUpdate()
    {
        if (content is null) return;
        var dt = World.Clock.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        // A zero-length frame is skipped, since nothing can move in it and the drag branch below
        // divides by dt.
        if (!dragging && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            var moved = false;
            for (var axis = 0; axis < 2; axis++)
            {
                // The spring takes precedence over the glide and starts from the glide's velocity,
                // so content that coasts past an end slows and returns without a jolt.
                if (MovementType == MovementType.Elastic && Get(offset, axis) != 0f)
                {
                    var v = Get(velocity, axis);
                    var target = Get(position, axis) + Get(offset, axis);
                    var p = SmoothDamp(Get(position, axis), target, ref v, Math.Max(Elasticity, 1e-4f), dt);
                    // The spring only approaches its target, so close and slow content is snapped
                    // there; otherwise frames would be requested long after the motion stopped
                    // being visible.
                    if (MathF.Abs(v) < 1f && MathF.Abs(target - p) < 0.01f)
                    {
                        p = target;
                        v = 0f;
                    }
                    position = With(position, axis, p);
                    velocity = With(velocity, axis, v);
                    moved = true;
                }
                else if (Inertia && Get(velocity, axis) != 0f)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to about 367 after 0.5 s and 135 after 1 s.
                    var v = Get(velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    velocity = With(velocity, axis, v);
                    position = With(position, axis, Get(position, axis) + (v * dt));
                    moved = true;
                }
                else
                {
                    velocity = With(velocity, axis, 0f);
                }
            }
            if (moved)
            {
                // The glide may have stepped past an end, so the proposed move is measured and cut
                // back before it is applied.
                if (MovementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
                SetContentPosition(position);
                GameLoop.RequestFrameOfCurrent();
            }
        }

        if (dragging && Inertia && dt > 0f && hasLastPosition)
        {
            var current = (content.AnchoredPosition - lastPosition) / dt;
            // Blends in a tenth of a second's worth of measurement to even out jittery pointer
            // steps: a 0.016 s frame contributes 16%, and one of 0.1 s or more replaces the old
            // velocity.
            velocity = Vector2.Lerp(velocity, current, Math.Clamp(dt * 10f, 0f, 1f));
        }

        var normalized = NormalizedPosition;
        // The first update has no earlier position to compare, so it raises nothing. The baseline
        // is taken after the call, so a move made by a listener does not raise the event again.
        if (hasLastPosition && content.AnchoredPosition != lastPosition) OnValueChanged.Invoke(normalized);
        lastPosition = content.AnchoredPosition;
        hasLastPosition = true;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>
    /// One step of a critically damped spring, with a polynomial standing in for the exponential so
    /// that long steps stay stable. From rest, 100 units off target with smoothTime 0.1 and dt
    /// 0.016, omega is 20, exp about 0.726, and the distance left about 95.9. The caller must keep
    /// speed between steps.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        // A locked axis keeps its present coordinate, whatever the caller computed for it.
        if (!Horizontal) position.X = content.AnchoredPosition.X;
        if (!Vertical) position.Y = content.AnchoredPosition.Y;
        content.AnchoredPosition = position;
    }

    private Rect ViewBounds() => Viewport?.Rect ?? default;

    /// <summary>The content's bounds in viewport units, grown to the view's size around its pivot when smaller.</summary>
    private Rect ContentBounds(Vector2 delta = default)
    {
        var v = Viewport;
        if (content is null || v is null) return default;
        var corners = content.GetWorldCorners();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // All corners are folded into one axis-aligned box, so rotated or scaled content is still
        // measured correctly.
        foreach (var c in corners)
        {
            var p = v.Transform.InverseTransformPoint(c);
            var q = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        min += delta;
        max += delta;
        var view = ViewBounds();
        var size = max - min;
        var pivot = content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            // Content smaller than the view would otherwise always show a gap. Growth is shared
            // out by pivot: 100 units of content in a 300 view with pivot 1 gains all 200 at its
            // lower end, so it rests against the upper one.
            var excess = Get(view.Size, axis) - Get(size, axis);
            if (excess <= 0f) continue;
            min = With(min, axis, Get(min, axis) - (excess * Get(pivot, axis)));
            max = With(max, axis, Get(max, axis) + (excess * (1f - Get(pivot, axis))));
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to lie within its allowed range.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = ViewBounds();
        var bounds = ContentBounds(delta);
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // The bounds are at least as large as the view, so only one end can show a gap. A left
            // edge 10 units inside the view gives -10.
            if (bounds.X > view.X) offset.X = view.X - bounds.X;
            else if (bounds.XMax < view.XMax) offset.X = view.XMax - bounds.XMax;
        }
        if (Vertical)
        {
            if (bounds.YMax < view.YMax) offset.Y = view.YMax - bounds.YMax;
            else if (bounds.Y > view.Y) offset.Y = view.Y - bounds.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        var view = ViewBounds();
        var bounds = ContentBounds();
        var hidden = Get(bounds.Size, axis) - Get(view.Size, axis);
        var viewMin = Get(view.Min, axis);
        var contentMin = Get(bounds.Min, axis);
        // With nothing hidden there is no range to divide by, so the result is just one end or the
        // other.
        if (hidden <= 0.0001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        // With 500 units of content in a 200 view, 300 are hidden; a content start 75 below the
        // view's gives 0.25.
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null || float.IsNaN(value)) return;
        var view = ViewBounds();
        var bounds = ContentBounds();
        var hidden = Get(bounds.Size, axis) - Get(view.Size, axis);
        var wantedMin = Get(view.Min, axis) - (value * hidden);
        var offset = wantedMin - Get(bounds.Min, axis);
        // Writing back the current value returns here, before the velocity is cleared, so it does
        // not stop a glide.
        if (MathF.Abs(offset) < 1e-4f) return;
        // Someone else drives the position now: drop the glide on this axis.
        velocity = With(velocity, axis, 0f);
        // The offset is in viewport units while the anchored position is in the parent's, hence
        // the conversion.
        content.AnchoredPosition = With(content.AnchoredPosition, axis, Get(content.AnchoredPosition, axis) + (offset * ContentUnitsPerViewUnit(axis)));
    }

    private float ContentUnitsPerViewUnit(int axis)
    {
        var v = Viewport;
        var parent = content?.Transform.Parent;
        if (v is null || parent is null) return 1f;
        // Maps the viewport's origin and a unit step along the axis into the parent's space; their
        // difference is the scale. A collapsed axis falls back to 1.
        var a = parent.InverseTransformPoint(v.Transform.TransformPoint(Vector3.Zero));
        var b = parent.InverseTransformPoint(v.Transform.TransformPoint(axis == 0 ? Vector3.UnitX : Vector3.UnitY));
        var d = axis == 0 ? b.X - a.X : b.Y - a.Y;
        return MathF.Abs(d) > 1e-6f ? d : 1f;
    }

    private bool ScreenToContentParent(Vector2 screen, out Vector2 local)
    {
        local = default;
        var parent = content?.ParentRect;
        return parent is not null && parent.ScreenPointToLocal(screen, out local);
    }
}

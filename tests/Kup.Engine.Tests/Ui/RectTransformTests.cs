/*
 * Pins down the arithmetic of RectTransform: how anchors, pivot, anchored position and size delta
 * yield a rectangle, and how that rectangle maps to canvas and screen points. Most cases hang a
 * child under a 400 × 200 parent placed at the canvas origin, so world corners can be read as
 * canvas coordinates. The later tests change the canvas's screen size or scale a parent to check
 * that conversions also run backwards.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

[Collection(UiCollection.Name)]
public sealed class RectTransformTests : UiTestKit
{
    /// <summary>
    /// Size is the anchor span times the parent size plus sizeDelta, and the rect starts at minus
    /// pivot times size. The pivot lands at the anchor point, taken between the anchors by the
    /// pivot fraction, plus anchoredPosition. With anchors (0.25, 0) to (0.75, 0.5), width is 0.5 *
    /// 400 + 10 = 210 and the pivot's x is 0.25 * 400 + 5 = 105. In the last case 400 - 500 gives a
    /// width of -100, which is kept rather than clamped, so x becomes -0.5 * -100 = 50.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → local rect, position of the pivot inside a 400 × 200 parent (pivot at its lower-left)
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50), new Vector2(200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(0, 0, 100, 50), new Vector2(10, 20) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(-100, -50, 100, 50), new Vector2(390, 180) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200, -100, 400, 200), new Vector2(200, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -20), new Rect(-180, -90, 360, 180), new Vector2(200, 100) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(0, 60), new Rect(-200, -60, 400, 60), new Vector2(200, 190) },
        { new(0.25f, 0), new(0.75f, 0.5f), Vector2.Zero, new(5, 5), new(10, 0), new Rect(0, 0, 210, 100), new Vector2(105, 5) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-500, 0), new Rect(50, -100, -100, 200), new Vector2(200, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_delta_give_rect_and_placement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expectedRect, Vector2 expectedPivot)
    {
        var parent = Box("Parent", new Vector2(0, 0), new Vector2(400, 200));
        var child = new SceneObject("Child", parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        Assert.Equal(expectedRect, child.Rect);
        // LocalPosition is measured from the parent's pivot, which Box puts at the lower-left
        // corner, so it can be compared directly with the expected point.
        Assert.Equal(expectedPivot, new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
    }

    [Fact]
    public void A_stretched_child_follows_when_its_parent_is_resized_keeping_its_anchored_position()
    {
        var parent = Box("Parent", Vector2.Zero, new Vector2(400, 200));
        var child = new SceneObject("Child", parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(1, 0);
        child.AnchorMax = new Vector2(1, 1);
        child.Pivot = new Vector2(1, 0.5f);
        child.SizeDelta = new Vector2(50, 0);
        child.AnchoredPosition = new Vector2(-10, 0);

        // Both anchors lie on the parent's right edge, so the pivot moves to 600 - 10 = 590 and
        // the width of 50 puts the left edge at 540. Vertically the anchors span the parent, so
        // the height grows from 200 to 300.
        parent.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(-10, 0), child.AnchoredPosition);
        Assert.Equal(new Vector2(50, 300), child.Size);
        // Corner 0 is the lower-left and corner 2 the upper-right.
        var corners = child.GetWorldCorners();
        Assert.Equal(new Vector3(540, 0, 0), corners[0]);
        Assert.Equal(new Vector3(590, 300, 0), corners[2]);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position()
    {
        var parent = Box("Parent", Vector2.Zero, new Vector2(400, 200));
        var child = new SceneObject("Child", parent.Transform).AddComponent<RectTransform>();
        // No anchors are set here, and the defaults refer to the parent's centre (200, 100), so
        // (250, 130) reads back as an anchored position of (50, 30). Setting AnchoredX to 0 then
        // returns x to 200: the two properties are views of one placement.
        child.Transform.LocalPosition = new Vector3(250, 130, 0);
        Assert.Equal(new Vector2(50, 30), child.AnchoredPosition);
        child.AnchoredX = 0;
        Assert.Equal(200, child.Transform.LocalPosition.X);
    }

    [Fact]
    public void Offsets_move_edges_without_moving_the_other_edge()
    {
        var parent = Box("Parent", Vector2.Zero, new Vector2(400, 200));
        var child = new SceneObject("Child", parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        // OffsetMin is measured from the lower-left anchor and OffsetMax from the upper-right one,
        // hence the corner at (400 - 30, 200 - 40) = (370, 160). Setting the second must leave the
        // first edge at (10, 20).
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        var c = child.GetWorldCorners();
        Assert.Equal(new Vector3(10, 20, 0), c[0]);
        Assert.Equal(new Vector3(370, 160, 0), c[2]);
    }

    [Theory]
    [InlineData(540f, 1170f, 270f, 585f, 375f, 812.5f)]
    [InlineData(1080f, 1920f, 0f, 1920f, 0f, 0f)]
    [InlineData(750f, 1500f, 750f, 0f, 750f, 1500f)]
    public void Screen_points_map_to_canvas_units_from_a_750_wide_reference(float screenW, float screenH, float px, float py, float cx, float cy)
    {
        // The scale is screen width over 750, and y flips because screen points count from the
        // top. For 540 × 1170 the scale is 0.72, so (270, 585) becomes 270 / 0.72 = 375 and (1170
        // - 585) / 0.72 = 812.5.
        Canvas.ScreenSize = new Vector2(screenW, screenH);
        Assert.Equal(750f, Canvas.Size.X);
        Assert.Equal(screenH * 750f / screenW, Canvas.Size.Y, 3);
        var canvasPoint = Canvas.ScreenToCanvas(new Vector2(px, py));
        Assert.Equal(cx, canvasPoint.X, 3);
        Assert.Equal(cy, canvasPoint.Y, 3);
        Assert.Equal(new Vector2(px, py), Canvas.CanvasToScreen(canvasPoint));
    }

    [Fact]
    public void Screen_and_local_points_convert_both_ways_under_scaled_and_moved_parents()
    {
        var panel = Box("Panel", new Vector2(100, 200), new Vector2(300, 300));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The panel's scale of 2 applies to the item's offset and size alike, so it covers canvas
        // points (120, 220) to (220, 320), with its centre at (170, 270).
        var item = Box("Item", panel.Transform, new Vector2(10, 10), new Vector2(50, 50));

        // (140, 240) is 20 canvas units from the item's corner on both axes, which the scale
        // halves to a local (10, 10).
        Assert.True(item.ScreenPointToLocal(Screen(100 + 40, 200 + 40), out var local));
        Assert.Equal(new Vector2(10, 10), local);
        Assert.Equal(Screen(100 + 40, 200 + 40), item.LocalToScreenPoint(local));
        Assert.True(item.ContainsScreenPoint(Screen(130, 230)));
        // This point is the panel's own corner, inside the panel but short of the item, which
        // starts at (120, 220).
        Assert.False(item.ContainsScreenPoint(Screen(100, 200)));
        Assert.True(item.TryGetScreenPoint(out var centre));
        Assert.Equal(Screen(100 + 70, 200 + 70), centre);
    }

    [Fact]
    public void Object_outside_a_canvas_has_no_screen_point()
    {
        // Without a canvas among its parents there is nothing to map through, so both conversions
        // report false instead of returning a usable point.
        var loose = new SceneObject("Loose").AddComponent<RectTransform>();
        Assert.False(loose.ScreenPointToLocal(Vector2.Zero, out _));
        Assert.False(loose.TryGetScreenPoint(out _));
    }
}

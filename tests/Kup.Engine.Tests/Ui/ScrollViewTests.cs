/*
 * Exercises ScrollView through its normalized positions and through simulated dragging, flinging
 * and wheel input. MakeList gives a 400-unit viewport over 1200 units of content, which leaves a
 * scroll range of 800 units; the expected offsets and positions follow from that number. Input
 * goes through the virtual pointer, and its effects are read after stepping the loop at 60 frames
 * per second, so Step(120) stands for two seconds.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

[Collection(UiCollection.Name)]
public sealed class ScrollViewTests : UiTestKit
{
    /// <summary>
    /// Sits on the same scene object as the view, to show that the view's own drag handling doesn't
    /// keep the drag events from other components there.
    /// </summary>
    private sealed class DragOrder : Component, IBeginDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = [];
        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");
        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");
    }

    private (ScrollView View, RectTransform Content) MakeList(bool horizontal)
    {
        var viewport = Box("List", new Vector2(100, 100), new Vector2(400, 400));
        With<Image>(viewport);
        var view = With<ScrollView>(viewport);
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        // With anchors and pivot at the upper-left corner, an anchored position of zero aligns the
        // content with the view's top-left. Scrolling down then raises y from 0 to 800, and
        // scrolling right lowers x from 0 to -800.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = horizontal ? new Vector2(1200, 400) : new Vector2(400, 1200);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        return (view, content);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.5f, 400f)]
    [InlineData(1.25f, -200f)]
    [InlineData(-0.5f, 1200f)]
    public void Vertical_normalized_position_maps_to_content_offsets_including_beyond_the_ends(float normalized, float contentY)
    {
        // Vertically 1 is the top and 0 the bottom, so y = (1 - normalized) * 800. A value of 1.25
        // gives -200 and -0.5 gives 1200: assigned values aren't clamped to the ends.
        var (view, content) = MakeList(horizontal: false);
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        view.VerticalNormalizedPosition = normalized;

        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
        Assert.Equal(normalized, view.VerticalNormalizedPosition, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -800f)]
    [InlineData(0.25f, -200f)]
    [InlineData(1.5f, -1200f)]
    public void Horizontal_normalized_position_runs_from_the_left_end_to_the_right_end(float normalized, float contentX)
    {
        var (view, content) = MakeList(horizontal: true);
        // Horizontally 0 is the left end and x = -normalized * 800, so 1.5 gives -1200, again
        // without clamping.
        view.HorizontalNormalizedPosition = normalized;
        Assert.Equal(contentX, content.AnchoredPosition.X, 3);
        Assert.Equal(normalized, view.HorizontalNormalizedPosition, 4);
        Assert.Equal(normalized, view.NormalizedPosition.X, 4);
    }

    [Fact]
    public void Pulling_past_the_top_goes_above_one_and_springs_back_when_released()
    {
        var (view, _) = MakeList(horizontal: false);

        // The content already rests at its top and is pulled 200 units down. Following the pointer
        // fully would reach 1 + 200 / 800 = 1.25, so a reading below that shows the resistance.
        // The pointer stays down because the spring would otherwise begin before the reading.
        Drag(Screen(300, 300), Screen(300, 100), release: false);
        var pulled = view.VerticalNormalizedPosition;
        Pointer.PointerUp();
        Step(120);

        Assert.True(pulled > 1.05f, $"pulled to {pulled}");
        Assert.True(pulled < 1.25f, $"the pull meets resistance: {pulled}");
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Pulling_past_the_bottom_goes_below_zero_and_springs_back()
    {
        var (view, _) = MakeList(horizontal: false);
        // Starts at the bottom end, so that the upward drag of 300 units goes past it at once.
        view.VerticalNormalizedPosition = 0f;

        Drag(Screen(300, 150), Screen(300, 450), release: false);
        var pulled = view.VerticalNormalizedPosition;
        Pointer.PointerUp();
        Step(120);

        Assert.True(pulled < -0.05f, $"pulled to {pulled}");
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Horizontal_views_over_scroll_past_both_ends()
    {
        var (view, _) = MakeList(horizontal: true);
        // Dragging right from the left end uncovers space before the content, which reads as a
        // negative position; the second half drags left from the right end.
        Drag(Screen(150, 300), Screen(450, 300), release: false);
        Assert.True(view.HorizontalNormalizedPosition < 0f);
        Pointer.PointerUp();
        // Lets the spring settle before the position is set to the other end, so leftover motion
        // doesn't mix into the second drag.
        Step(120);
        view.HorizontalNormalizedPosition = 1f;
        Drag(Screen(450, 300), Screen(150, 300), release: false);
        Assert.True(view.HorizontalNormalizedPosition > 1f);
        Pointer.PointerUp();
        Step(120);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Drag_begin_and_end_reach_the_view_and_its_companions_in_order()
    {
        var (view, _) = MakeList(horizontal: false);
        var companion = view.SceneObject.AddComponent<DragOrder>();
        var events = new List<string>();
        view.DragBegan.AddListener(_ => events.Add("began"));
        view.DragEnded.AddListener(_ => events.Add("ended"));

        Drag(Screen(300, 400), Screen(300, 200));

        Assert.Equal(["begin", "end"], companion.Log);
        Assert.Equal(["began", "ended"], events);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void A_fling_keeps_gliding_after_release_and_slows_to_rest()
    {
        var (view, content) = MakeList(horizontal: false);
        // Halfway leaves 400 units of travel both ways, so the 100-unit drag itself ends well
        // clear of the ends. Three frames make the drag quick enough to leave speed behind at
        // release.
        view.VerticalNormalizedPosition = 0.5f;

        Drag(Screen(300, 200), Screen(300, 300), steps: 3);
        var atRelease = content.AnchoredPosition.Y;
        Step(10);
        var gliding = content.AnchoredPosition.Y;
        Step(300);
        var rest = content.AnchoredPosition.Y;
        Step(10);

        Assert.True(gliding > atRelease + 5f, $"glides on: {atRelease} → {gliding} → {rest}");
        // Rest is exact: ten further frames must not shift the content at all, and the velocity
        // must be zero, not just small.
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Wheel_scrolls_and_stops_at_the_ends()
    {
        var (view, content) = MakeList(horizontal: false);
        // The pointer is moved over the view first, so the wheel has a target under it.
        Pointer.PointerMove(Screen(300, 300));
        Pointer.ScrollWheel(new Vector2(0, -1));
        Step();
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
        // One notch moved the content 40 units, so five back would take it from 40 to -160. It
        // stops at 0 instead: unlike a drag, the wheel doesn't go past the end.
        Pointer.ScrollWheel(new Vector2(0, 5));
        Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Value_changes_are_reported_with_the_new_position()
    {
        var (view, _) = MakeList(horizontal: false);
        // This frame runs before the listener is added, so reports caused by setting up the list
        // don't count towards the single one expected.
        Step();
        var seen = new List<Vector2>();
        view.OnValueChanged.AddListener(seen.Add);
        view.VerticalNormalizedPosition = 0.5f;
        Step();
        Assert.Equal(0.5f, Assert.Single(seen).Y, 4);
    }

    [Fact]
    public void The_viewport_clips_its_content()
    {
        var (view, _) = MakeList(horizontal: false);
        // MakeList neither assigns Viewport nor adds a RectClip, so both have to come from the
        // view itself.
        Assert.NotNull(view.Viewport?.GetComponent<RectClip>());
    }
}

/*
 * Checks which component receives pointer events, in what order, and which graphic a screen point
 * hits. The tests lay out boxes with the helpers of UiTestKit, give some of them an Image so that
 * they can be hit, and then tap, drag or raycast at chosen points. Two private components record
 * what arrives: one logs every kind of event and the other only counts clicks. Graphics decide
 * what is hit, while handlers may sit on the hit object or on an ancestor, and several tests
 * separate the two on purpose.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

[Collection(UiCollection.Name)]
public sealed class EventSystemTests : UiTestKit
{
    /// <summary>
    /// Writes each event's name into a list, so a test can compare the whole sequence at once.
    /// </summary>
    private sealed class Probe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log { get; } = [];
        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter");
        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit");
        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");
        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");
        public void OnPointerClick(PointerEventData eventData) => Log.Add("click");
        public void OnBeginDrag(PointerEventData eventData) => Log.Add("begin");
        /// <summary>
        /// Joins a run of drags into one entry, because their number depends on how many moves a
        /// gesture has. Reading the last entry needs a log that is not empty, which holds as the
        /// press is logged before any drag.
        /// </summary>
        public void OnDrag(PointerEventData eventData) { if (Log[^1] != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData eventData) => Log.Add("end");
    }

    /// <summary>
    /// Takes no other events, so it shows how a click alone finds its handler.
    /// </summary>
    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks { get; private set; }
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void The_topmost_graphic_under_the_touch_gets_the_events_in_order()
    {
        var below = Box("Below", new Vector2(0, 0), new Vector2(300, 300));
        With<Image>(below);
        var belowProbe = With<Probe>(below);
        var above = Box("Above", new Vector2(100, 100), new Vector2(100, 100));
        With<Image>(above);
        var aboveProbe = With<Probe>(above);

        // The point lies in both boxes; the second was added later and is on top, so the lower one
        // must receive nothing at all.
        Tap(Screen(150, 150));

        Assert.Equal(["enter", "down", "up", "click", "exit"], aboveProbe.Log);
        Assert.Empty(belowProbe.Log);
    }

    [Fact]
    public void Events_go_to_the_nearest_ancestor_that_handles_them()
    {
        var card = Box("Card", new Vector2(0, 0), new Vector2(300, 300));
        var clicks = With<ClickOnly>(card);
        // The icon can be hit but has no handler, and the card has a handler but no graphic. A
        // click can only arrive by climbing from the icon to its parent.
        var icon = Box("Icon", card.Transform, new Vector2(10, 10), new Vector2(50, 50));
        With<Image>(icon);

        Tap(Screen(30, 30));

        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void Graphics_that_do_not_receive_pointers_let_them_through()
    {
        var below = Box("Below", Vector2.Zero, new Vector2(300, 300));
        With<Image>(below);
        var probe = With<Probe>(below);
        var label = Box("Label", new Vector2(0, 0), new Vector2(300, 300));
        // This box covers the other completely, so the click reaches the lower one only if the hit
        // test passes over it.
        With<Image>(label).RaycastTarget = false;

        Tap(Screen(150, 150));

        Assert.Contains("click", probe.Log);
    }

    /// <summary>
    /// Only the blocking flag decides. The last case shows that a group that is not interactable
    /// still stops the pointer from reaching what lies below.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Panel")]
    [InlineData(false, true, "Back")]
    [InlineData(true, false, "Panel")]
    public void A_group_that_does_not_block_pointers_lets_them_reach_what_lies_below(bool blocks, bool interactable, string expected)
    {
        var back = Box("Back", Vector2.Zero, new Vector2(300, 300));
        With<Image>(back);
        var panel = Box("Panel", Vector2.Zero, new Vector2(300, 300));
        var group = With<CanvasGroup>(panel);
        group.BlocksPointer = blocks;
        group.Interactable = interactable;
        group.Alpha = 0.5f;
        var inner = Box("Inner", panel.Transform, Vector2.Zero, new Vector2(300, 300));
        With<Image>(inner);

        var hit = Events.Raycast(Screen(10, 10));

        // The panel has no graphic of its own, so a hit on it is reported as its child; the two
        // names are treated as one.
        Assert.Equal(expected, hit?.SceneObject.Name == "Inner" ? "Panel" : hit?.SceneObject.Name);
    }

    [Fact]
    public void A_button_under_a_non_interactable_group_does_not_click()
    {
        var panel = Box("Panel", Vector2.Zero, new Vector2(300, 300));
        var group = With<CanvasGroup>(panel);
        var buttonRect = Box("Button", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        With<Image>(buttonRect);
        var button = With<Button>(buttonRect);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Tap(Screen(50, 50));
        // The first tap is the one that counts. The second finds the group switched off, and the
        // third finds the group on again but the button itself switched off, so each flag is
        // tested alone.
        group.Interactable = false;
        Tap(Screen(50, 50));
        group.Interactable = true;
        button.Interactable = false;
        Tap(Screen(50, 50));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_reports_begin_drags_and_end_and_still_clicks_the_object_that_took_it()
    {
        var area = Box("Area", Vector2.Zero, new Vector2(400, 400));
        With<Image>(area);
        var probe = With<Probe>(area);

        Drag(Screen(100, 100), Screen(300, 100));

        // The same object took both the press and the drag, so it still gets its click, which
        // comes after the release and before the end of the drag.
        Assert.Equal(["enter", "down", "begin", "drag", "up", "click", "end", "exit"], probe.Log);
    }

    [Fact]
    public void A_drag_taken_by_an_ancestor_cancels_the_click_of_the_pressed_button()
    {
        var list = Box("List", Vector2.Zero, new Vector2(400, 400));
        With<Image>(list);
        var listProbe = new List<string>();
        var trigger = With<EventTrigger>(list);
        trigger.Add(PointerEventKind.BeginDrag, _ => listProbe.Add("begin"));
        trigger.Add(PointerEventKind.EndDrag, _ => listProbe.Add("end"));
        trigger.Add(PointerEventKind.Drag, _ => { });
        // Covers 50 to 350 on both axes, so the drag starts and ends over the button. The click is
        // lost because the list took the drag, not because the pointer left the button.
        var buttonRect = Box("Button", list.Transform, new Vector2(50, 50), new Vector2(300, 300));
        With<Image>(buttonRect);
        var button = With<Button>(buttonRect);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Drag(Screen(100, 100), Screen(100, 300));
        // A plain tap after the drag clicks again: the cancelled click belongs to that one
        // gesture, and the single click counted below is this one.
        Tap(Screen(100, 100));

        Assert.Equal(["begin", "end"], listProbe);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_event_entries_take_only_their_kinds_and_leave_drags_to_an_ancestor()
    {
        var scroll = Box("Scroll", Vector2.Zero, new Vector2(400, 400));
        With<Image>(scroll);
        var drags = With<Probe>(scroll);
        var capture = Box("Capture", scroll.Transform, new Vector2(100, 100), new Vector2(100, 100));
        With<Image>(capture);
        var seen = new List<string>();
        // Only press and release are registered here, so the drag has to pass this object by and
        // go to the scroll area above it in the hierarchy.
        var trigger = With<EventTrigger>(capture);
        trigger.Add(PointerEventKind.PointerDown, _ => seen.Add("down"));
        trigger.Add(PointerEventKind.PointerUp, _ => seen.Add("up"));

        // Starts inside the small box and ends well below it. The release still goes to the box,
        // because that is where the press was taken.
        Drag(Screen(150, 150), Screen(150, 350));

        Assert.Equal(["down", "up"], seen);
        // Checks only that these entries are present and leaves open what else the scroll area
        // received.
        Assert.Contains("begin", drags.Log);
        Assert.Contains("end", drags.Log);
    }

    [Fact]
    public void Over_ui_query_answers_for_touches_and_points()
    {
        var panel = Box("Panel", Vector2.Zero, new Vector2(200, 200));
        With<Image>(panel);
        bool? duringPress = null;
        Pointer.PointerDown(Screen(100, 100));
        // The press takes effect only when a step handles it, so the query has to come after the
        // step and before the release.
        Step();
        duringPress = Events.IsPointerOverUi(0);
        Pointer.PointerUp();
        Step();

        Assert.True(duringPress);
        Assert.True(Events.IsPointOverUi(Screen(10, 10)));
        Assert.False(Events.IsPointOverUi(Screen(500, 500)));
        // After the release the pointer is over nothing, even though the panel is still there, as
        // the point query above shows.
        Assert.False(Events.IsPointerOverUi(0));
    }

    [Fact]
    public void Clipped_parts_of_a_graphic_take_no_pointers()
    {
        var viewport = Box("Viewport", new Vector2(0, 0), new Vector2(200, 200));
        With<RectClip>(viewport);
        // Reaches to 600 while the clip ends at 200, so the second point lies inside the graphic
        // but outside its visible part. The viewport has no graphic, so the first hit can only be
        // this box.
        var big = Box("Big", viewport.Transform, Vector2.Zero, new Vector2(600, 600));
        With<Image>(big);

        Assert.NotNull(Events.Raycast(Screen(100, 100)));
        Assert.Null(Events.Raycast(Screen(400, 400)));
    }

    [Fact]
    public void Later_siblings_and_later_canvases_are_on_top()
    {
        var a = Box("A", Vector2.Zero, new Vector2(200, 200));
        With<Image>(a);
        var b = Box("B", Vector2.Zero, new Vector2(200, 200));
        With<Image>(b);
        Assert.Equal("B", Events.Raycast(Screen(10, 10))?.SceneObject.Name);
        // Both boxes cover the same area, so only the sibling order can change which one is hit.
        b.Transform.SetAsFirstSibling();
        Assert.Equal("A", Events.Raycast(Screen(10, 10))?.SceneObject.Name);

        var overlay = new SceneObject("Overlay");
        var canvas = overlay.AddComponent<Canvas>();
        // Takes the size of the kit's canvas, so that a screen point means the same place on both.
        canvas.ScreenSize = Canvas.ScreenSize;
        var top = Box("Top", overlay.Transform, Vector2.Zero, new Vector2(50, 50));
        With<Image>(top);
        Assert.Equal("Top", Events.Raycast(Screen(10, 10))?.SceneObject.Name);
        // At the default order the later canvas wins; a lower order puts it behind, and the first
        // canvas's top graphic is hit again.
        canvas.SortingOrder = -1;
        Assert.Equal("A", Events.Raycast(Screen(10, 10))?.SceneObject.Name);
    }
}

/*
 * Checks ScrollRectDragEvent, which makes a scroll view glide to the nearest item after a drag or
 * a page change and then reports the item's index. The static calculations are tested with plain
 * numbers; the rest runs a real view built by Pager and moved by the virtual pointer.
 * SetOffsetAndCallback gives the item count and the callback before any movement. A glide takes
 * many steps and reports only at its end, so the tests step on before they read the reported list.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class ScrollRectDragEventTests
{
    /// <summary>
    /// Positions run from 0 to 1, so five items lie 1 / 4 = 0.25 apart. A single item has no gap
    /// and gets 0 instead of a division by zero, and 1 / 6 is cut to 0.16667.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 0.33333f)]
    [InlineData(5, 0.25f)]
    [InlineData(7, 0.16667f)]
    public void Spacing_is_one_over_count_minus_one_rounded_to_five_decimals(int count, float expected) =>
        Assert.Equal(expected, ScrollRectDragEvent.SpacingFor(count));

    /// <summary>
    /// 0.375 / 0.25 is 1.5 and 0.625 / 0.25 is 2.5, and both give 2, while 3.5 gives 4. The result
    /// is not limited to existing items: 1.3 / 0.5 is 2.6 and gives 3, although a spacing of 0.5
    /// belongs to three items. Spacing 0 gives index 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.25f, 2)]
    [InlineData(0.375f, 0.25f, 2)]
    [InlineData(0.625f, 0.25f, 2)]
    [InlineData(0.875f, 0.25f, 4)]
    [InlineData(1.3f, 0.5f, 3)]
    [InlineData(0.7f, 0f, 0)]
    public void Nearest_index_rounds_halves_to_the_even_neighbour(float position, float spacing, int expected) =>
        Assert.Equal(expected, ScrollRectDragEvent.NearestIndex(position, spacing));

    [Fact]
    public void Five_items_released_at_0_6_glide_to_0_5_in_one_second_and_report_2()
    {
        using var app = new AppFixture().Build();
        var (pager, view) = Pager(app, 5);
        var reported = new List<int>();
        pager.SetOffsetAndCallback(5, reported.Add);
        app.Step();
        // 0.6 / 0.25 is 2.4, so item 2 is nearest and the glide ends at 2 * 0.25 = 0.5.
        view.HorizontalNormalizedPosition = 0.6f;

        Drag(app, 0f);
        app.Step(30);
        // Thirty steps after the drag the glide is still under way, and the index must not be
        // reported early.
        Assert.Empty(reported);
        app.Step(40);

        Assert.Equal([2], reported);
        Assert.Equal(0.5f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Paging_down_on_the_last_item_stays_there_and_reports_it_again()
    {
        using var app = new AppFixture().Build();
        var (pager, view) = Pager(app, 3);
        var reported = new List<int>();
        pager.SetOffsetAndCallback(3, reported.Add);
        app.Step();

        // Each round waits 70 steps so that one glide ends before the next page change. The third
        // finds no item after index 2, and still reports 2.
        for (var i = 0; i < 3; i++)
        {
            pager.ChangePage(true);
            app.Step(70);
        }

        Assert.Equal([1, 2, 2], reported);
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Without_locking_a_drag_end_runs_the_actions_only()
    {
        using var app = new AppFixture().Build();
        var (pager, view) = Pager(app, 3);
        pager.bLockItem = false;
        var reported = new List<int>();
        var ends = 0;
        pager.SetOffsetAndCallback(3, reported.Add);
        pager.actionOnDragEnd.Add(() => ends++);
        app.Step();
        // If locking were still on, 0.3 / 0.5 = 0.6 would round to item 1 and the view would glide
        // to 0.5, which the last check would catch.
        view.HorizontalNormalizedPosition = 0.3f;

        Drag(app, 0f);
        app.Step(70);

        Assert.Equal(1, ends);
        Assert.Empty(reported);
        Assert.Equal(0.3f, view.HorizontalNormalizedPosition, 1);
    }

    [Fact]
    public void A_drag_that_begins_during_a_glide_cancels_its_report()
    {
        using var app = new AppFixture().Build();
        var (pager, view) = Pager(app, 3);
        var reported = new List<int>();
        pager.SetOffsetAndCallback(3, reported.Add);
        app.Step();

        pager.ChangePage(true);
        // Ten steps leave the glide unfinished when the pointer goes down.
        app.Step(10);
        var input = (VirtualInput)app.Loop.Input.Source;
        input.PointerDown(new Vector2(270, 585));
        app.Step();
        input.PointerMove(new Vector2(262, 585));
        app.Step();
        input.PointerMove(new Vector2(250, 585));
        // The pointer is still held during these 70 steps, which would be enough for the
        // interrupted glide to finish and report.
        app.Step(70);

        Assert.Empty(reported);
        input.PointerUp();
        app.Step(70);
        // Only the glide started by the release reports. The index is left open, as it depends on
        // where the drag left the view.
        Assert.Single(reported);
    }

    // Vertical view 0…1000 (top is the start end), content 400 long; horizontal view 0…750, content 300 long.
    [Theory]
    [InlineData(600f, 1000f, 0f, 1000f, true, 1f)]        // at rest, top aligned
    [InlineData(400f, 800f, 0f, 1000f, true, 1.5f)]       // pulled down by 200: past the top
    [InlineData(800f, 1200f, 0f, 1000f, true, -0.5f)]     // pushed up by 200: past the bottom
    [InlineData(0f, 300f, 0f, 750f, false, 0f)]           // at rest, left aligned
    [InlineData(150f, 450f, 0f, 750f, false, -0.5f)]      // dragged right: past the left end
    [InlineData(-150f, 150f, 0f, 750f, false, 1.5f)]      // dragged left: past the right end
    public void Content_shorter_than_the_view_reports_its_over_scroll_against_its_own_length(float min, float max, float viewMin, float viewMax, bool startIsMax, float expected) =>
        Assert.Equal(expected, ScrollRectDragEvent.ShortAxisPosition(startIsMax ? 1f : 0f, min, max, viewMin, viewMax, startIsMax), 4);

    /// <summary>
    /// The content is 1500 long in a view of 1000, so the position passed in comes back unchanged,
    /// even when it lies outside 0 to 1.
    /// </summary>
    [Fact]
    public void Content_longer_than_the_view_keeps_the_views_own_position() =>
        Assert.Equal(1.2f, ScrollRectDragEvent.ShortAxisPosition(1.2f, -500f, 1000f, 0f, 1000f, true));

    [Theory]
    [InlineData(300f, true)]
    [InlineData(-300f, false)]
    public void Pulling_a_short_vertical_list_reads_past_its_end_at_the_drag_end(float dy, bool pastTop)
    {
        using var app = new AppFixture().Build();
        var list = new SceneObject("List", app.Canvas.Transform);
        list.AddComponent<RectTransform>().SizeDelta = new Vector2(750, 1000);
        list.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var content = new SceneObject("Content", list.Transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 400);
        var view = list.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        var pager = list.AddComponent<ScrollRectDragEvent>();
        pager.bLockItem = false;
        var seen = new List<float>();
        // The position is read inside the action, at the moment the drag ends, and not after later
        // steps may have moved the content back.
        pager.actionOnDragEnd.Add(() => seen.Add(pager.FNormalizedPosition.Y));
        app.Step();

        var input = (VirtualInput)app.Loop.Input.Source;
        var start = new Vector2(270, 585);
        input.PointerDown(start);
        app.Step();
        for (var i = 1; i <= 10; i++)
        {
            // The pointer covers dy in ten equal moves with a step after each, 30 per step here.
            input.PointerMove(start + new Vector2(0, dy * i / 10f));
            app.Step();
        }
        input.PointerUp();
        app.Step();

        var y = Assert.Single(seen);
        // One unit of position equals the content's own length of 400, so the limits of 1.1 and
        // -0.1 ask for more than 40 beyond the end. That leaves room for a view that follows the
        // pointer only partly.
        Assert.True(pastTop ? y > 1.1f : y < -0.1f, $"position {y}");
    }

    /// <summary>A horizontal scroll view of <paramref name="count"/> items, each as wide as the view.</summary>
    internal static (ScrollRectDragEvent Pager, ScrollView View) Pager(AppFixture app, int count)
    {
        var row = new SceneObject("Row", app.Canvas.Transform);
        var rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(750, 400);
        row.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var content = new SceneObject("Content", row.Transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 0.5f);
        content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        // The content hangs on the view's left edge and is count views long. Five items make 3750,
        // of which 3000 can be scrolled, so one item is 750 / 3000 = 0.25 of the range and matches
        // SpacingFor(5).
        content.SizeDelta = new Vector2(750 * count, 400);
        var view = row.AddComponent<ScrollView>();
        view.Content = content;
        view.Vertical = false;
        return (row.AddComponent<ScrollRectDragEvent>(), view);
    }

    /// <summary>A short, slow horizontal drag over the middle of the screen that leaves the position almost where it was.</summary>
    internal static void Drag(AppFixture app, float dx)
    {
        var input = (VirtualInput)app.Loop.Input.Source;
        var start = new Vector2(270, 585);
        input.PointerDown(start);
        app.Step();
        // Moves away by 12 first so that a drag begins even when dx is 0, and then goes to the
        // final place.
        input.PointerMove(start + new Vector2(12, 0));
        app.Step();
        input.PointerMove(start + new Vector2(dx, 0));
        // The pointer rests for 20 steps before it is released, so the drag does not end as a
        // flick.
        app.Step(20);
        input.PointerUp();
        app.Step();
    }
}

/*
 * Tests how layout groups and size fitters place and size their children. Each test builds a box
 * on the test canvas, adds a group or fitter and some children, then calls Step so that the layout
 * runs before positions and sizes are read. Later steps after a change check that the layout is
 * done again where needed. World corners are compared directly with canvas units, with y growing
 * upwards, so corner 0 is the lower left and corner 2 the upper right.
 */
using System.Numerics;
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, and each test gets its own
/// instance.
/// </summary>
[Collection(UiCollection.Name)]
public sealed class LayoutGroupTests : UiTestKit
{
    /// <summary>
    /// A layout element with fixed sizes that counts how often it is measured. Only the horizontal
    /// call is counted, so one layout pass over both axes adds one.
    /// </summary>
    private sealed class Counted : Component, ILayoutElement
    {
        public int Measures { get; private set; }
        public float Preferred { get; set; } = 50f;
        public void CalculateLayoutInputHorizontal() => Measures++;
        public void CalculateLayoutInputVertical() { }
        public float MinWidth => 10f;
        public float PreferredWidth => Preferred;
        public float FlexibleWidth => -1f;
        public float MinHeight => 10f;
        public float PreferredHeight => Preferred;
        public float FlexibleHeight => -1f;
        public int LayoutPriority => 0;
    }

    /// <summary>
    /// Adds a child whose preferred size comes from a LayoutElement. The default flexible width of
    /// -1 gives it no share of spare room, as the first child in the flexible test shows.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float prefW, float prefH, float flexW = -1f)
    {
        var rt = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        var e = rt.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.FlexibleWidth = flexW;
        return rt;
    }

    private static Vector3[] Corners(RectTransform rt) => rt.GetWorldCorners();

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_inside_padding_with_spacing()
    {
        var panel = Box("Panel", new Vector2(0, 0), new Vector2(300, 600));
        var group = With<VerticalLayoutGroup>(panel);
        // The order is left, right, top, bottom, as the expected corners show: x runs from 10 to
        // 280 in a width of 300, and the first child's top is at 570.
        group.Padding = new Padding(10, 20, 30, 40);
        group.Spacing = 5;
        // Without this the spare height would be shared out among the children, and they would not
        // keep their preferred 50 and 70.
        group.ChildForceExpandHeight = false;
        var a = Child(panel, "A", 100, 50);
        var b = Child(panel, "B", 100, 70);
        Step();

        Assert.Equal(new Vector3(10, 600 - 30 - 50, 0), Corners(a)[0]);
        Assert.Equal(new Vector3(280, 600 - 30, 0), Corners(a)[2]);
        Assert.Equal(new Vector3(10, 600 - 30 - 50 - 5 - 70, 0), Corners(b)[0]);
        // The preferred height adds both paddings, both children and one gap: 195. It does not
        // depend on the panel's actual 600.
        Assert.Equal(30 + 50 + 5 + 70 + 40, group.PreferredHeight);
    }

    /// <summary>
    /// The children take 120 + 80 = 200 of 400, so 200 is left: the row starts at 0, at half of it
    /// for centre, or at all of it for right.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0f)]
    [InlineData(Alignment.MiddleCenter, 100f)]
    [InlineData(Alignment.LowerRight, 200f)]
    public void Horizontal_group_without_expansion_aligns_the_row(Alignment alignment, float firstX)
    {
        var row = Box("Row", Vector2.Zero, new Vector2(400, 100));
        var group = With<HorizontalLayoutGroup>(row);
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        // The group then leaves heights alone, so the children's own size deltas of 40 apply.
        // Widths are still controlled, which is why B becomes 80 wide although its delta is 0.
        group.ChildControlHeight = false;
        group.ChildAlignment = alignment;
        var a = Child(row, "A", 120, 40);
        var b = Child(row, "B", 80, 40);
        a.SizeDelta = new Vector2(0, 40);
        b.SizeDelta = new Vector2(0, 40);
        Step();

        Assert.Equal(firstX, Corners(a)[0].X, 3);
        Assert.Equal(firstX + 120, Corners(b)[0].X, 3);
        Assert.Equal(80, b.Size.X, 3);
    }

    [Fact]
    public void Flexible_children_share_the_room_left_over()
    {
        var row = Box("Row", Vector2.Zero, new Vector2(400, 100));
        var group = With<HorizontalLayoutGroup>(row);
        group.ChildForceExpandWidth = false;
        var a = Child(row, "A", 100, 40);
        var b = Child(row, "B", 50, 40, flexW: 1);
        var c = Child(row, "C", 50, 40, flexW: 3);
        Step();

        // The preferred widths use 200 of 400. The other 200 is split 1 to 3, so B gains 50 and C
        // gains 150 while A keeps its 100.
        Assert.Equal(100, a.Size.X, 3);
        Assert.Equal(50 + 50, b.Size.X, 3);
        Assert.Equal(50 + 150, c.Size.X, 3);
        // Height expansion is still on, so the child fills the row's 100 instead of its preferred
        // 40.
        Assert.Equal(100, a.Size.Y, 3);
    }

    [Fact]
    public void Inactive_children_and_ignored_ones_take_no_room()
    {
        var row = Box("Row", Vector2.Zero, new Vector2(400, 100));
        var group = With<HorizontalLayoutGroup>(row);
        group.ChildForceExpandWidth = false;
        var a = Child(row, "A", 100, 40);
        var hidden = Child(row, "Hidden", 100, 40);
        var ignored = Child(row, "Ignored", 100, 40);
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var b = Child(row, "B", 100, 40);
        hidden.SceneObject.SetActive(false);
        Step();
        // B follows A directly at 100, although two children stand between them in the hierarchy.
        Assert.Equal(100, Corners(b)[0].X, 3);
        Assert.Equal(200, group.PreferredWidth, 3);
        Assert.Equal(0, Corners(a)[0].X, 3);
    }

    [Fact]
    public void A_fitter_sizes_a_wrapping_text_to_its_preferred_height_at_its_width()
    {
        var rt = Box("About", Vector2.Zero, new Vector2(300, 10));
        var text = With<UiText>(rt);
        text.FontSize = 30;
        var fitter = With<ContentSizeFitter>(rt);
        fitter.VerticalFit = FitMode.PreferredSize;
        text.Value = "one line";
        Step();
        var oneLine = rt.Size.Y;
        // The longer text must wrap at the width of 300. Only the vertical fit is set, so the
        // fitter may change the height but not the width.
        text.Value = string.Join(' ', Enumerable.Repeat("several words that wrap", 6));
        Step();

        Assert.True(oneLine > 30 && oneLine < 60, $"one line is {oneLine}");
        Assert.Equal(text.GetPreferredHeight(300), rt.Size.Y, 3);
        Assert.True(rt.Size.Y > 4 * oneLine);
        Assert.Equal(300, rt.Size.X);
    }

    [Fact]
    public void A_fitted_list_grows_with_its_children()
    {
        var list = Box("List", Vector2.Zero, new Vector2(300, 0));
        list.Pivot = new Vector2(0, 1);
        var group = With<VerticalLayoutGroup>(list);
        group.Spacing = 10;
        group.ChildForceExpandHeight = false;
        With<ContentSizeFitter>(list).VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++) Child(list, $"Item{i}", 100, 100);
        Step();
        // Four items of 100 and three gaps of 10 make 430. Hiding one removes its gap as well,
        // giving 3 × 100 + 2 × 10 = 320.
        Assert.Equal(430, list.Size.Y, 3);
        list.Transform.GetChild(0).SceneObject.SetActive(false);
        Step();
        Assert.Equal(320, list.Size.Y, 3);
    }

    [Fact]
    public void The_layout_pass_measures_only_where_something_changed()
    {
        var left = Box("Left", Vector2.Zero, new Vector2(300, 300));
        With<VerticalLayoutGroup>(left);
        var leftItem = new SceneObject("L", left.Transform).AddComponent<RectTransform>().SceneObject.AddComponent<Counted>();
        var right = Box("Right", new Vector2(400, 0), new Vector2(300, 300));
        With<VerticalLayoutGroup>(right);
        var rightItem = new SceneObject("R", right.Transform).AddComponent<RectTransform>().SceneObject.AddComponent<Counted>();
        Step();
        // Counts are compared with those after the first layout, so the test does not depend on
        // how many passes that one needed.
        var (l0, r0) = (leftItem.Measures, rightItem.Measures);

        Step(5);
        Assert.Equal((l0, r0), (leftItem.Measures, rightItem.Measures));

        // The two groups are separate trees on the canvas: changing the spacing on the right must
        // measure its item exactly once more and leave the left one alone.
        right.SceneObject.GetComponent<VerticalLayoutGroup>()!.Spacing = 3;
        Step();
        Assert.Equal(l0, leftItem.Measures);
        Assert.Equal(r0 + 1, rightItem.Measures);
    }

    [Fact]
    public void Resizing_a_group_by_its_anchors_lays_it_out_again()
    {
        var outer = Box("Outer", Vector2.Zero, new Vector2(300, 300));
        var inner = new SceneObject("Inner", outer.Transform).AddComponent<RectTransform>();
        // The inner rectangle stretches with its parent, so resizing the outer box changes its
        // size without any property of the inner one being set. The group has to notice that by
        // itself.
        inner.AnchorMin = Vector2.Zero;
        inner.AnchorMax = Vector2.One;
        inner.SizeDelta = Vector2.Zero;
        var group = inner.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var item = Child(inner, "Item", 10, 10);
        Step();
        Assert.Equal(300, item.Size.X, 3);
        outer.SizeDelta = new Vector2(500, 300);
        Step(2);
        Assert.Equal(500, item.Size.X, 3);
        Assert.NotNull(group);
    }

    [Fact]
    public void Moving_children_between_and_within_groups_lays_both_groups_out_again()
    {
        var left = Box("Left", Vector2.Zero, new Vector2(300, 600));
        var leftGroup = With<VerticalLayoutGroup>(left);
        leftGroup.ChildForceExpandHeight = false;
        var right = Box("Right", new Vector2(400, 0), new Vector2(300, 600));
        With<VerticalLayoutGroup>(right).ChildForceExpandHeight = false;
        var a = Child(left, "A", 100, 100);
        var b = Child(left, "B", 100, 100);
        Step();
        // Children are 100 high and stacked from the top at 600, so the first has its lower edge
        // at 500 and the second at 400.
        Assert.Equal(400, Corners(b)[0].Y, 3);

        b.Transform.SetAsFirstSibling();
        Step();
        Assert.Equal(500, Corners(b)[0].Y, 3);
        Assert.Equal(400, Corners(a)[0].Y, 3);

        // The move affects both groups: A rises to the top on the left, B is placed in the right
        // group starting at x 400, and the left group's preferred height falls to one child.
        b.Transform.SetParent(right.Transform, keepWorldPose: false);
        Step();
        Assert.Equal(500, Corners(a)[0].Y, 3);
        Assert.Equal(400, Corners(b)[0].X, 3);
        Assert.Equal(100, leftGroup.PreferredHeight, 3);
    }
}

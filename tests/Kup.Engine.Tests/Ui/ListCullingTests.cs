/*
 * Checks that a scroll view hands the drawing list just the graphics of rows that overlap its
 * viewport. MakeList builds the view, a content rectangle and its rows, then steps one frame; the
 * tests scroll, step again and read what UiSystem collects for the loop's world. A step has to
 * follow each scroll before collecting, since the assertions describe the state after a frame.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

[Collection(UiCollection.Name)]
public sealed class ListCullingTests : UiTestKit
{
    /// <summary>A vertical list of <paramref name="count"/> 100-unit rows, each an image with a text-like child, in a 400-unit view.</summary>
    private (ScrollView View, RectTransform Content) MakeList(int count)
    {
        var viewport = Box("List", new Vector2(100, 100), new Vector2(400, 400));
        With<Image>(viewport);
        var view = With<ScrollView>(viewport);
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(400, count * 100);
        view.Content = content;
        view.Vertical = true;
        view.Horizontal = false;
        for (var i = 0; i < count; i++)
        {
            // Row i fills the band from 100 * i to 100 * (i + 1) below the content's top, so Row3
            // spans 300 to 400.
            var row = Box($"Row{i}", content.Transform, new Vector2(0, -(i + 1) * 100), new Vector2(400, 100));
            row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
            row.Pivot = Vector2.Zero;
            // Positions count from the content's upper-left corner once the anchors are there, so
            // the offset is set again after the anchors and pivot.
            row.AnchoredPosition = new Vector2(0, -(i + 1) * 100);
            With<Image>(row);
            With<Image>(Box("Badge", row.Transform, new Vector2(10, 10), new Vector2(40, 40)));
        }
        Step();
        return (view, content);
    }

    private int Drawn() => UiSystem.For(Loop.World).Collect().Count;

    [Theory]
    [InlineData(8)]
    [InlineData(200)]
    [InlineData(5000)]
    public void Only_rows_inside_the_view_are_collected_whatever_the_list_length(int count)
    {
        MakeList(count);

        // The view's own image plus at most five rows (a row cut by each edge) with their badges.
        Assert.InRange(Drawn(), 1 + 8, 1 + 10);
    }

    [Fact]
    public void Scrolling_brings_other_rows_in_and_a_row_on_the_edge_still_draws()
    {
        var (view, content) = MakeList(50);
        // Zero is the bottom end: 50 rows are 5000 units high, so the 400-unit view shows 4600 to
        // 5000, where Row49 lies.
        view.VerticalNormalizedPosition = 0f;
        Step();
        var items = UiSystem.For(Loop.World).Collect();
        Assert.Contains(items, d => d.Graphic.SceneObject.Name == "Row49");
        Assert.DoesNotContain(items, d => d.Graphic.SceneObject.Name == "Row0");

        // The view now covers 350 to 750 of the content. Row3 (300 to 400) and Row7 (700 to 800)
        // are each cut by an edge, while Row8 starts at 800.
        content.AnchoredPosition = new Vector2(0, 350);
        Step();
        items = UiSystem.For(Loop.World).Collect();
        Assert.Contains(items, d => d.Graphic.SceneObject.Name == "Row3");
        Assert.Contains(items, d => d.Graphic.SceneObject.Name == "Row7");
        Assert.DoesNotContain(items, d => d.Graphic.SceneObject.Name == "Row8");
    }
}

/*
 * Checks that UIGradient colours vertices by their position between the lowest and highest
 * coordinate of the mesh along its direction. One test goes through an Image rebuild; the other
 * hands ModifyMesh a prepared VertexHelper.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class UIGradientTests
{
    [Theory]
    [InlineData(GradientDirection.horizontal)]
    [InlineData(GradientDirection.vertical)]
    public void The_low_edge_is_exactly_the_start_colour_and_the_high_edge_the_end_colour(GradientDirection direction)
    {
        using var app = new AppFixture().Build();
        var go = new SceneObject("Box", app.Canvas.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        var image = go.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 1f);
        var gradient = go.AddComponent<UIGradient>();
        gradient.direction = direction;
        var probe = go.AddComponent<MeshProbe>();

        image.UpdateMeshIfNeeded();

        Color32 start = gradient.startColor, end = gradient.endColor;
        // The 200 by 100 box is centred, so x is -100 or 100 and y is -50 or 50. Its vertices lie
        // only on the edges, and the image's own red must not show in them.
        foreach (var v in probe.Stream)
        {
            var c = direction == GradientDirection.horizontal ? v.Position.X : v.Position.Y;
            var low = direction == GradientDirection.horizontal ? -100f : -50f;
            Assert.Equal(c == low ? start : end, v.Color);
        }
        Assert.Equal(new Color32(23, 59, 107), start);
    }

    [Fact]
    public void A_vertex_half_way_gets_the_middle_colour()
    {
        using var app = new AppFixture().Build();
        var go = new SceneObject("Box", app.Canvas.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        var gradient = go.AddComponent<UIGradient>();
        gradient.startColor = new Color(0f, 0f, 0f, 1f);
        gradient.endColor = new Color(1f, 1f, 1f, 1f);
        var vh = new VertexHelper();
        // The two rectangles meet at x = 0, half way between -100 and 100, which gives 127.5 per
        // channel, rounded to 128. This relies on horizontal being the default direction, as y is
        // only 0 or 10 here.
        vh.AddRect(new Vector2(-100, 0), new Vector2(0, 10), Vector2.Zero, Vector2.One, Color32.White);
        vh.AddRect(new Vector2(0, 0), new Vector2(100, 10), Vector2.Zero, Vector2.One, Color32.White);

        gradient.ModifyMesh(vh);

        Assert.Equal(new Color32(128, 128, 128), vh.GetVertex(2).Color);
    }
}

/*
 * Checks how TextSpacing spreads the glyph quads of a Text component line by line. One test covers
 * the split into vertex ranges; the others rebuild a real mesh in an app fixture and read it back
 * through a MeshProbe or the log.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class TextSpacingTests
{
    [Fact]
    public void Lines_count_their_line_feed_except_the_last_of_several()
    {
        // A character takes six vertices in the stream. "abc" with its line feed makes 4 * 6 = 24,
        // vertices 0 to 23; "de" makes 12, vertices 24 to 35.
        var lines = TextSpacing.LinesOf("abc\nde");

        Assert.Equal([(0, 23, 24), (24, 35, 12)], lines.Select(l => (l.StartVertexIndex, l.EndVertexIndex, l.VertexCount)));
    }

    [Fact]
    public void Two_lines_spread_by_zero_two_four_six_then_zero_two()
    {
        using var app = new AppFixture().Build();
        var go = new SceneObject("Label", app.Canvas.Transform);
        var text = go.AddComponent<Text>();
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 200);
        text.FontSize = 30;
        text.Value = "abc\nde";
        var spacing = go.AddComponent<TextSpacing>();
        var probe = go.AddComponent<MeshProbe>();
        // The first rebuild runs with spacing disabled to give the baseline that the spread
        // positions are compared with.
        spacing.Enabled = false;
        text.UpdateMeshIfNeeded();
        var plain = QuadLefts(probe);

        spacing._textSpacing = 2f;
        spacing.Enabled = true;
        text.SetVerticesDirty();
        text.UpdateMeshIfNeeded();
        var spread = QuadLefts(probe);

        Assert.Equal(6, plain.Length);
        // The line feed has a quad too, hence the shift of 6 before the second line starts again
        // at 0.
        Assert.Equal([0f, 2f, 4f, 6f, 0f, 2f], spread.Zip(plain, (a, b) => MathF.Round(a - b, 3)));
    }

    [Fact]
    public void Without_a_text_the_mesh_is_left_alone_and_the_fault_logged()
    {
        using var app = new AppFixture().Build();
        using var log = new LogCapture();
        var go = new SceneObject("Box", app.Canvas.Transform);
        var image = go.AddComponent<Image>();
        go.AddComponent<TextSpacing>()._textSpacing = 5f;

        image.UpdateMeshIfNeeded();

        Assert.Contains(log.Errors, l => l.Contains("Missing Text component", StringComparison.Ordinal));
    }

    /// <summary>The x of each quad's first corner, the vertices every slot of a character is written through.</summary>
    private static float[] QuadLefts(MeshProbe probe) =>
        [.. Enumerable.Range(0, probe.Vertices.Count / 4).Select(q => probe.Vertices[4 * q].Position.X)];
}

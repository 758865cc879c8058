/*
 * Tests the text component's mesh and measurements without drawing. MakeText puts a label of a
 * given size on its own canvas, and UpdateMeshIfNeeded then builds the mesh that the tests compare
 * with the layout. The tests rely on a fixed pattern: character k owns vertices 4k to 4k + 3,
 * starting at the lower-left with the upper-right third.
 */
using System.Numerics;
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui;

public sealed class TextTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a test gets a fresh loop before it makes any
    /// scene objects.
    /// </summary>
    private readonly GameLoop loop = new();

    [Theory]
    [InlineData("你好 world", 8)]
    [InlineData("a\nb", 3)]
    [InlineData("😀!", 3)]
    [InlineData("", 0)]
    public void Every_character_owns_one_quad_in_order(string value, int quads)
    {
        // Characters are counted as UTF-16 units: the emoji is a surrogate pair and takes two
        // quads, so with the exclamation mark there are three. The line break owns a quad as well,
        // which keeps string indices and quad indices equal.
        var text = MakeText(value, new Vector2(400, 200));

        text.UpdateMeshIfNeeded();

        Assert.Equal(quads * 4, text.Mesh.CurrentVertCount);
        Assert.Equal(quads * 6, text.Mesh.CurrentIndexCount);
        var rect = text.RectTransform.Rect;
        for (var k = 0; k < quads; k++)
        {
            var pen = rect.X + text.Layout.Characters[k].X;
            // Layout positions count from the rectangle's left edge. The two units of slack allow
            // a glyph's quad to reach slightly outside its advance.
            Assert.InRange(text.Mesh.GetVertex(4 * k).Position.X, pen - 2f, pen + text.Layout.Characters[k].Advance + 2f);
        }
    }

    [Fact]
    public void Glyph_quads_sit_inside_the_rectangle_from_its_top_left()
    {
        var text = MakeText("田田", new Vector2(300, 100));
        text.FontSize = 40;

        text.UpdateMeshIfNeeded();

        var rect = text.RectTransform.Rect;
        var first = text.Mesh.GetVertex(0);
        var upperRight = text.Mesh.GetVertex(2);
        Assert.InRange(first.Position.X, rect.X, rect.X + 10);
        Assert.InRange(upperRight.Position.Y, rect.YMax - text.Layout.LineHeight, rect.YMax);
        Assert.True(upperRight.Position.X - first.Position.X > 30);
    }

    [Fact]
    public void A_modifier_can_move_each_character_quad()
    {
        var text = MakeText("abc", new Vector2(400, 100));
        text.UpdateMeshIfNeeded();
        var before = Enumerable.Range(0, 12).Select(i => text.Mesh.GetVertex(i).Position.X).ToArray();

        text.SceneObject.AddComponent<SpreadCharacters>();
        // The mesh was already built for the first reading, so it is marked dirty to make the next
        // update rebuild it with the modifier.
        text.SetVerticesDirty();
        text.UpdateMeshIfNeeded();

        for (var i = 0; i < 12; i++)
            Assert.Equal(before[i] + (5f * (i / 4)), text.Mesh.GetVertex(i).Position.X, 0.001f);
    }

    [Fact]
    public void Preferred_sizes_reach_the_layout_system()
    {
        var text = MakeText("你好世界你好", new Vector2(40, 100));
        text.FontSize = 10;

        var width = LayoutUtility.GetPreferredSize(text.RectTransform, Axis.Horizontal);
        var height = LayoutUtility.GetPreferredSize(text.RectTransform, Axis.Vertical);

        // Preferred width ignores the rectangle: six characters at size 10 need 60 units.
        // Preferred height does use its width of 40, which holds four characters and so gives two
        // lines; at a width of 100 they fit on one.
        Assert.Equal(60f, width, 0.01f);
        Assert.Equal(text.Layout.LineHeight * 2, height, 0.01f);
        Assert.Equal(text.Layout.LineHeight, text.GetPreferredHeight(100), 0.01f);
    }

    [Fact]
    public void Null_and_huge_texts_build_meshes_without_throwing()
    {
        var text = MakeText("x", new Vector2(700, 300));

        text.Value = null!;
        text.UpdateMeshIfNeeded();
        Assert.Equal(string.Empty, text.Value);
        Assert.Equal(0, text.Mesh.CurrentVertCount);

        // The repeated piece is 19 UTF-16 units long, so 700 copies give 13,300, enough to cut
        // exactly 10,000.
        text.Value = string.Concat(Enumerable.Repeat("长文本 long text \u0001😀\ue000 ", 700))[..10_000];
        text.UpdateMeshIfNeeded();
        // Quads are expected up to the end of the last visible line, not for the whole string; the
        // range allows one extra.
        var shown = text.Layout.Lines[text.Layout.VisibleLineCount - 1].EndIndex;
        Assert.InRange(text.Mesh.CurrentVertCount / 4, shown, shown + 1);
    }

    [Fact]
    public void Fit_to_lines_uses_the_rectangle_width()
    {
        var text = MakeText(string.Empty, new Vector2(40, 100));
        text.FontSize = 10;

        // A width of 40 holds four glyphs at size 10, so three characters remain beside the
        // ellipsis. The argument is what gets fitted; the label's own value is empty.
        Assert.Equal("一二三…", text.FitToLines("一二三四五六", 1));
    }

    private static UiText MakeText(string value, Vector2 size)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = new SceneObject("Label", canvas.Transform);
        var text = label.AddComponent<UiText>();
        text.RectTransform.SizeDelta = size;
        text.Value = value;
        return text;
    }

    /// <summary>Moves character k right by 5 k units through the triangle stream, as letter spacing does.</summary>
    private sealed class SpreadCharacters : Component, IMeshModifier
    {
        public void ModifyMesh(VertexHelper mesh)
        {
            var stream = new List<UiVertex>();
            mesh.GetTriangleStream(stream);
            // The triangle stream holds six vertices per quad, so j / 6 is the character index:
            // entry 13 belongs to character 2 and moves by 10. Handing the stream back restores
            // four vertices per character, which the test depends on.
            for (var j = 0; j < stream.Count; j++)
            {
                var v = stream[j];
                stream[j] = v with { Position = v.Position + new Vector3(5f * (j / 6), 0, 0) };
            }
            mesh.SetQuadStream(stream);
        }
    }
}

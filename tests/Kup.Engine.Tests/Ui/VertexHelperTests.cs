/*
 * Exercises the conversion between indexed UI meshes and flat triangle lists in VertexHelper. The
 * tests build a mesh from quads or single vertices, flatten it with GetTriangleStream, feed the
 * list back in and flatten again. Equal lists before and after show that neither vertices nor
 * winding were lost.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

public sealed class VertexHelperTests
{
    /// <summary>
    /// Derives the texture coordinate from the position, so vertices at different positions also
    /// differ there and a mix-up shows in the comparison.
    /// </summary>
    private static UiVertex V(float x, float y, byte shade = 255) => new(new Vector2(x, y), new Color32(shade, shade, shade), new Vector2(x / 10f, y / 10f));

    [Fact]
    public void Quads_read_as_six_vertex_triangle_streams_and_back()
    {
        var vh = new VertexHelper();
        vh.AddQuad(V(0, 0), V(0, 1), V(1, 1), V(1, 0));
        vh.AddQuad(V(2, 0), V(2, 1), V(3, 1), V(3, 0));
        var stream = new List<UiVertex>();
        vh.GetTriangleStream(stream);

        Assert.Equal(12, stream.Count);
        Assert.Equal([V(0, 0), V(0, 1), V(1, 1), V(1, 1), V(1, 0), V(0, 0)], stream.Take(6));

        // Index 7 is the second corner of the second quad (6 + 1). Packed back to four vertices a
        // quad, it becomes vertex 5 (4 + 1).
        stream[7] = V(2, 5);
        vh.SetQuadStream(stream);
        Assert.Equal(8, vh.CurrentVertCount);
        Assert.Equal(V(2, 5), vh.GetVertex(5));
        var again = new List<UiVertex>();
        vh.GetTriangleStream(again);
        Assert.Equal(stream, again);
    }

    [Fact]
    public void A_triangle_stream_added_after_clearing_rebuilds_the_same_triangles()
    {
        var vh = new VertexHelper();
        vh.AddVert(V(0, 0));
        vh.AddVert(V(1, 0));
        vh.AddVert(V(0, 1));
        vh.AddTriangle(0, 2, 1);
        var stream = new List<UiVertex>();
        vh.GetTriangleStream(stream);
        vh.Clear();
        vh.AddTriangleStream(stream);
        var again = new List<UiVertex>();
        vh.GetTriangleStream(again);
        Assert.Equal(stream, again);
    }

    [Fact]
    public void Triangles_must_refer_to_existing_vertices_and_streams_come_in_threes()
    {
        var vh = new VertexHelper();
        vh.AddVert(V(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.AddTriangle(0, 1, 2));
        Assert.Throws<ArgumentException>(() => vh.AddTriangleStream([V(0, 0), V(1, 1)]));
    }
}

using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// The mesh a graphic builds: vertices (position, colour, UV) and triangles over them. Quads are 4 vertices
/// with the triangles (0, 1, 2) and (2, 3, 0); the same mesh reads as a triangle stream of 3 vertices per
/// triangle, i.e. 6 per quad in the order 0, 1, 2, 2, 3, 0. Triangles use the graphic's texture unless
/// <see cref="UseTexture"/> switched to another one for the triangles added after it.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<int> indices = [];
    private readonly List<(int FirstIndex, ITexture? Texture)> textureRuns = [];

    public int CurrentVertCount => vertices.Count;
    public int CurrentIndexCount => indices.Count;

    internal IReadOnlyList<UiVertex> Vertices => vertices;
    internal IReadOnlyList<int> Indices => indices;
    internal IReadOnlyList<(int FirstIndex, ITexture? Texture)> TextureRuns => textureRuns;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        textureRuns.Clear();
    }

    /// <summary>Triangles added from now on sample <paramref name="texture"/> (an atlas page, for example; null: white).</summary>
    public void UseTexture(ITexture? texture)
    {
        if (textureRuns.Count > 0 && textureRuns[^1].FirstIndex == indices.Count) textureRuns[^1] = (indices.Count, texture);
        else textureRuns.Add((indices.Count, texture));
    }

    public void AddVert(UiVertex vertex) => vertices.Add(vertex);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv) => vertices.Add(new UiVertex(position, color, uv));

    public void AddTriangle(int a, int b, int c)
    {
        var n = vertices.Count;
        if ((uint)a >= n || (uint)b >= n || (uint)c >= n)
            throw new ArgumentOutOfRangeException(nameof(a), $"triangle ({a}, {b}, {c}) refers past the {n} vertices of the mesh");
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds four vertices (corners in order, usually lower-left, upper-left, upper-right, lower-right) and their two triangles.</summary>
    public void AddQuad(UiVertex v0, UiVertex v1, UiVertex v2, UiVertex v3)
    {
        var start = vertices.Count;
        vertices.Add(v0);
        vertices.Add(v1);
        vertices.Add(v2);
        vertices.Add(v3);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start + 2);
        indices.Add(start + 3);
        indices.Add(start);
    }

    /// <summary>Adds an axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with UVs from <paramref name="uvMin"/> to <paramref name="uvMax"/>.</summary>
    public void AddRect(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color) => AddQuad(
        new UiVertex(min, color, uvMin),
        new UiVertex(new Vector2(min.X, max.Y), color, new Vector2(uvMin.X, uvMax.Y)),
        new UiVertex(max, color, uvMax),
        new UiVertex(new Vector2(max.X, min.Y), color, new Vector2(uvMax.X, uvMin.Y)));

    public UiVertex GetVertex(int index) => vertices[index];

    public void SetVertex(int index, UiVertex vertex) => vertices[index] = vertex;

    /// <summary>Fills <paramref name="stream"/> with three vertices per triangle, in triangle order.</summary>
    public void GetTriangleStream(List<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        stream.EnsureCapacity(indices.Count);
        foreach (var i in indices) stream.Add(vertices[i]);
    }

    /// <summary>Appends a triangle stream (a multiple of three vertices) as triangles of their own.</summary>
    public void AddTriangleStream(IReadOnlyList<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.Count % 3 != 0) throw new ArgumentException($"a triangle stream needs a multiple of 3 vertices, got {stream.Count}", nameof(stream));
        var start = vertices.Count;
        for (var i = 0; i < stream.Count; i++)
        {
            vertices.Add(stream[i]);
            indices.Add(start + i);
        }
    }

    /// <summary>
    /// Replaces the mesh by a triangle stream of quads (6 vertices each, 0, 1, 2, 2, 3, 0), rebuilding shared
    /// quad vertices so that quad indexing (4 per quad) holds again. Textures chosen with <see cref="UseTexture"/> are kept.
    /// </summary>
    public void SetQuadStream(IReadOnlyList<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.Count % 6 != 0) throw new ArgumentException($"a quad stream needs a multiple of 6 vertices, got {stream.Count}", nameof(stream));
        if (stream.Count != indices.Count) textureRuns.Clear();
        vertices.Clear();
        indices.Clear();
        for (var q = 0; q < stream.Count; q += 6)
            AddQuad(stream[q], stream[q + 1], stream[q + 2], stream[q + 4]);
    }
}

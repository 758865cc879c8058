using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// Triangle geometry in local space: positions, normals, texture coordinates and triangle indices,
/// split into sub-meshes (index ranges) that each draw with one material. The GPU copy is made on
/// first draw and refreshed after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; MarkChanged(); }
    }

    /// <summary>Per-vertex normals; computed from the triangles when left empty.</summary>
    public Vector3[] Normals { get; set; } = [];

    /// <summary>Per-vertex texture coordinates, V growing downwards in the image.</summary>
    public Vector2[] Uvs { get; set; } = [];

    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices
    {
        get => indices;
        set { indices = value ?? []; SubMeshes = [new SubMesh(0, indices.Length)]; MarkChanged(); }
    }

    /// <summary>Index ranges drawn with the renderer's materials in order; one range over all indices by default.</summary>
    public IReadOnlyList<SubMesh> SubMeshes { get; set; } = [];

    public int TriangleCount => indices.Length / 3;

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    internal int Version { get; private set; }

    internal MeshGpu? Gpu { get; set; }

    /// <summary>Call after editing the arrays in place so that bounds and the GPU copy follow.</summary>
    public void MarkChanged()
    {
        var b = Bounds.Empty;
        foreach (var v in vertices) b = b.Encapsulate(v);
        Bounds = b;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (var i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Version++;
    }

    /// <summary>Releases the GPU copy; the mesh uploads again when drawn.</summary>
    public void ReleaseGpu()
    {
        Gpu?.Dispose();
        Gpu = null;
    }
}

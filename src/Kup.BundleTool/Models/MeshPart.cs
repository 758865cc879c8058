/*
 * Gathers the geometry of one material as parallel vertex lists and an index list. Add appends one
 * entry to each vertex list and returns its index, which Triangle and Quad then store in threes,
 * so vertices are added before the faces that use them.
 */
using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>The triangles of one material.</summary>
internal sealed class MeshPart(PbrMaterial material)
{
    public PbrMaterial Material { get; } = material;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    public List<int> Indices { get; } = [];

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        // A zero-length normal would become NaN here, so callers pass one with a direction; its
        // length doesn't matter.
        Normals.Add(Vector3.Normalize(normal));
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>Two triangles a-b-c, a-c-d; counter-clockwise seen from the front.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}

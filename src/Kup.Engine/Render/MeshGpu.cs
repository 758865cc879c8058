/*
 * Splits a mesh into vertex arrays that 16-bit indices can address and uploads them. Upload walks
 * each sub-mesh's triangles, renumbering vertices in order of first use, and hands every full or
 * final chunk to Build, which packs it into native memory and sends it to the GPU. Dispose unloads
 * the results and, like Upload, needs the GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RlMesh = Raylib_cs.Mesh;

namespace Kup.Engine;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: per sub-mesh, one or more vertex arrays of at most 65,535 vertices,
/// since the driver-side index type is 16-bit. Vertex data is freed once uploaded; the index copy stays, as the draw call tells indexed meshes by it,
/// and is freed with the mesh.
/// </summary>
internal sealed unsafe class MeshGpu : IDisposable
{
    private const int MaxChunkVertices = 65535;

    private MeshGpu(int version, List<RlMesh>[] parts)
    {
        Version = version;
        Parts = parts;
    }

    public int Version { get; }

    /// <summary>Uploaded vertex arrays per sub-mesh.</summary>
    public List<RlMesh>[] Parts { get; }

    public static MeshGpu Upload(Mesh mesh)
    {
        // Runs before the version is read at the end, because recalculating normals raises it.
        if (mesh.Normals.Length != mesh.Vertices.Length) mesh.RecalculateNormals();
        var subs = mesh.SubMeshes.Count > 0 ? mesh.SubMeshes : [new SubMesh(0, mesh.Indices.Length)];
        var parts = new List<RlMesh>[subs.Count];
        var remap = new int[mesh.Vertices.Length];
        // Holds the chunk in which a vertex was last numbered; remap counts only when this equals
        // chunkId. Ids start at 1, so the zeroed array matches nothing, and a new id empties the
        // table without clearing it.
        var stamp = new int[mesh.Vertices.Length];
        var chunkId = 0;
        for (var s = 0; s < subs.Count; s++)
        {
            parts[s] = [];
            var local = new List<int>();
            var tris = new List<ushort>();
            chunkId++;
            // Ranges past the index array are cut short, and one or two leftover indices are
            // dropped: 8 indices give 2 triangles.
            var end = Math.Min(subs[s].Start + subs[s].Count, mesh.Indices.Length);
            for (var i = subs[s].Start; i + 2 < end; i += 3)
            {
                // Assumes three new vertices, even if the triangle would reuse some: at 65,532 it
                // still fits, at 65,533 a new chunk starts. The highest index is thus 65,534,
                // which the ushort cast keeps intact.
                if (local.Count + 3 > MaxChunkVertices)
                {
                    parts[s].Add(Build(mesh, local, tris));
                    local.Clear();
                    tris.Clear();
                    chunkId++;
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = mesh.Indices[i + k];
                    if (stamp[v] != chunkId)
                    {
                        stamp[v] = chunkId;
                        remap[v] = local.Count;
                        local.Add(v);
                    }
                    tris.Add((ushort)remap[v]);
                }
            }
            if (tris.Count > 0) parts[s].Add(Build(mesh, local, tris));
        }
        return new MeshGpu(mesh.Version, parts);
    }

    private static RlMesh Build(Mesh mesh, List<int> local, List<ushort> tris)
    {
        var m = new RlMesh { VertexCount = local.Count, TriangleCount = tris.Count / 3 };
        var pos = (float*)NativeMemory.Alloc((nuint)(local.Count * 3), sizeof(float));
        var nor = (float*)NativeMemory.Alloc((nuint)(local.Count * 3), sizeof(float));
        var uv = (float*)NativeMemory.Alloc((nuint)(local.Count * 2), sizeof(float));
        var idx = (ushort*)NativeMemory.Alloc((nuint)tris.Count, sizeof(ushort));
        // A coordinate count that differs from the vertex count gives every vertex (0, 0).
        var hasUv = mesh.Uvs.Length == mesh.Vertices.Length;
        for (var i = 0; i < local.Count; i++)
        {
            var p = mesh.Vertices[local[i]];
            var n = mesh.Normals[local[i]];
            var t = hasUv ? mesh.Uvs[local[i]] : Vector2.Zero;
            pos[i * 3] = p.X; pos[(i * 3) + 1] = p.Y; pos[(i * 3) + 2] = p.Z;
            nor[i * 3] = n.X; nor[(i * 3) + 1] = n.Y; nor[(i * 3) + 2] = n.Z;
            uv[i * 2] = t.X; uv[(i * 2) + 1] = t.Y;
        }
        for (var i = 0; i < tris.Count; i++) idx[i] = tris[i];
        m.Vertices = pos;
        m.Normals = nor;
        m.TexCoords = uv;
        m.Indices = idx;
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        NativeMemory.Free(pos);
        NativeMemory.Free(nor);
        NativeMemory.Free(uv);
        // UnloadMesh later frees whatever arrays the struct still points to, so these must be null
        // or they would be freed twice.
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        return m;
    }

    public void Dispose()
    {
        if (!Graphics.IsAvailable) return;
        foreach (var list in Parts)
            foreach (var m in list)
                Raylib_cs.Raylib.UnloadMesh(m);
        // Emptied lists make a second Dispose harmless.
        foreach (var list in Parts) list.Clear();
    }
}

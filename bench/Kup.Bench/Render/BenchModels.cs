/*
 * Computes geometry as flat arrays and packs it into one in-memory .glb, so the benchmarks need no
 * model files. Vase lays out vertices ring by ring, joins them into triangles and lets Mesh derive
 * the normals. WriteGlb appends each Part's arrays to a single buffer through View and Accessor,
 * collecting JSON objects that point at one another by list index, and Frame wraps the JSON and
 * the buffer in the container. Since references are list positions, an object has to be added
 * before the one that refers to it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Kup.Engine;

namespace Kup.Bench.Render;

/// <summary>
/// Models for the 3D benchmarks, made in code: a rippled vase of revolution with an exact triangle count, and
/// a binary glTF writer for meshes of that kind (positions, normals, texture coordinates, 32-bit indices).
/// </summary>
internal static class BenchModels
{
    /// <summary>
    /// Positions, Normals and Uvs run in parallel, one entry per vertex, and Indices count from the
    /// part's own first vertex. Offset goes into the node and leaves the positions alone, so
    /// several parts can be given the same arrays.
    /// </summary>
    public sealed record Part(string Name, Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Indices, Color Color, Vector3 Offset, byte[]? Png = null);

    /// <summary>
    /// A vase about 0.6 m tall standing on y = 0: <paramref name="rings"/> × <paramref name="sectors"/> quads,
    /// so 2 × rings × sectors triangles on (rings + 1) × (sectors + 1) vertices.
    /// </summary>
    public static (Vector3[] P, Vector3[] N, Vector2[] Uv, int[] I) Vase(int rings, int sectors, float ripple = 0.01f)
    {
        // Each ring repeats its first vertex at the end, because the seam needs u = 0 and u = 1 at
        // the same place. For 200 rings and 250 sectors that is 201 × 251 = 50,451 vertices.
        var n = (rings + 1) * (sectors + 1);
        var p = new Vector3[n];
        var uv = new Vector2[n];
        for (var r = 0; r <= rings; r++)
        {
            var t = r / (float)rings;
            // Falls from 0.15 at the foot to about 0.012 at the rim. The default ripple of 0.01
            // stays just below that; a larger one can push the rim through the axis.
            var radius = 0.12f + (0.1f * MathF.Sin(t * MathF.PI * 1.3f)) + (0.03f * MathF.Cos(t * 9f));
            for (var s = 0; s <= sectors; s++)
            {
                var a = s / (float)sectors * MathF.Tau;
                // The 24 waves per turn must stay a whole number, or the two ends of a ring would
                // not meet. The height term twists the waves as they climb.
                var rr = radius + (ripple * MathF.Sin((a * 24f) + (t * 30f)));
                // The negated sine makes the index order below run counter-clockwise seen from
                // outside, so the faces point outwards.
                p[(r * (sectors + 1)) + s] = new Vector3(rr * MathF.Cos(a), t * 0.6f, -rr * MathF.Sin(a));
                uv[(r * (sectors + 1)) + s] = new Vector2(s / (float)sectors, 1f - t);
            }
        }
        var idx = new int[rings * sectors * 6];
        var k = 0;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                // a and b are neighbours on one ring, c and d the vertices above them. With 250
                // sectors, ring 1 and sector 0 give 251, 252, 502 and 503.
                int a = (r * (sectors + 1)) + s, b = a + 1, c = a + sectors + 1, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = d; idx[k++] = c;
            }
        var mesh = new Mesh { Vertices = p, Indices = idx };
        mesh.RecalculateNormals();
        return (p, mesh.Normals, uv, idx);
    }

    /// <summary>One node per part (translated by its offset), one mesh and one material per part.</summary>
    public static byte[] WriteGlb(IReadOnlyList<Part> parts)
    {
        var bin = new MemoryStream();
        var views = new List<object>();
        var accessors = new List<object>();
        var meshes = new List<object>();
        var nodes = new List<object>();
        var materials = new List<object>();
        var images = new List<object>();
        var textures = new List<object>();
        // Appends the bytes at the next multiple of four, so a picture of odd length cannot
        // misalign the numbers after it, and returns the view's index.
        int View(ReadOnlySpan<byte> data, int? target)
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            var offset = (int)bin.Length;
            bin.Write(data);
            // Two object shapes are used because the serializer would write a null target as a
            // property, whereas a picture's view must have none.
            views.Add(target is { } t ? new { buffer = 0, byteOffset = offset, byteLength = data.Length, target = t } : new { buffer = 0, byteOffset = offset, byteLength = data.Length });
            return views.Count - 1;
        }
        // The count is in elements, not bytes: one VEC3 is one element of twelve bytes.
        int Accessor(int view, int componentType, int count, string type, float[]? min = null, float[]? max = null)
        {
            accessors.Add(min is null ? new { bufferView = view, componentType, count, type } : new { bufferView = view, componentType, count, type, min, max });
            return accessors.Count - 1;
        }
        foreach (var part in parts)
        {
            // glTF requires bounds for positions. They are taken before the offset is applied, and
            // Min throws on an empty part, so each part needs a vertex.
            var min = new[] { part.Positions.Min(v => v.X), part.Positions.Min(v => v.Y), part.Positions.Min(v => v.Z) };
            var max = new[] { part.Positions.Max(v => v.X), part.Positions.Max(v => v.Y), part.Positions.Max(v => v.Z) };
            var attributes = new Dictionary<string, int>
            {
                ["POSITION"] = Accessor(View(MemoryMarshal.AsBytes(part.Positions.AsSpan()), 34962), 5126, part.Positions.Length, "VEC3", min, max),
                ["NORMAL"] = Accessor(View(MemoryMarshal.AsBytes(part.Normals.AsSpan()), 34962), 5126, part.Normals.Length, "VEC3"),
                ["TEXCOORD_0"] = Accessor(View(MemoryMarshal.AsBytes(part.Uvs.AsSpan()), 34962), 5126, part.Uvs.Length, "VEC2"),
            };
            var indices = Accessor(View(MemoryMarshal.AsBytes(part.Indices.AsSpan()), 34963), 5125, part.Indices.Length, "SCALAR");
            var colour = new[] { part.Color.R, part.Color.G, part.Color.B, part.Color.A };
            object pbr = new { baseColorFactor = colour, metallicFactor = 0f, roughnessFactor = 0.5f };
            if (part.Png is not null)
            {
                images.Add(new { bufferView = View(part.Png, null), mimeType = "image/png" });
                textures.Add(new { source = images.Count - 1 });
                // Only parts with a picture add a texture, so the index follows the texture list:
                // if parts 0 and 2 have pictures, they get textures 0 and 1.
                pbr = new { baseColorFactor = colour, metallicFactor = 0f, roughnessFactor = 0.5f, baseColorTexture = new { index = textures.Count - 1 } };
            }
            materials.Add(new { name = part.Name, pbrMetallicRoughness = pbr });
            meshes.Add(new { name = part.Name, primitives = new[] { new { attributes, indices, material = materials.Count - 1 } } });
            nodes.Add(new { name = part.Name, mesh = meshes.Count - 1, translation = new[] { part.Offset.X, part.Offset.Y, part.Offset.Z } });
        }
        while (bin.Length % 4 != 0) bin.WriteByte(0);
        var doc = new Dictionary<string, object>
        {
            ["asset"] = new { version = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new[] { new { nodes = Enumerable.Range(0, nodes.Count).ToArray() } },
            ["nodes"] = nodes,
            ["meshes"] = meshes,
            ["materials"] = materials,
            ["accessors"] = accessors,
            ["bufferViews"] = views,
            ["buffers"] = new[] { new { byteLength = bin.Length } },
        };
        // glTF does not allow empty arrays here, so both keys are left out when no part has a
        // picture.
        if (images.Count > 0)
        {
            doc["images"] = images;
            doc["textures"] = textures;
        }
        return Frame(JsonSerializer.SerializeToUtf8Bytes(doc), bin.ToArray());
    }

    /// <summary>
    /// Pads only the JSON; the binary block must already be a multiple of four long, which WriteGlb
    /// sees to.
    /// </summary>
    private static byte[] Frame(byte[] json, byte[] bin)
    {
        // The outer remainder turns a pad of 4 into 0: 1,001 bytes get 3 more, 1,000 get none.
        var jsonPad = (4 - (json.Length % 4)) % 4;
        // A 12-byte header plus 8 bytes before each of the two chunks: 1,001 bytes of JSON and
        // 2,000 of data make 12 + 8 + 1,004 + 8 + 2,000 = 3,032.
        var total = 12 + 8 + json.Length + jsonPad + 8 + bin.Length;
        var ms = new MemoryStream(total);
        var w = new BinaryWriter(ms);
        w.Write(0x46546C67u);
        w.Write(2u);
        w.Write((uint)total);
        w.Write((uint)(json.Length + jsonPad));
        w.Write(0x4E4F534Au);
        w.Write(json);
        // Spaces, since a JSON parser skips them at the end; the chunk length above already counts
        // them.
        for (var i = 0; i < jsonPad; i++) w.Write((byte)' ');
        w.Write((uint)bin.Length);
        w.Write(0x004E4942u);
        w.Write(bin);
        return ms.ToArray();
    }
}

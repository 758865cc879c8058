/*
 * Builds a .glb file in memory from parts. Write appends each part's positions, normals, indices
 * and optional image to one binary stream while it fills the lists of views, accessors and
 * materials; those refer to each other by list index, so the order of adding is what links them.
 * It then serialises the lists and passes text and bytes to Frame, which adds the file and chunk
 * headers. Frame can also be called alone to wrap hand-made JSON.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Kup.Engine.Tests.Models;

/// <summary>Writes small binary glTF files by hand: one mesh, one primitive per part, metallic-roughness materials.</summary>
internal static class GlbWriter
{
    /// <summary>
    /// Indices count from the part's own first position. Png takes effect only together with Uvs.
    /// </summary>
    public sealed record Part(Vector3[] Positions, Vector3[] Normals, int[] Indices, Color Color, float Metallic, float Roughness, byte[]? Png = null, Vector2[]? Uvs = null);

    public static byte[] Write(IReadOnlyList<Part> parts, string nodeName = "Model")
    {
        var bin = new MemoryStream();
        var views = new List<object>();
        var accessors = new List<object>();
        var primitives = new List<object>();
        var materials = new List<object>();
        var images = new List<object>();
        var textures = new List<object>();
        // Pads to a multiple of four before appending, so after 9 bytes the next view starts at
        // 12, and returns the new view's index. The recorded byteLength stays the unpadded size.
        int View(byte[] data, int? target)
        {
            while (bin.Length % 4 != 0) bin.WriteByte(0);
            var offset = (int)bin.Length;
            bin.Write(data);
            // Two anonymous shapes keep target out of the JSON altogether when there is none,
            // rather than writing it as null.
            views.Add(target is { } t ? new { buffer = 0, byteOffset = offset, byteLength = data.Length, target = t } : new { buffer = 0, byteOffset = offset, byteLength = data.Length });
            return views.Count - 1;
        }
        int Acc(int view, int componentType, int count, string type, float[]? min = null, float[]? max = null)
        {
            accessors.Add(min is null ? new { bufferView = view, componentType, count, type } : new { bufferView = view, componentType, count, type, min, max });
            return accessors.Count - 1;
        }
        foreach (var p in parts)
        {
            var pos = Floats(p.Positions.SelectMany(v => new[] { v.X, v.Y, v.Z }));
            var nor = Floats(p.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z }));
            // Min throws on an empty sequence, so a part needs at least one position.
            var min = new[] { p.Positions.Min(v => v.X), p.Positions.Min(v => v.Y), p.Positions.Min(v => v.Z) };
            var max = new[] { p.Positions.Max(v => v.X), p.Positions.Max(v => v.Y), p.Positions.Max(v => v.Z) };
            // View runs first, as an argument, so the accessor receives the index of the view just
            // added. Only positions carry min and max, which glTF demands of them.
            var aPos = Acc(View(pos, 34962), 5126, p.Positions.Length, "VEC3", min, max);
            var aNor = Acc(View(nor, 34962), 5126, p.Normals.Length, "VEC3");
            var aIdx = Acc(View(p.Indices.SelectMany(i => BitConverter.GetBytes((uint)i)).ToArray(), 34963), 5125, p.Indices.Length, "SCALAR");
            var attributes = new Dictionary<string, int> { ["POSITION"] = aPos, ["NORMAL"] = aNor };
            object pbr = new { baseColorFactor = new[] { p.Color.R, p.Color.G, p.Color.B, p.Color.A }, metallicFactor = p.Metallic, roughnessFactor = p.Roughness };
            if (p.Png is not null && p.Uvs is not null)
            {
                attributes["TEXCOORD_0"] = Acc(View(Floats(p.Uvs.SelectMany(v => new[] { v.X, v.Y })), 34962), 5126, p.Uvs.Length, "VEC2");
                images.Add(new { bufferView = View(p.Png, null), mimeType = "image/png" });
                textures.Add(new { source = images.Count - 1 });
                // Anonymous objects cannot be changed, so the whole value is built again with the
                // texture added.
                pbr = new { baseColorFactor = new[] { p.Color.R, p.Color.G, p.Color.B, p.Color.A }, metallicFactor = p.Metallic, roughnessFactor = p.Roughness, baseColorTexture = new { index = textures.Count - 1 } };
            }
            materials.Add(new { name = $"M{materials.Count}", pbrMetallicRoughness = pbr });
            // One material is added per part, so material n belongs to primitive n.
            primitives.Add(new { attributes, indices = aIdx, material = materials.Count - 1 });
        }
        while (bin.Length % 4 != 0) bin.WriteByte(0);
        var doc = new Dictionary<string, object>
        {
            ["asset"] = new { version = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new[] { new { nodes = new[] { 0 } } },
            ["nodes"] = new[] { new { name = nodeName, mesh = 0 } },
            ["meshes"] = new[] { new { name = nodeName, primitives } },
            ["materials"] = materials,
            ["accessors"] = accessors,
            ["bufferViews"] = views,
            ["buffers"] = new[] { new { byteLength = bin.Length } },
        };
        // glTF does not allow these arrays to be empty, so both keys are left out when no part has
        // an image.
        if (images.Count > 0) { doc["images"] = images; doc["textures"] = textures; }
        return Frame(JsonSerializer.Serialize(doc), bin.ToArray());
    }

    /// <summary>Wraps a JSON text and a binary chunk into the .glb frame.</summary>
    public static byte[] Frame(string json, byte[] bin)
    {
        var j = Encoding.UTF8.GetBytes(json);
        // The outer remainder turns 4 into 0: 5 bytes need 3 more, 8 bytes need none.
        var jPad = (4 - (j.Length % 4)) % 4;
        var total = 12 + 8 + j.Length + jPad + (bin.Length > 0 ? 8 + bin.Length : 0);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(0x46546C67u); w.Write(2u); w.Write((uint)total);
        // The chunk length includes the padding, which is made of spaces because JSON permits them
        // after the text.
        w.Write((uint)(j.Length + jPad)); w.Write(0x4E4F534Au); w.Write(j); for (var i = 0; i < jPad; i++) w.Write((byte)' ');
        // No padding is added here, so bin should arrive with a length divisible by four, as Write
        // ensures.
        if (bin.Length > 0) { w.Write((uint)bin.Length); w.Write(0x004E4942u); w.Write(bin); }
        return ms.ToArray();
    }

    private static byte[] Floats(IEnumerable<float> values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}

/*
 * Checks that ModelAsset.Load turns a generated .glb into scene nodes and rejects damaged input
 * with a ModelLoadException that names the model. Good bytes come from TestModels; damaged ones
 * are made by cutting or patching that file, by framing hand-written JSON through GlbWriter.Frame,
 * or by embedding an image that is no PNG.
 */
using System.Text;

namespace Kup.Engine.Tests.Models;

public sealed class ModelAssetTests
{
    [Fact]
    public void Generated_chair_loads_into_a_node_with_two_materials()
    {
        _ = new GameLoop();
        var model = ModelAsset.Load(TestModels.ChairGlb(), "Chair");
        // Eight boxes, seven of wood and one seat, at 12 triangles each.
        Assert.Equal(96, model.TriangleCount);
        Assert.Equal(2, model.Materials.Count);
        Assert.Equal(0.45f, model.Materials[0].Roughness, 3);
        var root = model.Instantiate();
        var renderer = Assert.Single(root.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal("Chair", renderer.SceneObject.Name);
        Assert.Equal(2, renderer.Mesh!.SubMeshes.Count);
        Assert.Equal(0.15f, renderer.SharedMaterials[1].BaseColor.R, 3);
        // The back posts reach highest: centre 0.72 plus half of 0.5 gives 0.97.
        Assert.InRange(renderer.Mesh.Bounds.Max.Y, 0.96f, 0.98f);
    }

    public static TheoryData<string, byte[]> Hostile()
    {
        var good = TestModels.ChairGlb();
        var wrongMagic = (byte[])good.Clone();
        wrongMagic[0] = (byte)'X';
        var longHeader = (byte[])good.Clone();
        // Bytes 8 to 11 hold the total file length; the largest uint would turn into -1 if cast to
        // int.
        BitConverter.GetBytes(uint.MaxValue).CopyTo(longHeader, 8);
        var hugeChunk = (byte[])good.Clone();
        // Bytes 12 to 15 hold the JSON chunk's length. This value still fits an int, but adding
        // the 20 bytes that precede the chunk's data would overflow it.
        BitConverter.GetBytes(0x7FFFFFF0u).CopyTo(hugeChunk, 12);
        // The tiny file is shorter than the 12-byte header, and the huge accessor asks for
        // 2,000,000,000 * 12 bytes from a 12-byte buffer. In the last case the frame is well
        // formed, so only the text can cause the failure.
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "tiny", good[..10] },
            { "wrong magic", wrongMagic },
            { "length past end", longHeader },
            { "chunk past end", hugeChunk },
            { "huge accessor count", Json("""{"asset":{"version":"2.0"},"buffers":[{"byteLength":12}],"bufferViews":[{"buffer":0,"byteLength":12}],"accessors":[{"bufferView":0,"componentType":5126,"count":2000000000,"type":"VEC3"}],"meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],"nodes":[{"mesh":0}],"scenes":[{"nodes":[0]}]}""", 12) },
            { "index out of range", Json("""{"asset":{"version":"2.0"},"buffers":[{"byteLength":48}],"bufferViews":[{"buffer":0,"byteLength":36},{"buffer":0,"byteOffset":36,"byteLength":12}],"accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},{"bufferView":1,"componentType":5125,"count":3,"type":"SCALAR"}],"meshes":[{"primitives":[{"attributes":{"POSITION":0},"indices":1}]}],"nodes":[{"mesh":0}],"scenes":[{"nodes":[0]}]}""", 48, indexValue: 99) },
            { "missing buffer", Json("""{"asset":{"version":"2.0"},"buffers":[{"byteLength":36,"uri":"missing.bin"}],"bufferViews":[{"buffer":0,"byteLength":36}],"accessors":[{"bufferView":0,"componentType":5126,"count":3,"type":"VEC3","min":[0,0,0],"max":[1,1,0]}],"meshes":[{"primitives":[{"attributes":{"POSITION":0}}]}],"nodes":[{"mesh":0}],"scenes":[{"nodes":[0]}]}""", 0) },
            { "not json", GlbWriter.Frame("{{{{", []) },
        };
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_file_fails_with_a_clear_error(string kind, byte[] glb)
    {
        // Assert.Throws accepts this exact type only, so an index or overflow exception escaping
        // the loader fails the test.
        var e = Assert.Throws<ModelLoadException>(() => ModelAsset.Load(glb, "evil"));
        Assert.Contains("model 'evil'", e.Message, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(kind));
    }

    private static byte[] Json(string json, int binLength, uint indexValue = 0)
    {
        var bin = new byte[binLength];
        // Three positions take bytes 0 to 35 and three indices bytes 36 to 47. The two floats make
        // the triangle (0,0,0), (1,0,0), (0,1,0), and indexValue becomes the last index: 99 points
        // past the three vertices.
        if (binLength == 48)
        {
            BitConverter.GetBytes(1f).CopyTo(bin, 12);
            BitConverter.GetBytes(1f).CopyTo(bin, 28);
            BitConverter.GetBytes(0u).CopyTo(bin, 36);
            BitConverter.GetBytes(1u).CopyTo(bin, 40);
            BitConverter.GetBytes(indexValue).CopyTo(bin, 44);
        }
        return GlbWriter.Frame(json, bin);
    }

    [Fact]
    public void Undecodable_embedded_image_fails_the_load_with_its_name()
    {
        _ = new GameLoop();
        var box = TestModels.Box(new System.Numerics.Vector3(1), System.Numerics.Vector3.Zero);
        // Coordinates are supplied because Write drops the image without them, and the bad bytes
        // would then never reach the loader.
        var uvs = box.P.Select(_ => System.Numerics.Vector2.Zero).ToArray();
        var glb = GlbWriter.Write([new(box.P, box.N, box.I, new Color(1, 0, 0), 0, 0.5f, Encoding.ASCII.GetBytes("not a png"), uvs)]);
        var e = Assert.Throws<ModelLoadException>(() => ModelAsset.Load(glb, "box"));
        Assert.Contains("model 'box'", e.Message, StringComparison.Ordinal);
    }
}

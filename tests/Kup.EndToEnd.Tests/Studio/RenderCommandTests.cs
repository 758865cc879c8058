/*
 * Each test writes small glTF models to a temporary folder, starts the studio's assembly through
 * dotnet as a child process, and judges it by its exit code and the files it leaves. RedBoxGlb
 * builds the model in memory, so the pixel checks know its colour and place, while Decode and
 * Probe read the pictures and the video back. The two rendering tests run the same command twice
 * into one output folder and compare a cover's write time, which changes if the cover is written
 * again.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Kup.Studio.Rendering;
using Kup.Engine;

namespace Kup.EndToEnd.Tests.Studio;

/// <summary>
/// The studio's render command run as its own process under the test display, on one red box:
/// the pictures have the catalogue's sizes, the navy backdrop and a shadow on the ground; the turntable is a
/// streamable H.264 MP4; a second run finds everything current and draws nothing.
/// </summary>
public sealed class RenderCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("kup-render-tests-").FullName;

    private string Models => Path.Combine(root, "models");
    private string Output => Path.Combine(root, "media");

    [Fact]
    public void A_model_gets_a_cover_details_and_a_turntable_in_the_app_look_once()
    {
        Directory.CreateDirectory(Models);
        File.WriteAllBytes(Path.Combine(Models, "box.glb"), RedBoxGlb());
        Assert.Equal(0, Run("render", Models, "--out", Output));

        var folder = Path.Combine(Output, "box");
        var cover = Decode(Path.Combine(folder, RenderedMedia.Cover), RenderedMedia.CoverSize);
        // The pictures are thrown away here because Decode itself asserts the size.
        for (var i = 1; i <= RenderedMedia.DetailCount; i++) Decode(Path.Combine(folder, RenderedMedia.Detail(i)), RenderedMedia.DetailSize);

        // The backdrop runs from navy at the top to dusk violet at the bottom; the box stands in the middle.
        AssertNear(new Color(0.09f, 0.23f, 0.42f), cover.GetPixel(4, 4));
        AssertNear(new Color(0.15f, 0.13f, 0.22f), cover.GetPixel(4, cover.Height - 5));
        var middle = cover.GetPixel(cover.Width / 2, cover.Height / 2);
        Assert.True(middle.R > middle.G + 0.25f, $"the red box should be at the centre, found {middle}");

        // Somewhere on the ground beside the box the backdrop is darkened by its shadow.
        var bottom = Enumerable.Range(0, cover.Height).Last(y => IsRed(cover.GetPixel(cover.Width / 2, y)));
        // Holds the lowest ratio of ground to backdrop brightness; 1 means no pixel was darker
        // than the backdrop in its row.
        var darkest = 1f;
        // The band runs from 30 rows above the box's lowest red pixel in the centre column to 39
        // rows below it, cut off at the picture's edge.
        for (var y = bottom - 30; y < Math.Min(cover.Height, bottom + 40); y++)
        {
            // The backdrop changes from top to bottom, so each pixel is compared with column 2 of
            // its own row; a fixed reference would mistake the gradient for a shadow.
            var backdrop = Luminance(cover.GetPixel(2, y));
            for (var x = 0; x < cover.Width; x++)
                if (cover.GetPixel(x, y) is var c && !IsRed(c)) darkest = MathF.Min(darkest, Luminance(c) / backdrop);
        }
        Assert.True(darkest < 0.8f, $"no shadow beside the box: the darkest ground is {darkest:P0} of the backdrop");

        var video = Path.Combine(folder, RenderedMedia.Turntable);
        var probe = Probe(video);
        Assert.Equal("h264", probe.GetProperty("codec_name").GetString());
        Assert.Equal(RenderedMedia.VideoSize.Width, probe.GetProperty("width").GetInt32());
        Assert.Equal(RenderedMedia.VideoSize.Height, probe.GetProperty("height").GetInt32());
        // ffprobe prints nb_frames as a JSON string but width and height as numbers, hence the
        // text comparison.
        Assert.Equal("72", probe.GetProperty("nb_frames").GetString());
        // In an MP4 the moov box is the index and mdat holds the frames. A player can start before
        // the whole file arrives only if moov comes first, so it must begin within these 4096
        // bytes; mdat may lie beyond them, which gives m = -1 and passes.
        var head = Encoding.ASCII.GetString(File.ReadAllBytes(video).AsSpan(0, 4096));
        Assert.True(head.Contains("moov", StringComparison.Ordinal) && (head.IndexOf("mdat", StringComparison.Ordinal) is var m && (m < 0 || head.IndexOf("moov", StringComparison.Ordinal) < m)), "the index should be at the front (+faststart)");

        var written = File.GetLastWriteTimeUtc(Path.Combine(folder, RenderedMedia.Cover));
        Assert.Equal(0, Run("render", Models, "--out", Output));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(folder, RenderedMedia.Cover)));
    }

    [Fact]
    public void Workers_share_a_long_render_and_one_manifest_records_every_model()
    {
        Directory.CreateDirectory(Models);
        foreach (var name in new[] { "box-a", "box-b", "box-c" })
            File.WriteAllBytes(Path.Combine(Models, name + ".glb"), RedBoxGlb());

        // Three models for two jobs cannot be split one each.
        Assert.Equal(0, Run("render", Models, "--out", Output, "--jobs", "2"));

        foreach (var name in new[] { "box-a", "box-b", "box-c" })
            Assert.All(RenderedMedia.AllFiles(Path.Combine(Output, name)), file => Assert.True(File.Exists(file), $"{file} is missing"));
        // EnumerateObject keeps the document's order, so this checks the order of the names as
        // well as that none is missing or extra.
        using (var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Output, RenderedMedia.ManifestFile))))
            Assert.Equal(["box-a", "box-b", "box-c"], manifest.RootElement.EnumerateObject().Select(p => p.Name));
        // GetFiles does not descend into the model folders, so any other file left beside the
        // manifest fails the test.
        Assert.Equal([RenderedMedia.ManifestFile], Directory.GetFiles(Output).Select(Path.GetFileName));
        var written = File.GetLastWriteTimeUtc(Path.Combine(Output, "box-b", RenderedMedia.Cover));
        Assert.Equal(0, Run("render", Models, "--out", Output, "--jobs", "2"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(Output, "box-b", RenderedMedia.Cover)));
    }

    /// <summary>
    /// The first number in each row is the expected exit code and the rest is the command line; the
    /// first row passes no arguments. MODELS, EMPTY and OUT are placeholders for folders under the
    /// test's root, while missing-folder is passed on as it stands.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(2, "draw", "MODELS", "--out", "OUT")]
    [InlineData(2, "render")]
    [InlineData(2, "render", "MODELS", "--out")]
    [InlineData(2, "render", "missing-folder", "--out", "OUT")]
    [InlineData(2, "render", "EMPTY", "--out", "OUT")]
    public void Unusable_command_lines_are_refused_with_the_usage_code(int expected, params string[] args)
    {
        // Both input folders exist for every row, so a row is refused for its arguments or for the
        // empty folder, not because the setup lacks a model.
        Directory.CreateDirectory(Path.Combine(root, "EMPTY"));
        Directory.CreateDirectory(Path.Combine(root, "MODELS"));
        File.WriteAllBytes(Path.Combine(root, "MODELS", "box.glb"), RedBoxGlb());
        Assert.Equal(expected, Run([.. args.Select(a => a is "MODELS" or "EMPTY" or "OUT" ? Path.Combine(root, a) : a)]));
        Assert.False(Directory.Exists(Path.Combine(root, "OUT")), "nothing should be written");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static int Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(RenderCommand).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end;
        // reading them one after the other could leave the child blocked on a full pipe.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the studio did not finish");
        GC.KeepAlive(errors.Result);
        return process.ExitCode;
    }

    private static Texture Decode(string file, (int Width, int Height) size)
    {
        var t = Texture.Decode(File.ReadAllBytes(file), Path.GetFileName(file));
        Assert.Equal(size, (t.Width, t.Height));
        return t;
    }

    private static JsonElement Probe(string file)
    {
        var start = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        // Only the first video stream is selected, so the streams array read below has that stream
        // at index 0.
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-count_frames", "-show_entries", "stream=codec_name,width,height,nb_frames", "-of", "json", file })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var json = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Clone detaches the element from the document's memory, so the caller may keep it.
        return JsonDocument.Parse(json).RootElement.GetProperty("streams")[0].Clone();
    }

    /// <summary>
    /// The margin separates the box from its surroundings: the material's 0.8 against 0.1 passes
    /// clearly, while the dusk violet's 0.15 against 0.13 does not.
    /// </summary>
    private static bool IsRed(Color c) => c.R > c.G + 0.25f;

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value.
    /// </summary>
    private static float Luminance(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>
    /// The tolerance is per channel, about 10 steps of 255, which leaves room for rounding and the
    /// backdrop's slight change near the corners.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.04f && MathF.Abs(expected.G - actual.G) < 0.04f && MathF.Abs(expected.B - actual.B) < 0.04f,
            $"expected about {expected}, found {actual}");

    /// <summary>A 40 cm red box standing on the origin, as a binary glTF file with one mesh and one material.</summary>
    private static byte[] RedBoxGlb()
    {
        var box = PrimitiveMeshes.Box(new Vector3(0.4f));
        // Lifting the centred box by half its height puts its base at y = 0 and its top at 0.4,
        // the bounds stated in the position accessor below.
        var positions = box.Vertices.Select(v => v + new Vector3(0, 0.2f, 0)).ToArray();
        var normals = box.Normals;
        var indices = box.Indices.Select(i => (uint)i).ToArray();
        var bin = new List<byte>();
        // Positions, normals and indices are appended in the order that the buffer views describe;
        // a change here needs the same change in their offsets.
        bin.AddRange(MemoryMarshal.AsBytes(positions.AsSpan()).ToArray());
        bin.AddRange(MemoryMarshal.AsBytes(normals.AsSpan()).ToArray());
        bin.AddRange(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray());
        // Byte lengths: a Vector3 is three 4-byte floats and an index is one 4-byte uint. With 24
        // vertices, p and n are 288 each, so the indices start at byte 576.
        int p = positions.Length * 12, n = normals.Length * 12, i = indices.Length * 4;
        var json = JsonSerializer.SerializeToUtf8Bytes(new
        {
            asset = new { version = "2.0" },
            scene = 0,
            scenes = new[] { new { nodes = new[] { 0 } } },
            nodes = new[] { new { name = "Box", mesh = 0 } },
            meshes = new[] { new { name = "Box", primitives = new[] { new { attributes = new { POSITION = 0, NORMAL = 1 }, indices = 2, material = 0 } } } },
            materials = new[] { new { name = "Red", pbrMetallicRoughness = new { baseColorFactor = new[] { 0.8f, 0.1f, 0.08f, 1f }, metallicFactor = 0f, roughnessFactor = 0.6f } } },
            accessors = new object[]
            {
                new { bufferView = 0, componentType = 5126, count = positions.Length, type = "VEC3", min = new[] { -0.2f, 0f, -0.2f }, max = new[] { 0.2f, 0.4f, 0.2f } },
                new { bufferView = 1, componentType = 5126, count = normals.Length, type = "VEC3" },
                new { bufferView = 2, componentType = 5125, count = indices.Length, type = "SCALAR" },
            },
            bufferViews = new[]
            {
                new { buffer = 0, byteOffset = 0, byteLength = p },
                new { buffer = 0, byteOffset = p, byteLength = n },
                new { buffer = 0, byteOffset = p + n, byteLength = i },
            },
            buffers = new[] { new { byteLength = bin.Count } },
        });
        // GLB chunks must end on a 4-byte boundary, and spaces keep the JSON valid. A length of
        // 1001 gets 3 spaces; for 1000 the outer remainder turns 4 into 0. The binary part needs
        // no padding, as its elements are 12 or 4 bytes long.
        var jsonPadded = json.Concat(Enumerable.Repeat((byte)' ', (4 - (json.Length % 4)) % 4)).ToArray();
        // The file header takes 12 bytes and each of the two chunk headers 8, so 1004 bytes of
        // JSON and 720 of data make 1752.
        var total = 12 + 8 + jsonPadded.Length + 8 + bin.Count;
        var glb = new MemoryStream();
        var w = new BinaryWriter(glb);
        // The header is the magic number, the version and the total length, in the little-endian
        // order that BinaryWriter uses.
        w.Write(0x46546C67u);
        w.Write(2u);
        w.Write((uint)total);
        // Each chunk gives its length, then its type, then its data, and the JSON chunk has to
        // come before the binary one.
        w.Write((uint)jsonPadded.Length);
        w.Write(0x4E4F534Au);
        w.Write(jsonPadded);
        w.Write((uint)bin.Count);
        w.Write(0x004E4942u);
        w.Write(bin.ToArray());
        return glb.ToArray();
    }
}

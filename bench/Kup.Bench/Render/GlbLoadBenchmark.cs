using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.Engine;
using G = SharpGLTF.Schema2;

namespace Kup.Bench.Render;

/// <summary>
/// Loading a 10 MB .glb (four textured meshes of 85,000 triangles each and a 512 × 512 picture) into scene
/// objects — frame checks, glTF parse and validation, meshes, materials, texture decode, the node tree
/// instantiated — against SharpGLTF reading the same bytes alone. Runs alternate; medians.
/// Target: within 1.5 times SharpGLTF's read.
/// </summary>
public static class GlbLoadBenchmark
{
    private const int Runs = 9;

    public sealed record Result(double Megabytes, int Triangles, double SharpGltfMs, double OursMs)
    {
        public double Ratio => OursMs / SharpGltfMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"3d: loading a {Megabytes:F1} MB .glb ({Triangles:N0} triangles) into scene objects {OursMs:F1} ms vs SharpGLTF reading it alone {SharpGltfMs:F1} ms " +
            $"(ratio {Ratio:F2}x, target <= 1.5x{(Ratio <= 1.5 ? "" : ", MISSED")})");
    }

    public static Result Run()
    {
        var glb = Build();
        var triangles = 0;
        for (var i = 0; i < 3; i++)
        {
            (_, triangles) = LoadOurs(glb);
            ReadSharpGltf(glb);
        }
        var ours = new List<double>();
        var theirs = new List<double>();
        for (var run = 0; run < Runs; run++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            theirs.Add(ReadSharpGltf(glb));
            GC.Collect();
            GC.WaitForPendingFinalizers();
            ours.Add(LoadOurs(glb).Ms);
        }
        return new Result(glb.Length / 1e6, triangles, Median(theirs), Median(ours));
    }

    private static byte[] Build()
    {
        var (p, n, uv, idx) = BenchModels.Vase(170, 250);
        var picture = new byte[512 * 512 * 4];
        var random = new Random(7);
        for (var i = 0; i < picture.Length; i += 4)
        {
            var grain = (byte)(150 + random.Next(60));
            picture[i] = grain;
            picture[i + 1] = (byte)(grain * 0.8f);
            picture[i + 2] = (byte)(grain * 0.6f);
            picture[i + 3] = 255;
        }
        var png = new Texture(512, 512, picture, "grain").EncodePng();
        var parts = Enumerable.Range(0, 4).Select(i => new BenchModels.Part(
            $"Part{i}", p, n, uv, idx, new Color(0.8f, 0.6f, 0.4f), new Vector3(i * 0.5f, 0, 0), i == 0 ? png : null)).ToArray();
        return BenchModels.WriteGlb(parts);
    }

    private static (double Ms, int Triangles) LoadOurs(byte[] glb)
    {
        // A fresh world each run, made before the clock starts.
        var loop = new GameLoop();
        var clock = Stopwatch.StartNew();
        var model = ModelAsset.Load(glb, "Large");
        model.Instantiate();
        var ms = clock.Elapsed.TotalMilliseconds;
        GC.KeepAlive(loop);
        return (ms, model.TriangleCount);
    }

    private static double ReadSharpGltf(byte[] glb)
    {
        var clock = Stopwatch.StartNew();
        var root = G.ModelRoot.ParseGLB(new ArraySegment<byte>(glb));
        var ms = clock.Elapsed.TotalMilliseconds;
        GC.KeepAlive(root);
        return ms;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

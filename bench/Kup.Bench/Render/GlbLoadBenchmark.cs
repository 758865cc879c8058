using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.Engine;
using Rl = Raylib_cs.Raylib;

namespace Kup.Bench.Render;

/// <summary>
/// Loading a 10 MB .glb (four textured meshes of 85,000 triangles each and a 512 × 512 picture) from its file
/// to the first frame that draws it, finished on the GPU: our loader (glTF parse and validation, meshes,
/// materials, texture decode, the node tree instantiated, GPU upload at the first draw) against raylib's own
/// glTF loader doing the same whole job (LoadModel, which parses, decodes and uploads, then one DrawModel).
/// Both sides must load the same number of triangles. Runs alternate; medians and the spread of the ratios.
/// Target: within 1.5 times raylib's load.
/// </summary>
[Description("a 10 MB .glb from file to its first drawn frame: our loader vs raylib's glTF loader")]
public static class GlbLoadBenchmark
{
    private const int Runs = 9;

    public sealed record Result(double Megabytes, int Triangles, double RaylibMs, double OursMs, double RatioLow, double RatioHigh)
    {
        public double Ratio => OursMs / RaylibMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"3d: a {Megabytes:F1} MB .glb ({Triangles:N0} triangles) from file to its first drawn frame: ours {OursMs:F1} ms vs raylib's glTF loader {RaylibMs:F1} ms " +
            $"(ratio {Ratio:F2}x, runs {RatioLow:F2}-{RatioHigh:F2}x) — target <= 1.5x: {Verdict.Of(Ratio <= 1.5)}");
    }

    public static Result Run()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("kup-bench-glb-").FullName, "large.glb");
        File.WriteAllBytes(file, Build());
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(540, 1170, "kup glb benchmark");
        try
        {
            var triangles = 0;
            for (var i = 0; i < 3; i++)
            {
                (_, triangles) = LoadOurs(file);
                var theirTriangles = LoadRaylib(file).Triangles;
                if (theirTriangles != triangles) throw new InvalidOperationException($"raylib loaded {theirTriangles:N0} triangles and ours {triangles:N0}; no ratio is reported");
            }
            var ours = new List<double>();
            var theirs = new List<double>();
            for (var run = 0; run < Runs; run++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                theirs.Add(LoadRaylib(file).Ms);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                ours.Add(LoadOurs(file).Ms);
            }
            var ratios = ours.Zip(theirs, (a, b) => a / b).ToList();
            return new Result(new FileInfo(file).Length / 1e6, triangles, Median(theirs), Median(ours), ratios.Min(), ratios.Max());
        }
        finally
        {
            Rl.CloseWindow();
            File.Delete(file);
        }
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

    private static (double Ms, int Triangles) LoadOurs(string file)
    {
        // A fresh world each run, made before the clock starts; its camera sees the whole model.
        var loop = new GameLoop();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.75f, 0.5f, 3f);
        camera.Transform.LookAt(new Vector3(0.75f, 0.3f, 0f));
        var clock = Stopwatch.StartNew();
        var model = ModelAsset.Load(File.ReadAllBytes(file), "Large");
        var root = model.Instantiate();
        Rl.BeginDrawing();
        loop.Step(1f / 60f);
        FinishGpu();
        Rl.EndDrawing();
        var ms = clock.Elapsed.TotalMilliseconds;
        SceneObject.Destroy(root);
        loop.Step(1f / 60f);
        foreach (var mesh in model.Meshes) mesh.ReleaseGpu();
        SynchronizationContext.SetSynchronizationContext(null);
        return (ms, model.TriangleCount);
    }

    private static (double Ms, int Triangles) LoadRaylib(string file)
    {
        var view = new Raylib_cs.Camera3D(new Vector3(0.75f, 0.5f, 3f), new Vector3(0.75f, 0.3f, 0f), Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        var clock = Stopwatch.StartNew();
        var model = Rl.LoadModel(file);
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.BeginMode3D(view);
        Rl.DrawModel(model, Vector3.Zero, 1f, Raylib_cs.Color.White);
        Rl.EndMode3D();
        FinishGpu();
        Rl.EndDrawing();
        var ms = clock.Elapsed.TotalMilliseconds;
        var triangles = 0;
        unsafe
        {
            for (var i = 0; i < model.MeshCount; i++) triangles += model.Meshes[i].TriangleCount;
        }
        Rl.UnloadModel(model);
        return (ms, triangles);
    }

    /// <summary>A one-pixel read-back waits until every draw before it has run on the GPU.</summary>
    private static unsafe void FinishGpu()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Rl.MemFree(Raylib_cs.Rlgl.ReadScreenPixels(1, 1));
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

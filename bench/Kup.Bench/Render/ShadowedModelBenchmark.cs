/*
 * Times two renderers on the same model and reports their ratio only if their pictures agree. Run
 * generates the mesh once, passes it to BuildScene as .glb bytes and to the baseline as arrays,
 * warms both up, compares one frame of each in SamePicture, and then times them in turn. Colours,
 * eye, target and sun direction are shared constants, whereas the roughness values and floor size
 * are repeated on each side and must be changed together.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.Engine;
using Rl = Raylib_cs.Raylib;

namespace Kup.Bench.Render;

/// <summary>
/// A 100,000-triangle model (a .glb read by our loader) standing on a floor, lit by the sun with its soft
/// shadow, in a 540 × 1170 window: our frame (scene traversal, culling, shadow map, materials) against raylib's
/// model functions drawing the same mesh with the same programs and shadow map (<see cref="RaylibShadowedScene"/>).
/// Rounds of frames alternate between the two so that drift in the machine hits both; medians of rounds.
/// Target: our frame within 1.25 times raylib's.
/// </summary>
[Description("a 100,000-triangle model with sun shadow: our frame vs raylib's model functions, same picture asserted")]
public static class ShadowedModelBenchmark
{
    public const int Triangles = 100_000;
    private const int Width = 540;
    private const int Height = 1170;
    private const int Rounds = 9;
    private const int FramesPerRound = 30;
    private static readonly Vector3 Eye = new(0f, 0.55f, 1.1f);
    private static readonly Vector3 Target = new(0f, 0.28f, 0f);
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f));
    private static readonly Color Background = new(0.09f, 0.23f, 0.42f);
    private static readonly Color VaseColor = new(0.75f, 0.42f, 0.3f);
    private static readonly Color FloorColor = new(0.7f, 0.7f, 0.72f);

    // Both sides run the same GLSL on the same mesh; rasterisation order may still differ by a rounding step.
    private const int ChannelTolerance = 8;
    /// <summary>
    /// Share of pixels allowed to differ: 0.005 of 540 x 1170 = 631,800 pixels is 3,159.
    /// </summary>
    private const double MaxDifferentPixels = 0.005;

    public sealed record Result(int Triangles, double OursMs, double RaylibMs, double RatioLow, double RatioHigh, double DifferentPixels)
    {
        /// <summary>
        /// Ratio of the two medians, not the median of the round ratios. Rounds of 2, 3, 4 ms
        /// against 2, 2, 5 ms give 3 / 2 = 1.5, while the round ratios are 1, 1.5 and 0.8.
        /// </summary>
        public double Ratio => OursMs / RaylibMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"3d: {Triangles:N0}-triangle model with shadow at {Width} x {Height}: our frame {OursMs:F2} ms vs raylib model functions {RaylibMs:F2} ms " +
            $"(ratio {Ratio:F2}x, rounds {RatioLow:F2}-{RatioHigh:F2}x; pictures differ in {DifferentPixels:P2} of pixels) — target <= 1.25x: {Verdict.Of(Ratio <= 1.25)}");
    }

    public static Result Run()
    {
        var (p, n, uv, idx) = BenchModels.Vase(200, 250);
        var glb = BenchModels.WriteGlb([new BenchModels.Part("Vase", p, n, uv, idx, VaseColor, Vector3.Zero)]);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "kup 3d benchmark");
        try
        {
            var loop = BuildScene(glb);
            // Declared inside the try so that it is disposed before the finally block closes the
            // window. The field of view of 60 is stated here only; BuildScene leaves its camera's
            // at the default, and SamePicture is the check that the two agree.
            using var baseline = new RaylibShadowedScene(p, n, uv, idx, Eye, Target, 60f, Sun);
            // Untimed frames, so that first-use costs on either side stay out of the rounds.
            for (var i = 0; i < 20; i++)
            {
                OurFrame(loop);
                baseline.DrawFrame(Background, VaseColor, FloorColor);
            }
            var different = SamePicture(loop, baseline);
            var ours = new List<double>();
            var theirs = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                ours.Add(Time(() => OurFrame(loop)));
                theirs.Add(Time(() => baseline.DrawFrame(Background, VaseColor, FloorColor)));
            }
            // ToList must stay: it pairs the rounds now, while both lists are in round order.
            // Median sorts them in place on the next line, and a lazy query would then divide
            // unrelated rounds.
            var ratios = ours.Zip(theirs, (a, b) => a / b).ToList();
            return new Result(idx.Length / 3, Median(ours), Median(theirs), ratios.Min(), ratios.Max(), different);
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    internal static GameLoop BuildScene(byte[] glb)
    {
        var loop = new GameLoop();
        var model = ModelAsset.Load(glb, "Vase");
        // Guards the figure printed in the report against a change to the generator's arguments.
        if (model.TriangleCount != Triangles) throw new InvalidOperationException($"the benchmark model has {model.TriangleCount} triangles, not {Triangles}");
        model.Instantiate();
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = PrimitiveMeshes.Plane(3f, 3f);
        // Matches the baseline, whose shadow pass leaves the floor out.
        floor.CastShadows = false;
        floor.SharedMaterial = new Material { BaseColor = FloorColor, Roughness = 0.9f };
        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>();
        // Turns the light to face along the same vector that the baseline takes as its light
        // direction.
        sun.Transform.Rotation = Rotations.LookRotation(Sun, Vector3.UnitY);
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.Transform.Position = Eye;
        camera.Transform.LookAt(Target);
        return loop;
    }

    private static void OurFrame(GameLoop loop, Action? beforePresent = null)
    {
        Rl.BeginDrawing();
        // A fixed time step, so the scene advances equally however long a frame really took.
        loop.Step(1f / 60f);
        beforePresent?.Invoke();
        Rl.EndDrawing();
    }

    /// <summary>Reads one frame of each side and refuses to compare times of different pictures.</summary>
    private static double SamePicture(GameLoop loop, RaylibShadowedScene baseline)
    {
        CapturedImage? ours = null, theirs = null;
        // The callback runs inside the frame, before the buffers swap, so both images are set by
        // the time they are read below.
        OurFrame(loop, () => ours = Graphics.ReadScreen());
        baseline.DrawFrame(Background, VaseColor, FloorColor, () => theirs = Graphics.ReadScreen());
        var a = ours!.Rgba;
        var b = theirs!.Rgba;
        var differing = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            // Four bytes per pixel; alpha is ignored, and a pixel counts once however many
            // channels are off. Values of 120 and 128 still match, 120 and 129 do not.
            if (Math.Abs(a[i] - b[i]) > ChannelTolerance || Math.Abs(a[i + 1] - b[i + 1]) > ChannelTolerance || Math.Abs(a[i + 2] - b[i + 2]) > ChannelTolerance)
                differing++;
        }
        // Dividing by 4.0 keeps the share fractional; integer division would give 0 for anything
        // short of a full mismatch.
        var share = differing / (a.Length / 4.0);
        if (share > MaxDifferentPixels)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"the two sides drew different pictures ({differing:N0} of {a.Length / 4:N0} pixels differ); no ratio is reported"));
        return share;
    }

    /// <summary>
    /// Mean time of one frame over a round of 30, including EndDrawing and its buffer swap.
    /// </summary>
    private static double Time(Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++) frame();
        return clock.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    /// <summary>
    /// Sorts the caller's list in place, so its round order is lost. Nine rounds give index 4, the
    /// true middle; the list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

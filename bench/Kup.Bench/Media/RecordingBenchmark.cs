/*
 * Run opens a window, builds the scene once and then, in each round, times frames with an
 * Mp4Recorder attached, finishes the file, counts its video packets with ffprobe and times as many
 * seconds of frames with no recorder. All frames go through the local Frame, which turns the boxes
 * and hands the loop to PacedFrames for pacing and timing. Times are averaged within a round and
 * the median is taken across rounds; Result turns them into one printed line.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.Bench.Render;
using Kup.Engine;
using Rl = Raylib_cs.Raylib;

namespace Kup.Bench.Media;

/// <summary>
/// Recording 15 s of a busy 3D scene (a 100,000-triangle model with its shadow, twelve turning boxes) in a
/// 540 × 1170 window at 60 Hz, against the same 15 s not recording: main-thread time per frame, rounds
/// alternating so drift hits both; and the frames in each file against the 450 that 15 s at 30 fps hold.
/// Target: at most 1.3 times the frame without recording, no frame missing.
/// </summary>
public static class RecordingBenchmark
{
    /// <summary>
    /// Odd, so the middle element PacedFrames.Median picks has as many rounds below it as above.
    /// </summary>
    private const int Rounds = 3;
    private const double Seconds = 15;
    /// <summary>
    /// Tied to Seconds: 20 s at the same 30 fps would need 600 here, and the "15 s" in the printed
    /// text is fixed as well.
    /// </summary>
    private const int Expected = 450;

    public sealed record Result(double RecordingMs, double PlainMs, double[] Ratios, long[] FramesInFiles)
    {
        /// <summary>
        /// Divides two medians that may come from different rounds, so it need not equal any entry
        /// of Ratios: recording 6, 9, 8 against plain 5, 6, 8 gives 8 / 6 = 1.33, while the rounds
        /// give 1.2, 1.5 and 1.0.
        /// </summary>
        public double Ratio => RecordingMs / PlainMs;

        /// <summary>
        /// The verdict uses the unrounded ratio, so 1.304 prints as 1.30x and still counts as
        /// missed.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"recording: 15 s of a 100,000-triangle shadowed scene at 540 x 1170: frame {RecordingMs:F2} ms vs {PlainMs:F2} ms not recording " +
            $"(ratio {Ratio:F2}x, rounds {Ratios.Min():F2}-{Ratios.Max():F2}x, target <= 1.3x{(Ratio <= 1.3 ? "" : ", MISSED")}); " +
            $"frames in file {string.Join('/', FramesInFiles)} of {Expected}{(FramesInFiles.All(f => f >= Expected) ? "" : ", MISSING SOME")}");
    }

    public static Result Run()
    {
        // Only the path is made here, not the folder; that is why the clean-up tolerates a folder
        // that does not exist.
        var folder = Path.Combine(Path.GetTempPath(), $"kup-bench-recording-{Guid.NewGuid():N}");
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(540, 1170, "kup recording benchmark");
        try
        {
            var (loop, boxes) = Scene();
            // Thirty untimed frames, at least half a second at 60 Hz, keep first-use costs out of
            // round 0.
            for (var i = 0; i < 30; i++) Frame(loop, boxes);
            var recording = new List<double>();
            var plain = new List<double>();
            var frames = new List<long>();
            for (var round = 0; round < Rounds; round++)
            {
                var file = Path.Combine(folder, $"round{round}.mp4");
                var (w, h) = RecorderSettings.HalfScreen(Graphics.ScreenWidth, Graphics.ScreenHeight);
                var clock = new RealtimeClock();
                var recorder = new Mp4Recorder(new RecorderSettings(w, h, AudioOutput.SampleRate, AudioOutput.Channels), file);
                var camera = new CameraFrameInput(recorder, clock, loop);
                var sound = new AudioListenerInput(recorder, clock);
                var times = new List<double>();
                while (clock.Seconds < Seconds) times.Add(Frame(loop, boxes));
                // Both inputs hold the recorder, so they are disposed before it is told to finish
                // the file.
                sound.Dispose();
                camera.Dispose();
                // The loop keeps stepping while the file is completed, but these frames are not
                // added to times, so the cost of finishing stays out of the recording average.
                var finished = recorder.FinishWriting();
                while (!finished.IsCompleted) Frame(loop, boxes);
                // No path counts as 0 frames, which the result reports as missing. The count
                // blocks this thread, so it runs before the plain half's stopwatch starts.
                frames.Add(finished.Result is { } path ? CountFrames(path) : 0);
                var watch = Stopwatch.StartNew();
                var still = new List<double>();
                while (watch.Elapsed.TotalSeconds < Seconds) still.Add(Frame(loop, boxes));
                recording.Add(times.Average());
                plain.Add(still.Average());
            }
            // Pairs each recorded half with the plain half that followed it, so slow drift largely
            // cancels inside a pair.
            var ratios = recording.Zip(plain, (r, p) => r / p).ToArray();
            return new Result(PacedFrames.Median(recording), PacedFrames.Median(plain), ratios, [.. frames]);
        }
        finally
        {
            Rl.CloseWindow();
            try { Directory.Delete(folder, recursive: true); }
            catch (DirectoryNotFoundException) { }
        }
    }

    private static double Frame(GameLoop loop, Transform[] boxes)
    {
        // Turned by a fixed step per frame before PacedFrames starts its stopwatch, so setting the
        // angles is not part of the measured time.
        foreach (var b in boxes) b.LocalEulerAngles += new Vector3(1.5f, 2f, 0);
        return PacedFrames.Frame(loop);
    }

    private static (GameLoop, Transform[]) Scene()
    {
        // The loop comes first because the scene objects below are created without naming a loop.
        var loop = new GameLoop();
        var (p, n, uv, idx) = BenchModels.Vase(200, 250);
        var glb = BenchModels.WriteGlb([new BenchModels.Part("Vase", p, n, uv, idx, new Color(0.75f, 0.42f, 0.3f), Vector3.Zero)]);
        ModelAsset.Load(glb, "Vase").Instantiate();
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = PrimitiveMeshes.Plane(3f, 3f);
        floor.CastShadows = false;
        floor.SharedMaterial = new Material { BaseColor = new Color(0.7f, 0.7f, 0.72f), Roughness = 0.9f };
        var sun = new SceneObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f)), Vector3.UnitY);
        var boxes = new Transform[12];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = new SceneObject($"Box{i}").AddComponent<MeshRenderer>();
            box.Mesh = PrimitiveMeshes.Box(new Vector3(0.12f));
            box.SharedMaterial = new Material { BaseColor = new Color(0.2f + (i * 0.06f), 0.5f, 0.8f - (i * 0.05f)) };
            // Twelve boxes sit 30 degrees apart on a circle of radius 0.6, at heights cycling
            // through 0.1, 0.25 and 0.4; box 3 is at 90 degrees, about (0, 0.1, 0.6).
            var angle = i * MathF.Tau / boxes.Length;
            box.Transform.Position = new Vector3(MathF.Cos(angle) * 0.6f, 0.1f + (i % 3 * 0.15f), MathF.Sin(angle) * 0.6f);
            boxes[i] = box.Transform;
        }
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.09f, 0.23f, 0.42f);
        camera.Transform.Position = new Vector3(0f, 0.8f, 1.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.25f, 0f));
        return (loop, boxes);
    }

    private static long CountFrames(string file)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        // Counts packets of the first video stream without decoding them, and prints the bare
        // number.
        foreach (var a in (string[])["-v", "error", "-select_streams", "v:0", "-count_packets", "-show_entries", "stream=nb_read_packets", "-of", "csv=p=0", file])
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Output is drained before waiting, since a child blocked on a full pipe would never exit.
        // Text that is not a number gives 0.
        var text = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}

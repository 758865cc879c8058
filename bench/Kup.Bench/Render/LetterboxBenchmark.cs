using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Kup.Engine;
using Rl = Raylib_cs.Raylib;

namespace Kup.Bench.Render;

/// <summary>
/// What showing the canvas in a resized window costs: the 100,000-triangle shadowed scene drawn as a 540 × 1170
/// canvas straight into a window of that size, against the same canvas drawn off-screen and shown scaled in a
/// 700 × 1000 window of about as many pixels (one textured quad over the bars). The canvases both sides drew
/// are read back once and must match; timed frames read nothing back. Rounds alternate between the two window
/// sizes; medians of rounds. Target: within 1.25 times (a software rasteriser pays for the extra full-window pass).
/// </summary>
[Description("the shadowed scene's canvas shown letterboxed in a larger window vs drawn straight into a window of its size")]
public static class LetterboxBenchmark
{
    private const int Width = 540;
    private const int Height = 1170;

    // About as many pixels as the canvas, so both sides present a like amount and the difference is the off-screen pass.
    private static readonly (int Width, int Height) Boxed = (700, 1000);
    private const int Rounds = 9;
    private const int FramesPerRound = 30;
    // The same programs draw the same scene into another framebuffer; rasterisation may differ by a rounding step.
    private const int ChannelTolerance = 8;

    public sealed record Result(double DirectMs, double LetterboxedMs, double RatioLow, double RatioHigh)
    {
        public double Ratio => LetterboxedMs / DirectMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"window: {Width} x {Height} canvas letterboxed in 700 x 1000 {LetterboxedMs:F2} ms vs drawn straight into its own window {DirectMs:F2} ms " +
            $"(ratio {Ratio:F2}x, rounds {RatioLow:F2}-{RatioHigh:F2}x; same canvas asserted) — target <= 1.25x: {Verdict.Of(Ratio <= 1.25)}");
    }

    public static Result Run()
    {
        var (p, n, uv, idx) = BenchModels.Vase(200, 250);
        var glb = BenchModels.WriteGlb([new BenchModels.Part("Vase", p, n, uv, idx, new Color(0.75f, 0.42f, 0.3f), System.Numerics.Vector3.Zero)]);
        Graphics.OpenWindow(Width, Height, "kup letterbox benchmark", antialiasing: false);
        var canvas = new WindowCanvas((Width, Height), new Color(0.15f, 0.13f, 0.22f));
        try
        {
            var loop = ShadowedModelBenchmark.BuildScene(glb);
            var direct = Resize(canvas, loop, (Width, Height));
            var letterboxed = Resize(canvas, loop, Boxed);
            SameCanvas(direct, letterboxed);
            var straight = new List<double>();
            var scaled = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                Resize(canvas, loop, (Width, Height));
                straight.Add(Time(() => Frame(canvas, loop, _read: false)));
                Resize(canvas, loop, Boxed);
                scaled.Add(Time(() => Frame(canvas, loop, _read: false)));
            }
            var ratios = scaled.Zip(straight, (a, b) => a / b).ToList();
            return new Result(Median(straight), Median(scaled), ratios.Min(), ratios.Max());
        }
        finally
        {
            canvas.Dispose();
            Graphics.CloseWindow();
        }
    }

    // Sets the window's size, draws until raylib reports it, and returns the canvas of the last frame.
    private static byte[] Resize(WindowCanvas _canvas, GameLoop _loop, (int Width, int Height) _window)
    {
        Rl.SetWindowSize(_window.Width, _window.Height);
        for (var i = 0; i < 200 && (i < 5 || (Rl.GetScreenWidth(), Rl.GetScreenHeight()) != _window); i++) Frame(_canvas, _loop, _read: false);
        if ((Rl.GetScreenWidth(), Rl.GetScreenHeight()) != _window) throw new InvalidOperationException($"the window did not take the size {_window.Width} x {_window.Height}");
        return Frame(_canvas, _loop, _read: true);
    }

    private static byte[] Frame(WindowCanvas _canvas, GameLoop _loop, bool _read)
    {
        _canvas.Begin(Color.Black);
        _loop.Step(1f / 60f);
        var picture = _read ? Graphics.ReadScreen().Rgba : [];
        _canvas.Present();
        return picture;
    }

    private static void SameCanvas(byte[] _direct, byte[] _letterboxed)
    {
        if (_direct.Length != _letterboxed.Length) throw new InvalidOperationException("the two sides read canvases of different sizes; no ratio is reported");
        var differing = 0;
        var worst = 0;
        for (var i = 0; i < _direct.Length; i++)
        {
            var d = Math.Abs(_direct[i] - _letterboxed[i]);
            worst = Math.Max(worst, d);
            if (d > ChannelTolerance) differing++;
        }
        if (differing > 0)
            throw new InvalidOperationException($"the letterboxed canvas differs from the direct one in {differing} bytes, worst {worst}; no ratio is reported");
    }

    private static double Time(Action _frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++) _frame();
        return clock.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    private static double Median(List<double> _values)
    {
        _values.Sort();
        return _values[_values.Count / 2];
    }
}

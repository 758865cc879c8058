using System.Diagnostics;
using Kup.Engine;
using Rl = Raylib_cs.Raylib;

namespace Kup.Bench.Media;

/// <summary>Frames at 60 Hz as the host runs them: each frame's own time is measured, the rest of its slot waited out.</summary>
internal static class PacedFrames
{
    private const double Slot = 1.0 / 60.0;

    /// <summary>Runs one frame and returns its main-thread time in milliseconds.</summary>
    public static double Frame(GameLoop loop)
    {
        var clock = Stopwatch.StartNew();
        Rl.BeginDrawing();
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        loop.Step((float)Slot);
        Rl.EndDrawing();
        var spent = clock.Elapsed.TotalSeconds;
        if (spent < Slot) Thread.Sleep(TimeSpan.FromSeconds(Slot - spent));
        return spent * 1000;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}

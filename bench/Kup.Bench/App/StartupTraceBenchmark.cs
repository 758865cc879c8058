using System.ComponentModel;
using System.Globalization;
using Kup.Engine;

namespace Kup.Bench.App;

/// <summary>
/// The frame-time trace of fresh starts of the desktop app (launch page, consent agreed, main page with its
/// cards, two still seconds), written by the host's opt-in trace. Reports the worst frames after the first
/// (which opens the window and builds the scene) across the runs, against the target: no frame over 50 ms.
/// </summary>
[Description("frame-time trace of fresh starts: the worst frames after the first, against 50 ms")]
public static class StartupTraceBenchmark
{
    public const double LimitMs = 50;
    private const int Runs = 3;
    private const int Worst = 5;

    public sealed record Result(IReadOnlyList<(int Run, int Frame, double StartMs, double DurationMs)> WorstFrames, int Frames, int OverLimit, int Runs)
    {
        public override string ToString()
        {
            var worst = string.Join(", ", WorstFrames.Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.DurationMs:F0} ms (run {f.Run}, frame {f.Frame} at {f.StartMs / 1000:F2} s)")));
            return string.Create(CultureInfo.InvariantCulture,
                $"start-up trace over {Runs} fresh starts, {Frames} frames after the first: worst {worst}; {OverLimit} frames over {LimitMs:F0} ms — target none: {Verdict.Of(OverLimit == 0)}");
        }
    }

    public static Result Run()
    {
        var work = Directory.CreateTempSubdirectory("kup-bench-trace-").FullName;
        var frames = new List<(int Run, int Frame, double StartMs, double DurationMs)>();
        for (var run = 0; run < Runs; run++)
        {
            var home = Path.Combine(work, $"run-{run}");
            var trace = Path.Combine(home, "frames.csv");
            const string script = "waitfor PrivacyPolicyPage.btnAgree 30\nwaitfor LaunchPage.txtDelay inactive 30\nwait 0.5\ntap PrivacyPolicyPage.toggleAgree\ntap PrivacyPolicyPage.btnAgree\nwaitfor CatalogTagItem.txtTitle 30\nwait 2\nquit\n";
            using (var process = WatchedProcess.StartApp(home, script, new Dictionary<string, string> { [HostSession.FrameTraceVariable] = trace }, "--permissions", "Grant", "--opener", "true"))
                process.WaitForExit(TimeSpan.FromSeconds(90));
            frames.AddRange(File.ReadLines(trace).Skip(2).Select(line => line.Split(',')).Select(f =>
                (run, int.Parse(f[0], CultureInfo.InvariantCulture), double.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture))));
        }
        var worst = frames.OrderByDescending(f => f.DurationMs).Take(Worst).ToList();
        return new Result(worst, frames.Count, frames.Count(f => f.DurationMs > LimitMs), Runs);
    }
}

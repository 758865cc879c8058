using System.ComponentModel;
using System.Globalization;
using Kup.Engine;

namespace Kup.Bench.App;

/// <summary>
/// Processor time of the desktop app over <see cref="Seconds"/> s of its still main page (cards shown, the
/// AR session running behind it, nothing touched) against a bare raylib window of the same size and pacing
/// over the same span, each in its own process on the same display; runs alternate and the ratio of each
/// pair is reported with their spread. The app starts fresh and its consent is agreed to first. Pictures are checked on both sides: the app's page before and after
/// the still span is the same non-blank picture, and the bare window is black. Target: ratio ≤ 1.2.
/// </summary>
[Description("CPU of a still main page over 10 s against a bare raylib window's CPU (each its own process)")]
public static class IdleCpuBenchmark
{
    public const double Target = 1.2;
    private const int Runs = 3;
    private const double Seconds = 10;
    // The span starts a little after the page's first picture is written, so its encoding is not counted.
    private const double Settle = 1;

    public sealed record Result(double AppCorePercent, double EmptyCorePercent, double MedianRatio, double MinRatio, double MaxRatio, int Runs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"still main page {AppCorePercent:F1} % of a core vs bare raylib window {EmptyCorePercent:F1} % (medians over {Seconds:F0} s); " +
            $"ratio {MedianRatio:F2}x (runs {MinRatio:F2}–{MaxRatio:F2}, {Runs} pairs) — target <= {Target}x: {Verdict.Of(MedianRatio <= Target)}");
    }

    public static Result Run()
    {
        var work = Directory.CreateTempSubdirectory("kup-bench-idle-").FullName;
        var app = new List<double>();
        var empty = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            empty.Add(EmptyShare(Path.Combine(work, $"empty-{i}")));
            app.Add(AppShare(Path.Combine(work, $"app-{i}")));
        }
        var ratios = app.Zip(empty, (a, e) => a / e).ToList();
        return new Result(Median(app) * 100, Median(empty) * 100, Median(ratios), ratios.Min(), ratios.Max(), Runs);
    }

    /// <summary>Share of one core the app used over the still span.</summary>
    private static double AppShare(string home)
    {
        var before = Path.Combine(home, "before.png");
        var after = Path.Combine(home, "after.png");
        var script = string.Create(CultureInfo.InvariantCulture,
            $"waitfor PrivacyPolicyPage.btnAgree 30\nwaitfor LaunchPage.txtDelay inactive 30\nwait 0.5\ntap PrivacyPolicyPage.toggleAgree\ntap PrivacyPolicyPage.btnAgree\nwaitfor CatalogTagItem.txtTitle 30\nwait 3\nscreenshot {before}\nwait {Seconds + Settle + 1}\nscreenshot {after}\nquit\n");
        using var process = WatchedProcess.StartApp(home, script, null, "--permissions", "Grant", "--opener", "true");
        process.WaitForLine("screenshot " + before, TimeSpan.FromSeconds(60));
        var share = Share(process);
        process.WaitForExit(TimeSpan.FromSeconds(60));
        var first = Decode(before);
        if (!first.Rgba.AsSpan().SequenceEqual(Decode(after).Rgba)) throw new InvalidDataException("the still page's picture changed during the still span");
        if (Distinct(first) < 16) throw new InvalidDataException("the still page's picture is blank");
        return share;
    }

    private static double EmptyShare(string home)
    {
        var shot = Path.Combine(home, "empty.png");
        Directory.CreateDirectory(home);
        using var process = WatchedProcess.Start(home, [typeof(IdleCpuBenchmark).Assembly.Location, EmptyWindow.Argument, shot, (Seconds + Settle + 3).ToString(CultureInfo.InvariantCulture)]);
        process.WaitForLine(EmptyWindow.Ready, TimeSpan.FromSeconds(60));
        var share = Share(process);
        process.WaitForExit(TimeSpan.FromSeconds(60));
        var picture = Decode(shot);
        if (picture.Rgba.Where((b, i) => i % 4 != 3).Any(b => b != 0)) throw new InvalidDataException("the bare window's picture is not black");
        return share;
    }

    private static double Share(WatchedProcess process)
    {
        using var settle = new ManualResetEventSlim();
        settle.Wait(TimeSpan.FromSeconds(Settle));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cpu = process.CpuTime;
        settle.Wait(TimeSpan.FromSeconds(Seconds));
        var used = process.CpuTime - cpu;
        return used.TotalSeconds / clock.Elapsed.TotalSeconds;
    }

    private static DecodedImage Decode(string path) => ImageCodec.Decode(File.ReadAllBytes(path), Path.GetFileName(path));

    private static int Distinct(DecodedImage image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i + 3 < image.Rgba.Length && colours.Count < 16; i += 4 * 97)
            colours.Add(BitConverter.ToInt32(image.Rgba, i));
        return colours.Count;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

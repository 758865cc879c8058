using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Kup.Bench.App;

/// <summary>
/// Whole-process start-up of the desktop executable in this display: from process start to the main page's
/// cards drawn with their banners faded in (the app logs that moment), against process start to the first
/// drawn frame of an empty window (an empty scene that takes one screenshot; the moment it is logged, which
/// includes encoding that picture). Runs alternate, medians are reported, and each app run also tells how
/// long before the launch countdown's end the cards were ready (target: ready before it ends).
/// </summary>
[Description("whole-process start to the main page's cards drawn, against an empty window's first frame")]
public static class StartupBenchmark
{
    private const int Runs = 5;
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private const string StampWithOffsetFormat = "yyyy-MM-dd HH:mm:ss.fff zzz";
    private const string CardsShown = "main page: ";
    private const string CountdownOver = "launch page: countdown over";

    public sealed record Result(double AppMedianMs, double EmptyMedianMs, double MarginMedianMs, double WorstMarginMs, int Runs)
    {
        public double Ratio => AppMedianMs / EmptyMedianMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"start-up: main page cards with banners {AppMedianMs:F0} ms vs empty window first frame {EmptyMedianMs:F0} ms (ratio {Ratio:F2}x, medians of {Runs}); " +
            $"cards ready {MarginMedianMs:F0} ms before the 3 s countdown ends (worst run {WorstMarginMs:F0} ms) — target > 0 in every run: {Verdict.Of(WorstMarginMs > 0)}");
    }

    public static Result Run()
    {
        var work = Directory.CreateTempSubdirectory("kup-bench-startup-").FullName;
        var scene = Path.Combine(work, "empty-scene");
        Directory.CreateDirectory(scene);
        File.WriteAllText(Path.Combine(scene, "Scene.template.json"), """{ "name": "Empty" }""");
        var app = new List<double>();
        var empty = new List<double>();
        var margins = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var emptyHome = Path.Combine(work, $"empty-{i}");
            var (emptyStart, emptyLog) = Launch(emptyHome, $"screenshot {Path.Combine(emptyHome, "first.png")}\nquit\n", "--scene", scene);
            empty.Add((Stamp(emptyLog, "screenshot ") - emptyStart).TotalMilliseconds);

            var appHome = Path.Combine(work, $"app-{i}");
            var (appStart, appLog) = Launch(appHome, "waitfor CatalogTagItem.txtTitle 20\nwaitfor LaunchPage.txtDelay inactive 20\nwait 2\nquit\n", "--permissions", "Grant", "--opener", "true");
            var shown = Stamp(appLog, CardsShown);
            app.Add((shown - appStart).TotalMilliseconds);
            margins.Add((Stamp(appLog, CountdownOver) - shown).TotalMilliseconds);
        }
        return new Result(Median(app), Median(empty), Median(margins), margins.Min(), Runs);
    }

    /// <summary>Starts the executable with isolated user folders and a script; returns the wall-clock start and its log.</summary>
    private static (DateTimeOffset Start, string[] Log) Launch(string home, string script, params string[] args)
    {
        Directory.CreateDirectory(home);
        var scriptFile = Path.Combine(home, "script.txt");
        File.WriteAllText(scriptFile, script);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Kup.Desktop.dll"), "--script", scriptFile, "--exit-after", "60", .. args])
            info.ArgumentList.Add(a);
        foreach (var v in (string[])["XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME"])
            info.Environment[v] = Path.Combine(home, v.ToLowerInvariant());
        var start = DateTimeOffset.UtcNow;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the desktop executable did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("a start-up run did not end: " + errors.Result);
        }
        var log = Path.Combine(home, "xdg_state_home", "kup", "kup.log");
        return (start, File.Exists(log) ? File.ReadAllLines(log) : (output.Result + errors.Result).Split('\n'));
    }

    /// <summary>
    /// The moment of the first log line whose message starts with <paramref name="message"/>. A stamp with a zone
    /// offset is read with it; one without is UTC, so the figure does not depend on the machine's time zone.
    /// </summary>
    private static DateTimeOffset Stamp(string[] log, string message)
    {
        foreach (var line in log)
        {
            var at = line.IndexOf("] ", StringComparison.Ordinal);
            if (at < 0 || line.Length < StampFormat.Length) continue;
            var text = line.AsSpan(at + 2);
            // The rolling log names the writing process before the message.
            if (text.StartsWith("pid ", StringComparison.Ordinal) && text[4..].IndexOf(' ') is var space and >= 0) text = text[(4 + space + 1)..];
            if (!text.StartsWith(message, StringComparison.Ordinal)) continue;
            var withOffset = line.Length >= StampFormat.Length + 7 ? line[..(StampFormat.Length + 7)] : "";
            if (DateTimeOffset.TryParseExact(withOffset, StampWithOffsetFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamped)) return stamped;
            return DateTimeOffset.ParseExact(line[..StampFormat.Length], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        }
        throw new InvalidDataException($"no log line '{message}…' in a start-up run:\n{string.Join('\n', log.TakeLast(20))}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

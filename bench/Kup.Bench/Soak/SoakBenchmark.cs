/*
 * Runs the app in a process of its own under a generated input script, then judges it from memory
 * samples and log lines. Run sizes the script to the wanted minutes, starts the app with a fresh
 * home directory, and gathers the ids of its child processes through a callback during the run.
 * Once the app has ended, the samples are reduced to one figure per minute and the log is
 * searched. Child processes are found through /proc, so that part depends on Linux.
 */
using System.Globalization;
using System.Text;
using Kup.Bench.Memory;

namespace Kup.Bench.Soak;

/// <summary>
/// A scripted monkey run of the whole app for $KUP_SOAK_MINUTES minutes (default 3): paging the tag row by
/// button and by drag, switching the language, opening a tag's product list, paging it, pulling it to refresh
/// and going back, over and over. Reports resident memory per minute, its spread after the first third
/// (warm-up; target: within 10 %), the error lines of the log and child processes left behind.
/// </summary>
public static class SoakBenchmark
{
    /// <summary>
    /// Comes once, ahead of the rounds, to pass the consent page and wait for the first catalogue
    /// item. It must end in a newline because the first round is appended directly.
    /// </summary>
    private const string Consent = "waitfor PrivacyPolicyPage.btnAgree 20\nwaitfor LaunchPage.txtDelay inactive 15\ntap PrivacyPolicyPage.toggleAgree\ntap PrivacyPolicyPage.btnAgree\nwaitfor CatalogTagItem.txtTitle 20\n";

    /// <summary>One round of the monkey, about 24 seconds.</summary>
    private const string Round = """
        tap MainPage.btnPageDown
        wait 0.8
        tap MainPage.btnPageDown
        wait 0.8
        drag MainPage.viewport 300 0 0.3
        wait 1.2
        tap MainPage.btnMenu
        wait 0.5
        tap MainPage.btnLanguage
        wait 0.3
        tap MainPage.btnCloseMenu
        wait 0.8
        tap MainPageTagContent.btnTag
        waitfor ProductPreviewItem.txtTitle 20
        wait 0.8
        drag ProductListPage.viewPort 0 -900 0.3
        wait 1.2
        drag ProductListPage.viewPort 0 -900 0.3
        wait 1.5
        drag ProductListPage.viewPort 0 2500 0.3
        wait 0.5
        drag ProductListPage.viewPort 0 800 0.5
        wait 2
        tap ProductListPage.btnBack
        wait 1.5
        tap MainPage.btnPageUp
        wait 0.8
        tap MainPage.btnPageUp
        wait 0.8
        tap MainPage.btnPageUp
        wait 0.8

        """;

    /// <summary>
    /// SpreadAfterWarmUp is NaN when no minute is left after warm-up; NaN fails the comparison in
    /// ToString, so the report then says "missed".
    /// </summary>
    public sealed record Result(double Minutes, double[] PerMinuteMb, double SpreadAfterWarmUp, int ErrorLines, string[] ErrorSamples, int ChildrenLeft, bool Finished)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"soak of {Minutes:F0} min: RSS per minute {string.Join(", ", PerMinuteMb.Select(m => m.ToString("F0", CultureInfo.InvariantCulture)))} MB; " +
            $"after warm-up max/min {SpreadAfterWarmUp:F3} (target <= 1.10: {(SpreadAfterWarmUp <= 1.10 ? "held" : "missed")}); " +
            $"{ErrorLines} error lines{(ErrorSamples.Length > 0 ? " (" + string.Join(" | ", ErrorSamples) + ")" : "")}; {ChildrenLeft} child processes left; script finished: {Finished}");
    }

    public static Result Run()
    {
        // An unset, unreadable, zero or negative value falls back to 3; fractions such as 0.5 are
        // accepted.
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("KUP_SOAK_MINUTES"), CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 3;
        var home = Directory.CreateTempSubdirectory("kup-bench-soak-").FullName;
        // Rounded up to whole rounds of about 24 seconds: 3 minutes is 180 / 24 = 7.5, hence 8
        // rounds.
        var rounds = (int)Math.Ceiling(minutes * 60 / 24);
        var script = new StringBuilder(Consent);
        // Round closes with an empty line in its raw string, which gives it a trailing newline and
        // keeps the next command on its own line.
        for (var i = 0; i < rounds; i++) script.Append(Round);
        script.Append("quit\n");
        var children = new HashSet<int>();
        // Children are collected while the app lives, because an orphaned process gets a new
        // parent and could no longer be matched. The set counts a child once however often it is
        // seen. The limit leaves 3 minutes beyond the wanted length.
        var run = AppProcess.Start(home, script.ToString(), TimeSpan.FromMinutes(minutes + 3), pid => children.UnionWith(ChildrenOf(pid)));

        // Groups by whole minute, so a sample at 185 s falls in minute 3, and takes each group's
        // median in MB. A minute begun but not completed still forms an entry.
        var perMinute = run.Samples.GroupBy(s => (int)(s.Seconds / 60)).OrderBy(g => g.Key)
            .Select(g => AppProcess.Median([.. g.Select(s => s.RssKb / 1024.0)])).ToArray();
        // Drops the first third, but at least one entry: 9 entries lose 3, 4 lose 1, and a single
        // one leaves nothing.
        var settled = perMinute.Skip(Math.Max(1, perMinute.Length / 3)).ToArray();
        var spread = settled.Length == 0 ? double.NaN : settled.Max() / settled.Min();
        var errors = run.Log.Where(l => l.Contains("[error]", StringComparison.OrdinalIgnoreCase)).ToArray();
        // Counts the recorded ids that still have a /proc entry after the run.
        var left = children.Count(pid => Directory.Exists($"/proc/{pid}"));
        var finished = run.Log.Any(l => l.Contains("script finished", StringComparison.Ordinal));
        return new Result(run.Seconds / 60, perMinute, spread, errors.Length, [.. errors.Take(3)], left, finished);
    }

    /// <summary>Processes whose parent is <paramref name="_pid"/>.</summary>
    private static IEnumerable<int> ChildrenOf(int _pid)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var child)) continue;
            string stat;
            // A process may exit between the listing and this read; it is then skipped.
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            // The command name stands in parentheses and may itself contain spaces or ")", so the
            // split starts after the last one. From "42 (my app) S 7 ..." this leaves "S 7 ...",
            // where field 1 is the parent, 7.
            var close = stat.LastIndexOf(')');
            var fields = stat[(close + 2)..].Split(' ');
            if (fields.Length > 1 && int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var parent) && parent == _pid) yield return child;
        }
    }
}

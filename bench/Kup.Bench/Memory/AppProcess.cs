/*
 * Start writes the script into the given home folder, launches the desktop program through dotnet
 * and polls it until it exits or overruns its limit. Each poll calls Status for the current and
 * peak memory, and the resulting Run carries the samples, exit code and log lines. It depends on
 * Linux's /proc.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kup.Bench.Memory;

/// <summary>
/// One run of the desktop executable with a script and isolated user folders, its resident memory sampled
/// from /proc every 100 ms until it exits.
/// </summary>
internal static class AppProcess
{
    /// <summary>
    /// Sample times and Seconds come from the same stopwatch, so they can be compared directly: for
    /// a 60 s run, SettledMb(10) uses samples from 50 s onwards, and gives NaN if there are none.
    /// </summary>
    public sealed record Run(int ExitCode, IReadOnlyList<(double Seconds, long RssKb)> Samples, long PeakKb, string[] Log, double Seconds)
    {
        /// <summary>Median resident memory over the last <paramref name="_seconds"/> of the run, in MB.</summary>
        public double SettledMb(double _seconds) =>
            Median([.. Samples.Where(s => s.Seconds >= Seconds - _seconds).Select(s => s.RssKb / 1024.0)]);
    }

    public static Run Start(string _home, string _script, TimeSpan _limit, params string[] _args) => Start(_home, _script, _limit, null, _args);

    /// <summary>As <see cref="Start(string, string, TimeSpan, string[])"/>; <paramref name="_watch"/> sees the process id at every sample.</summary>
    public static Run Start(string _home, string _script, TimeSpan _limit, Action<int>? _watch, params string[] _args)
    {
        Directory.CreateDirectory(_home);
        var scriptFile = Path.Combine(_home, "script.txt");
        File.WriteAllText(scriptFile, _script);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The limit is cut to whole seconds, so 90.7 s is passed as 90. The caller's arguments go
        // last.
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Kup.Desktop.dll"), "--script", scriptFile, "--exit-after", ((int)_limit.TotalSeconds).ToString(CultureInfo.InvariantCulture),
                     "--permissions", "Grant", "--opener", "true", .. _args])
            info.ArgumentList.Add(a);
        // Each folder is named after its variable in lower case; the log path read at the end
        // relies on the resulting xdg_state_home.
        foreach (var v in (string[])["XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME"])
            info.Environment[v] = Path.Combine(_home, v.ToLowerInvariant());
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the desktop executable did not start");
        // Both streams are read from the start, because a child blocked on a full pipe would not
        // exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var samples = new List<(double, long)>();
        long peak = 0;
        // The wait is both the sampling interval and the exit test, so a process gone within the
        // first 100 ms leaves no samples and a peak of 0.
        while (!process.WaitForExit(100))
        {
            // The program is expected to stop itself at the limit; 30 s of grace cover start-up
            // and shutdown, so a 60 s limit leads to a kill after 90 s.
            if (clock.Elapsed > _limit + TimeSpan.FromSeconds(30))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("a memory run did not end: " + errors.Result);
            }
            // Runs on the sampling thread, so a slow callback delays the next sample.
            _watch?.Invoke(process.Id);
            if (Status(process.Id) is { } s)
            {
                samples.Add((clock.Elapsed.TotalSeconds, s.Rss));
                // VmHWM is the kernel's own high-water mark, so it also catches spikes between two
                // polls.
                peak = Math.Max(peak, s.Peak);
            }
        }
        var log = Path.Combine(_home, "xdg_state_home", "kup", "kup.log");
        // Without a log file the captured output stands in, standard output first and then errors.
        return new Run(process.ExitCode, samples, peak, File.Exists(log) ? File.ReadAllLines(log) : (output.Result + errors.Result).Split('\n'), clock.Elapsed.TotalSeconds);
    }

    /// <summary>VmRSS and VmHWM of a process in kB; none once it has gone.</summary>
    public static (long Rss, long Peak)? Status(int _pid)
    {
        try
        {
            long rss = 0, peak = 0;
            foreach (var line in File.ReadLines($"/proc/{_pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line);
            }
            // An exited process that has not been reaped still has a status file but no VmRSS
            // line, so zero means no sample.
            return rss == 0 ? null : (rss, peak);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static long Kb(string _line) => long.Parse(_line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    public static double Median(IReadOnlyList<double> _values)
    {
        // NaN marks a lack of data instead of throwing. For an even count the upper middle value
        // is taken: 1, 2, 3, 4 gives 3.
        if (_values.Count == 0) return double.NaN;
        var sorted = _values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}

using System.Diagnostics;

namespace Kup.Bench.App;

/// <summary>
/// A child process of a benchmark with isolated user folders, whose output lines are watched: a benchmark waits
/// for a line, reads the process's CPU time at chosen moments and collects the whole output at the end.
/// </summary>
internal sealed class WatchedProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly object gate = new();

    private WatchedProcess(Process process) => this.process = process;

    public string Output
    {
        get { lock (gate) return string.Join('\n', lines); }
    }

    /// <summary>Starts <c>dotnet</c> with <paramref name="args"/>; <paramref name="home"/> holds its XDG folders; <paramref name="environment"/> adds variables.</summary>
    public static WatchedProcess Start(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        Directory.CreateDirectory(home);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var v in (string[])["XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME"])
            info.Environment[v] = Path.Combine(home, v.ToLowerInvariant());
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) info.Environment[k] = v;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the benchmark's child process did not start");
        var watched = new WatchedProcess(process);
        process.OutputDataReceived += (_, e) => watched.Add(e.Data);
        process.ErrorDataReceived += (_, e) => watched.Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return watched;
    }

    /// <summary>The desktop executable beside the benchmarks, with a script and further arguments.</summary>
    public static WatchedProcess StartApp(string home, string script, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        Directory.CreateDirectory(home);
        var scriptFile = Path.Combine(home, "script.txt");
        File.WriteAllText(scriptFile, script);
        return Start(home, [Path.Combine(AppContext.BaseDirectory, "Kup.Desktop.dll"), "--script", scriptFile, "--exit-after", "120", .. args], environment);
    }

    /// <summary>Processor time the process has used so far (all its threads, user and kernel).</summary>
    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>Waits until an output line contains <paramref name="text"/>; fails after <paramref name="limit"/> or when the process ends first.</summary>
    public void WaitForLine(string text, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!HasLine(text))
        {
            if (process.HasExited && !HasLine(text)) throw new InvalidOperationException($"the process ended before '{text}':\n{Tail()}");
            if (clock.Elapsed > limit) throw new TimeoutException($"no '{text}' within {limit.TotalSeconds} s:\n{Tail()}");
            lock (gate) Monitor.Wait(gate, TimeSpan.FromMilliseconds(100));
        }
    }

    public void WaitForExit(TimeSpan limit)
    {
        if (process.WaitForExit(limit)) { process.WaitForExit(); return; }
        process.Kill(entireProcessTree: true);
        throw new TimeoutException($"the process did not end within {limit.TotalSeconds} s:\n{Tail()}");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    private bool HasLine(string text)
    {
        lock (gate) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private string Tail()
    {
        lock (gate) return string.Join('\n', lines.TakeLast(20));
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (gate)
        {
            lines.Add(line);
            Monitor.PulseAll(gate);
        }
    }
}

using System.Diagnostics;
using Kup.Engine;

namespace Kup.Studio.Rendering;

/// <summary>
/// Splits a long render over several studio processes, each with its own hidden window: one GL context draws
/// one picture at a time, so the machine's cores are only used when several draw at once. Each worker renders
/// the models it is named and records them in its own part of the manifest, which the caller merges.
/// </summary>
internal static class RenderWorkers
{
    public const string OnlyFlag = "--only";
    public const string ManifestFlag = "--manifest";
    public const string JobsFlag = "--jobs";
    private const string SoftwareGlThreads = "LP_NUM_THREADS";

    /// <summary>How many workers suit this machine when the command line does not say.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount / 3, 1, 6);

    /// <summary>Runs the workers to the end; the manifest parts they wrote and how many of them failed.</summary>
    public static (IReadOnlyList<string> Parts, int Failed) Run(string models, string output, IReadOnlyList<string> names, int jobs)
    {
        var groups = names.Select((name, i) => (name, i)).GroupBy(x => x.i % jobs, x => x.name).Select(g => g.ToArray()).ToArray();
        var workers = new List<(Process Process, string Part)>();
        try
        {
            foreach (var group in groups)
            {
                var part = Path.Combine(output, $"{RenderedMedia.ManifestFile}.{Guid.NewGuid():N}.part");
                workers.Add((Start(models, output, group, part, jobs), part));
            }
            var failed = 0;
            foreach (var (process, _) in workers)
            {
                process.WaitForExit();
                if (process.ExitCode != 0) failed++;
            }
            return ([.. workers.Select(w => w.Part)], failed);
        }
        finally
        {
            foreach (var (process, _) in workers)
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.Dispose();
            }
        }
    }

    private static Process Start(string models, string output, string[] names, string part, int jobs)
    {
        var host = Environment.ProcessPath ?? throw new ProductRenderException("the studio cannot tell which program runs it");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // A software GL driver gives every context a thread per core; the workers share the cores instead.
        if (Environment.GetEnvironmentVariable(SoftwareGlThreads) is null)
            start.Environment[SoftwareGlThreads] = Math.Max(1, Environment.ProcessorCount / jobs).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Run through "dotnet", the studio is the assembly it was handed; as its own program, it is the host.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(typeof(RenderWorkers).Assembly.Location);
        foreach (var argument in new[] { RenderCommand.Flag, models, "--out", output, OnlyFlag, string.Join(',', names), ManifestFlag, part })
            start.ArgumentList.Add(argument);
        Log.Info($"rendering {names.Length} products in a worker");
        return Process.Start(start) ?? throw new ProductRenderException("a render worker did not start");
    }
}

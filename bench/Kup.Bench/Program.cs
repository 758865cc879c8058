using System.ComponentModel;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Kup.Engine;

namespace Kup.Bench;

/// <summary>
/// <c>./kup bench [NAME…]</c>: runs the benchmarks whose class name contains a NAME (all without one; "list" names them).
/// BenchmarkDotNet classes run in process with a short job and print ratios against their baseline; static
/// classes with a <c>Run()</c> method (window benchmarks that time frames themselves) print their result.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [App.EmptyWindow.Argument, var shot, var seconds]) return App.EmptyWindow.Run(shot, double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));
        var assembly = typeof(Program).Assembly;
        var types = assembly.GetTypes().Where(t => t.IsPublic && (t.Name.EndsWith("Benchmark", StringComparison.Ordinal) || t.Name.EndsWith("Benchmarks", StringComparison.Ordinal))).ToArray();
        var harness = types.Where(t => !t.IsAbstract && t.GetMethods().Any(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null)).ToArray();
        var timed = types.Where(t => t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) is not null).ToArray();
        var names = args.Where(a => !a.StartsWith('-')).ToArray();
        if (names is ["list"])
        {
            foreach (var t in harness.Concat(timed).OrderBy(t => t.Name, StringComparer.Ordinal))
                Log.Info($"{t.Name}: {t.GetCustomAttribute<DescriptionAttribute>()?.Description ?? "(no description)"}");
            return 0;
        }
        bool Selected(Type t) => names.Length == 0 || names.Any(n => t.Name.Contains(n, StringComparison.OrdinalIgnoreCase));
        var chosenHarness = harness.Where(Selected).ToArray();
        var chosenTimed = timed.Where(Selected).ToArray();
        if (chosenHarness.Length + chosenTimed.Length == 0)
        {
            Log.Error($"no benchmark matches {string.Join(' ', names)}; known: {string.Join(", ", harness.Concat(timed).Select(t => t.Name))}");
            return 2;
        }
        var failed = 0;
        foreach (var t in chosenTimed)
        {
            if (!RunTimed(t)) failed++;
        }
        if (chosenHarness.Length > 0)
        {
            var config = DefaultConfig.Instance
                .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
                .WithOptions(ConfigOptions.DisableOptimizationsValidator);
            var summaries = BenchmarkSwitcher.FromTypes(chosenHarness).RunAll(config, [.. args.Where(a => a.StartsWith('-'))]);
            HarnessVerdicts.Print(summaries);
            if (summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success))) return 1;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs one timed benchmark from a clean thread state: a benchmark that drives a game loop leaves the loop's
    /// main-thread context current, and a later benchmark blocking on a task would then wait for continuations
    /// that nothing drains. A failing benchmark is reported and the others still run.
    /// </summary>
    private static bool RunTimed(Type benchmark)
    {
        try
        {
            SynchronizationContext.SetSynchronizationContext(null);
            var result = benchmark.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!.Invoke(null, null);
            Log.Info($"{benchmark.Name}: {result}");
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error($"{benchmark.Name} failed: {e.InnerException}");
            return false;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }
}

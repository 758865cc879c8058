using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Reports;
using Kup.Engine;

namespace Kup.Bench;

/// <summary>
/// Prints, for every harness benchmark with a <see cref="RatioTargetAttribute"/>, its ratio to the baseline with
/// the ratio's error (from both sides' standard errors) and whether the target held.
/// </summary>
internal static class HarnessVerdicts
{
    public static void Print(IEnumerable<Summary> summaries)
    {
        foreach (var summary in summaries)
        {
            var baseline = summary.Reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Baseline);
            if (baseline?.ResultStatistics is not { } b) continue;
            foreach (var report in summary.Reports)
            {
                var method = report.BenchmarkCase.Descriptor.WorkloadMethod;
                if (method.GetCustomAttribute<RatioTargetAttribute>() is not { } target || report.ResultStatistics is not { } s) continue;
                var ratio = s.Mean / b.Mean;
                // Relative errors of a quotient add in quadrature.
                var error = ratio * Math.Sqrt(Math.Pow(s.StandardError / s.Mean, 2) + Math.Pow(b.StandardError / b.Mean, 2));
                Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"{method.DeclaringType!.Name}.{method.Name}: {ratio:F2}x ± {error:F2} of {baseline.BenchmarkCase.Descriptor.WorkloadMethod.Name} — target <= {target.Max}x: {Verdict.Of(ratio <= target.Max)}"));
            }
        }
    }
}

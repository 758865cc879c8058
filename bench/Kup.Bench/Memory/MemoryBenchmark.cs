/*
 * Measures the app's memory by launching it with scripted taps and drags against one shared
 * catalogue server. In each round Run puts three amplifiers in turn before that server, one per
 * case, and gives every launch its own work folder. Settled turns a finished main-page or product
 * run into a figure and throws on an unfinished one, whereas the tag case records its peak and a
 * completion flag. Result keeps the figures in round order, so equal indexes belong to the same
 * round, and turns them into ratios and verdicts.
 */
using System.Globalization;
using System.Text;
using Kup.Server;
using Microsoft.Extensions.Logging;

namespace Kup.Bench.Memory;

/// <summary>
/// Resident memory of the whole desktop app against the real catalogue server behind an amplifier, three
/// runs of each case in one sitting: the main page of the demo catalogue (the reference), the product list
/// paged through 200 products with a cover each, and a 15,000-tag answer paged ten cards on. Targets: 200
/// products settle within 1.3 times the main page, the 15,000-tag run peaks under 600 MB and its script of
/// taps completes (the main thread stays responsive).
/// </summary>
public static class MemoryBenchmark
{
    private const int Runs = 3;
    private const double ProductRatioTarget = 1.3;
    private const double HugeTagPeakTargetMb = 600;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(150);
    /// <summary>
    /// Opens every script, and its final newline lets the next command be appended directly.
    /// </summary>
    private const string Consent = "waitfor PrivacyPolicyPage.btnAgree 20\nwaitfor LaunchPage.txtDelay inactive 15\ntap PrivacyPolicyPage.toggleAgree\ntap PrivacyPolicyPage.btnAgree\n";

    public sealed record Result(double[] MainMb, double[] ProductsMb, double[] HugePeakMb, int FurthestProduct, bool HugeCompleted)
    {
        /// <summary>
        /// Divides the medians, so one odd run hardly moves it: main pages of 100, 110 and 300 MB
        /// with products at 120, 130 and 140 MB give 130 / 110, about 1.18, though the third pair
        /// alone gives 0.47.
        /// </summary>
        public double Ratio => AppProcess.Median(ProductsMb) / AppProcess.Median(MainMb);

        public override string ToString()
        {
            static string Spread(double[] v) => string.Create(CultureInfo.InvariantCulture, $"{AppProcess.Median(v):F0} MB (runs {string.Join(", ", v.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)))})");
            var ratios = ProductsMb.Zip(MainMb, (p, m) => p / m).ToArray();
            // FurthestProduct is where a page starts, so eight is added to reach the end of an
            // eight-product page: 192 prints as 200. The tag verdict tests the highest peak rather
            // than the printed median, so peaks of 580, 590 and 610 MB print 590 and still miss.
            return string.Create(CultureInfo.InvariantCulture,
                $"memory: main page {Spread(MainMb)}; 200 products {Spread(ProductsMb)} (paged to product {FurthestProduct + 8}), ratio {Ratio:F2}x " +
                $"(per run {string.Join(", ", ratios.Select(r => r.ToString("F2", CultureInfo.InvariantCulture)))}; target <= {ProductRatioTarget}x: {(Ratio <= ProductRatioTarget ? "held" : "missed")}); " +
                $"15,000 tags peak {Spread(HugePeakMb)} (target < {HugeTagPeakTargetMb} MB: {(HugePeakMb.Max() < HugeTagPeakTargetMb && HugeCompleted ? "held" : "missed")}, taps completed: {HugeCompleted})");
        }
    }

    public static Result Run()
    {
        var work = Directory.CreateTempSubdirectory("kup-bench-memory-").FullName;
        // Run is synchronous and blocks on the start; Program clears the synchronization context
        // before calling it, so continuations do not wait for a loop that nobody drives. Port 0
        // lets the system choose, and BaseAddress carries the result to the amplifiers.
        var server = CatalogueServer.StartAsync(new CatalogueServerOptions
        {
            DataFolder = Path.Combine(work, "data"),
            Urls = ["http://127.0.0.1:0"],
            AppVersion = "1.0",
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Warning),
        }).GetAwaiter().GetResult();
        try
        {
            var main = new List<double>();
            var productsMb = new List<double>();
            var huge = new List<double>();
            // Starts at the maximum so that the first run replaces it. The least far run is
            // reported: 192, 184 and 192 give 184.
            var furthest = int.MaxValue;
            var completed = true;
            for (var run = 0; run < Runs; run++)
            {
                // Counts of zero switch the growing off, yet the reference still goes through the
                // same proxy as the other cases.
                using (var plain = new CatalogueAmplifier(server.BaseAddress, 0, 0))
                    main.Add(Settled(AppProcess.Start(Path.Combine(work, $"main-{run}"), Consent + "waitfor CatalogTagItem.txtTitle 20\nwait 4\nquit\n", Limit, "--api", plain.Origin)));

                using (var many = new CatalogueAmplifier(server.BaseAddress, 0, 200))
                {
                    var script = new StringBuilder(Consent + "waitfor CatalogTagItem.txtTitle 20\nwait 1\ntap MainPageTagContent.btnTag\nwaitfor ProductPreviewItem.txtTitle 20\nwait 1\n");
                    for (var i = 0; i < 70; i++) script.Append("drag ProductListPage.viewPort 0 -1200 0.2\nwait 0.6\n");
                    script.Append("wait 4\nquit\n");
                    productsMb.Add(Settled(AppProcess.Start(Path.Combine(work, $"products-{run}"), script.ToString(), Limit, "--api", many.Origin)));
                    furthest = Math.Min(furthest, many.FurthestStart);
                }

                using (var tags = new CatalogueAmplifier(server.BaseAddress, 15_000, 0))
                {
                    var script = new StringBuilder(Consent + "waitfor CatalogTagItem.txtTitle 60\n");
                    for (var i = 0; i < 10; i++) script.Append("tap MainPage.btnPageDown\nwait 0.6\n");
                    script.Append("wait 2\nquit\n");
                    var r = AppProcess.Start(Path.Combine(work, $"tags-{run}"), script.ToString(), Limit, "--api", tags.Origin);
                    // Once false it stays false, so a single unfinished run marks the whole tag
                    // case as not completed, while its peak is still recorded below.
                    completed &= r.ExitCode == 0 && r.Log.Any(l => l.Contains("script finished", StringComparison.Ordinal));
                    // Kilobytes to megabytes in steps of 1024: 614,400 KB is exactly the 600 MB
                    // target.
                    huge.Add(r.PeakKb / 1024.0);
                }
            }
            return new Result([.. main], [.. productsMb], [.. huge], furthest, completed);
        }
        finally
        {
            // Also reached when Settled throws, and by then the amplifier in use has been
            // disposed, so the server goes last.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static double Settled(AppProcess.Run _run)
    {
        // An exit code of zero is not enough, as the log must also show the script reaching its
        // end. Otherwise the figure could come from some earlier page, so the whole benchmark
        // fails and shows the last log lines.
        if (_run.ExitCode != 0 || !_run.Log.Any(l => l.Contains("script finished", StringComparison.Ordinal)))
            throw new InvalidOperationException("a memory run did not finish its script:\n" + string.Join('\n', _run.Log.TakeLast(15)));
        return _run.SettledMb(3);
    }
}

using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Publishing;
using Kup.Engine;
using Kup.Server;
using Microsoft.Extensions.Logging;

namespace Kup.Bench.Bundles;

/// <summary>
/// Opening a 20 MB signed bundle from the loopback server (download, every check, open) against a plain HTTP
/// download of the same file plus one SHA-256 of its bytes; and starting a product's script through the host
/// against loading the same image with no checks. Medians of several runs, measured in one process.
/// Target: the bundle open within 1.3 times the plain download.
/// </summary>
[Description("a 20 MB signed bundle downloaded, checked and opened vs a plain download + SHA-256; script start via the host vs a bare load")]
public static class BundleOpenBenchmark
{
    private const int Runs = 7;
    private const int PayloadBytes = 20 << 20;

    public sealed record Result(double PlainMs, double VerifiedMs, double BareScriptMs, double HostedScriptMs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"bundles: 20 MB bundle from loopback, download + all checks + open {VerifiedMs:F1} ms vs plain download + SHA-256 {PlainMs:F1} ms " +
            $"(ratio {VerifiedMs / PlainMs:F2}x, target <= 1.3x: {Verdict.Of(VerifiedMs / PlainMs <= 1.3)}); script start through the host {HostedScriptMs:F2} ms vs bare image load {BareScriptMs:F2} ms " +
            $"(ratio {HostedScriptMs / BareScriptMs:F2}x)");
    }

    public static Result Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task<Result> RunAsync()
    {
        var root = Directory.CreateTempSubdirectory("kup-bench-bundles-").FullName;
        using var publisher = PublisherKey.Generate();
        var payload = RandomNumberGenerator.GetBytes(PayloadBytes);
        var built = BundleWriter.Write("large", [new BundleAssetSource("clip", BundleAssetType.VideoClip, payload, ".mp4")], publisher);
        var file = $"large.{built.Identity.Hash}.bundle";
        Directory.CreateDirectory(Path.Combine(root, "bundles"));
        await File.WriteAllBytesAsync(Path.Combine(root, "bundles", file), built.Content);

        await using var server = await CatalogueServer.StartAsync(new CatalogueServerOptions
        {
            DataFolder = Path.Combine(root, "data"),
            BundlesFolder = Path.Combine(root, "bundles"),
            Configuration = new Dictionary<string, string?> { ["Media:Generate"] = "false" },
            ConfigureLogging = l => l.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
        });
        var url = new Uri(server.BaseAddress, "/bundles/" + file).ToString();
        using var http = new HttpClient();

        var plain = await Median(async () =>
        {
            var bytes = await http.GetByteArrayAsync(url);
            SHA256.HashData(bytes);
        });
        var run = 0;
        var verified = await Median(async () =>
        {
            // A fresh cache folder each run, so every run downloads.
            BundlesLoader.Configure(new BundleSourceSettings { TrustedPublishers = [publisher.PublicKey], CacheFolder = Path.Combine(root, "cache", (run++).ToString(CultureInfo.InvariantCulture)) });
            var bundle = await BundlesLoader.LoadBundleFromServerAsync(url, built.Identity.Hash, built.Identity.Crc);
            BundlesLoader.ReleaseBundleByKey(bundle.Key);
        });

        var (bare, hosted) = await ScriptStart(root, publisher);
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
        return new Result(plain, verified, bare, hosted);
    }

    private static async Task<(double Bare, double Hosted)> ScriptStart(string root, PublisherKey publisher)
    {
        // The script host needs a loop; this benchmark awaits on the pool, so the loop's context is put back.
        _ = new GameLoop();
        SynchronizationContext.SetSynchronizationContext(null);
        // The product entry template is a real script image built against the app.
        var script = await File.ReadAllBytesAsync(Path.Combine(AppContext.BaseDirectory, "Template.dll"));
        var config = EncryptUtils.Encrypt(ContractJson.Serialize(new AssemblyConfig { assemblyName = "Template", assemblySpace = "NameSpaceTemplate", assemblyDomain = "Template" }));

        var bare = await Median(() =>
        {
            var domain = new ScriptDomain();
            domain.LoadImage(new MemoryStream(script));
            var type = domain.GetType("NameSpaceTemplate.Template")!;
            ScriptDomain.Invoke(ScriptDomain.FindMethod(type, "OnLoad", 1)!, ScriptDomain.CreateInstance(type), "key");
            return Task.CompletedTask;
        });

        BundlesLoader.Configure(new BundleSourceSettings { TrustedPublishers = [publisher.PublicKey], CacheFolder = Path.Combine(root, "cache-scripts") });
        var prepared = new Queue<(string Path, BundleDetails Details)>();
        for (var i = 0; i <= Runs; i++)
        {
            // Distinct bundles (a different name each), so every run starts a new key.
            var built = BundleWriter.Write("script" + i, [new BundleAssetSource("Template.dll", BundleAssetType.Text, script, ".dll")], publisher);
            var path = Path.Combine(root, $"script{i}.bundle");
            await File.WriteAllBytesAsync(path, built.Content);
            prepared.Enqueue((path, new BundleDetails { m_Hash = built.Identity.Hash.ToString(), m_Crc = built.Identity.Crc }));
        }
        var hosted = await Median(async () =>
        {
            var (path, details) = prepared.Dequeue();
            var bundle = await BundlesLoader.LoadBundleFromLocalAsync(path, details);
            await HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, config);
        });
        return (bare, hosted);
    }

    private static async Task<double> Median(Func<Task> action)
    {
        await action();
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            await action();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }
}

/*
 * Supplies tests with the demo bundles, their configs and the publisher's public key, building
 * them when the environment doesn't point to a full set. The first use of Folder, Publisher or
 * Product runs Locate through a Lazy, and its result is shared by the whole process. Catalogue
 * needs only the repository root and starts no build.
 */
using System.Diagnostics;
using Kup.Contracts.Configuration;
using Kup.Contracts.Publishing;

namespace Kup.App.Tests.Support;

/// <summary>
/// The demo product bundles as the bundle tool builds them: the ones ./kup made at set-up (KUP_BUNDLES and
/// KUP_PUBLISHER_KEY), or, when a test runs outside ./kup, a fresh build into a temporary folder.
/// </summary>
internal static class DemoBundles
{
    /// <summary>
    /// Lazy also keeps an exception thrown by Locate, so a failed build is reported again at each
    /// later use and not retried.
    /// </summary>
    private static readonly Lazy<(string Folder, PublisherPublicKey Key)> Built = new(Locate);

    public static string Folder => Built.Value.Folder;

    public static PublisherPublicKey Publisher => Built.Value.Key;

    /// <summary>The demo catalogue, whose every product has its own bundle beside its family's.</summary>
    public static string Catalogue => Path.Combine(RepositoryRoot(), "products", "catalogue.json");

    private const string FirstCatalogueBundle = "sofa-101";

    /// <summary>
    /// The bundle's file name is read from the JSON config and may differ from the name passed in.
    /// </summary>
    public static (string BundlePath, BundleConfig Config) Product(string name)
    {
        var config = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(Path.Combine(Folder, name + ".json")));
        return (Path.Combine(Folder, config.bundleDetails.m_FileName), config);
    }

    private static (string, PublisherPublicKey) Locate()
    {
        var folder = Environment.GetEnvironmentVariable("KUP_BUNDLES");
        var key = Environment.GetEnvironmentVariable("KUP_PUBLISHER_KEY");
        // KUP_PUBLISHER_KEY is a path without the .pub ending. One missing piece, such as the
        // catalogue bundle's config, causes a rebuild of bundles and key together, so the two
        // always belong to each other.
        if (folder is null || key is null || !File.Exists(key + ".pub") || !File.Exists(Path.Combine(folder, "chair.json")) || !File.Exists(Path.Combine(folder, FirstCatalogueBundle + ".json")))
        {
            var temp = Directory.CreateTempSubdirectory("kup-demo-").FullName;
            folder = Path.Combine(temp, "bundles");
            key = Path.Combine(temp, "publisher.key");
            RunTool("demo", "--products", Path.Combine(RepositoryRoot(), "products"), "--catalogue", Catalogue, "--out", folder, "--key", key);
        }
        return (folder, PublisherPublicKey.Parse(File.ReadAllText(key + ".pub").Trim()));
    }

    private static void RunTool(params string[] arguments)
    {
        // The tool is taken from the same build configuration as the running tests. It must have
        // been built already, since nothing here compiles it.
        var configuration = AppContext.BaseDirectory.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        var tool = Path.Combine(RepositoryRoot(), "src", "Kup.BundleTool", "bin", configuration, "net10.0", "Kup.BundleTool.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(tool);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(configuration);
        using var process = Process.Start(start)!;
        // Both streams are drained at once: were standard error left unread, the tool could block
        // on a full pipe and never exit.
        var output = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the bundle tool failed: {output.Result}");
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds Kup.slnx, so the working
        // directory doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kup.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Kup.slnx) was not found above " + AppContext.BaseDirectory);
    }
}

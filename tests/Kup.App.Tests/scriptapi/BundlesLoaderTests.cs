/*
 * Runs BundlesLoader against a catalogue server on a loopback port, with bundle files written to a
 * temporary folder by TestBundles. Sample writes a bundle and returns its path and details, Url
 * turns the path into a server address, and the game loop drives each asynchronous load to its end
 * before the test goes on. The loader is static, so its keys, current key and settings are shared
 * state that can outlive a test; the tests therefore compare counts taken before and after, or
 * look only at the last keys.
 */
using Kup.App.ScriptApi;
using Kup.App.Tests.Hotfix;
using Kup.App.Tests.Support;
using Kup.Contracts.Bundles;
using Kup.Contracts.Hashing;
using Kup.Engine;
using Kup.Server;
using Microsoft.Extensions.Logging;

namespace Kup.App.Tests.ScriptApi;

/// <summary>The bundle loader against the real catalogue server serving signed bundles from a temporary folder.</summary>
public sealed class BundlesLoaderTests : IDisposable
{
    private readonly TestBundles bundles = new();
    private readonly RunningCatalogueServer server;
    private readonly GameLoop loop;
    private readonly LogCapture log = new();

    public BundlesLoaderTests()
    {
        // A constructor cannot await, so it blocks. Task.Run starts the server outside the
        // caller's synchronization context, which keeps the blocked thread from being needed by a
        // continuation. Port 0 lets the system pick a free port, so the address has to be read
        // from server.BaseAddress. The bundles field is already set here, as field initialisers
        // run before this body.
        server = Task.Run(() => CatalogueServer.StartAsync(new CatalogueServerOptions
        {
            DataFolder = Path.Combine(bundles.Folder, "server"),
            BundlesFolder = bundles.Folder,
            Urls = ["http://127.0.0.1:0"],
            Configuration = new Dictionary<string, string?> { ["Media:Generate"] = "false" },
            ConfigureLogging = l => l.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
        })).GetAwaiter().GetResult();
        loop = new GameLoop();
    }

    /// <summary>
    /// Only the file name survives, so a bundle must lie directly in the served folder to be
    /// reachable.
    /// </summary>
    private string Url(string path) => new Uri(server.BaseAddress, "/bundles/" + Path.GetFileName(path)).ToString();

    /// <summary>
    /// Two assets of different types under one name each, so that tests can ask for the right name
    /// with the wrong type.
    /// </summary>
    private (string Path, Kup.Contracts.Configuration.BundleDetails Details) Sample(string name) => bundles.Write(name,
        new BundleAssetSource("notes", BundleAssetType.Text, "hello"u8.ToArray(), ".txt"),
        new BundleAssetSource("tone", BundleAssetType.AudioClip, [1, 2, 3], ".wav"));

    [Fact]
    public void A_downloaded_bundle_becomes_current_and_yields_typed_assets()
    {
        var (path, details) = Sample("typed");
        var bundle = loop.Run(() => BundlesLoader.LoadBundleFromServerAsync(Url(path), details));

        Assert.Equal(details.m_Hash, BundlesLoader.CurrBundleKey);
        Assert.Equal("hello", loop.Run(() => BundlesLoader.LoadAssetByName<TextAsset>("notes", ""))!.Text);
        Assert.NotNull(loop.Run(() => BundlesLoader.LoadAssetByName<AudioClip>("tone", bundle.Key)));
        // A name that exists with another type gives null, just like a missing name, and not an
        // exception.
        Assert.Null(loop.Run(() => BundlesLoader.LoadAssetByName<AudioClip>("notes", "")));
        Assert.Null(loop.Run(() => BundlesLoader.LoadAssetByName<TextAsset>("missing", "")));
    }

    [Fact]
    public void A_bundle_fetched_before_with_the_same_hash_opens_from_the_cache_even_after_a_restart()
    {
        var (path, details) = Sample("cached");
        loop.Run(() => BundlesLoader.LoadBundleFromServerAsync(Url(path), details));
        // Taken after the first load. The later check that it equals 1 proves that this load did
        // go over the network; without it, 0 and 0 would also match.
        var transfers = server.RequestCount("/bundles/");
        // The key must be forgotten first, because loading a key that is still held faults.
        BundlesLoader.ReleaseAllBundles();

        // A new loader over the same cache folder stands for the next start of the app.
        var restart = new TestBundlesRestart(bundles);
        loop.Run(() => BundlesLoader.LoadBundleFromServerAsync(Url(path), details));

        Assert.Equal(transfers, server.RequestCount("/bundles/"));
        Assert.Equal(1, transfers);
        GC.KeepAlive(restart);
    }

    public static TheoryData<string> Tampering => ["flip a byte", "truncated", "wrong hash", "wrong crc", "untrusted publisher", "missing file", "oversized"];

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_bundle_that_fails_a_check_faults_the_load_and_records_nothing(string how)
    {
        // Each case gets its own bundle name, such as bad-flip-a-byte, with the spaces replaced
        // because the name ends up in a file name and a URL.
        var (path, details) = Sample("bad-" + how.Replace(' ', '-'));
        switch (how)
        {
            case "flip a byte":
                var bytes = File.ReadAllBytes(path);
                // XOR with a non-zero mask always changes the byte, and the file keeps its length,
                // so only the content is wrong.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                var whole = File.ReadAllBytes(path);
                // The range needs a file of at least 100 bytes; a shorter one would throw here
                // instead of in the loader.
                File.WriteAllBytes(path, whole[..(whole.Length - 100)]);
                break;
            case "oversized":
                // The publisher stays trusted, so the 64-byte limit is the only reason to refuse
                // the file. The separate cache folder keeps this case away from copies cached
                // under the usual settings.
                BundlesLoader.Configure(new BundleSourceSettings
                {
                    TrustedPublishers = [TestBundles.Key.PublicKey],
                    CacheFolder = Path.Combine(bundles.Folder, "cache-small"),
                    Limits = new BundleLimits { MaxFileSize = 64 },
                });
                break;
            case "wrong hash": details.m_Hash = new string('0', 32); break;
            case "wrong crc": details.m_Crc ^= 1; break;
            case "untrusted publisher":
                using (var stranger = Kup.Contracts.Publishing.PublisherKey.Generate())
                {
                    // The file is replaced by one signed with a fresh key, and the details are
                    // rewritten to match it. Hash and checksum therefore agree, and the signer is
                    // the only thing left to object to.
                    var built = BundleWriter.Write("stranger", [new BundleAssetSource("notes", BundleAssetType.Text, "x"u8.ToArray(), ".txt")], stranger);
                    File.WriteAllBytes(path, built.Content);
                    details.m_Hash = built.Identity.Hash.ToString();
                    details.m_Crc = built.Identity.Crc;
                }
                break;
            // Only the requested address changes; no file of that name was written, so the server
            // has nothing to deliver.
            case "missing file": path += ".gone"; break;
        }
        // Compared with the count after the failed load, since keys from earlier loads may still
        // be in the static list.
        var before = BundlesLoader.LoadedKeys.Count;

        Assert.ThrowsAny<Exception>(() => loop.Run(() => BundlesLoader.LoadBundleFromServerAsync(Url(path), details)));
        Assert.Equal(before, BundlesLoader.LoadedKeys.Count);
    }

    [Fact]
    public void Loads_record_in_completion_order_and_the_last_one_is_current()
    {
        var (pathA, a) = Sample("order-a");
        var (pathB, b) = Sample("order-b");
        // Each Run returns once its load is done, so the completion order here is B, then A, the
        // reverse of the order in which the bundles were written. One goes through the server and
        // one through the local path, which shows that both record in the same list.
        loop.Run(() => BundlesLoader.LoadBundleFromServerAsync(Url(pathB), b));
        loop.Run(() => BundlesLoader.LoadBundleFromLocalAsync(pathA, a));

        Assert.Equal([b.m_Hash, a.m_Hash], BundlesLoader.LoadedKeys.TakeLast(2));
        Assert.Equal(a.m_Hash, BundlesLoader.CurrBundleKey);
    }

    [Fact]
    public void A_key_that_is_loaded_already_faults_the_second_load()
    {
        var (path, details) = Sample("twice");
        loop.Run(() => BundlesLoader.LoadBundleFromLocalAsync(path, details));
        var count = BundlesLoader.LoadedKeys.Count;

        // ThrowsAny also accepts types derived from InvalidOperationException. The count
        // afterwards shows that the refused load left no second entry.
        Assert.ThrowsAny<InvalidOperationException>(() => loop.Run(() => BundlesLoader.LoadBundleFromLocalAsync(path, details)));
        Assert.Equal(count, BundlesLoader.LoadedKeys.Count);
    }

    [Fact]
    public void Releasing_forgets_the_bundle_keeps_the_current_key_and_warns_on_a_second_release()
    {
        var (path, details) = Sample("release");
        var bundle = loop.Run(() => BundlesLoader.LoadBundleFromLocalAsync(path, details));
        var notes = loop.Run(() => BundlesLoader.LoadAssetByName<TextAsset>("notes", ""))!;

        // Releasing the bundle also releases assets already handed out, so notes is unusable from
        // here on. The current key is left pointing at a bundle that is gone, and a load by that
        // key gives null and logs that no bundle was found.
        BundlesLoader.ReleaseBundleByKey(bundle.Key);
        Assert.True(notes.IsReleased);
        Assert.Null(BundlesLoader.GetBundleFromMemoryByKey(bundle.Key));
        Assert.Equal(bundle.Key, BundlesLoader.CurrBundleKey);
        Assert.Null(loop.Run(() => BundlesLoader.LoadAssetByName<TextAsset>("notes", bundle.Key)));
        Assert.True(log.Contains("找不到资源包。"));

        BundlesLoader.ReleaseBundleByKey(bundle.Key);
        // The message says that unloading failed because the key does not exist. A second release
        // is thus a warning and not an exception.
        Assert.Contains(log.Lines, l => l.Level == Kup.Engine.LogLevel.Warning && l.Message.StartsWith("卸载资源失败：不存在 key = " + bundle.Key, StringComparison.Ordinal));

        BundlesLoader.ReleaseAllBundles();
        Assert.Empty(BundlesLoader.LoadedKeys);
        Assert.Equal(bundle.Key, BundlesLoader.CurrBundleKey);
    }

    public void Dispose()
    {
        log.Dispose();
        bundles.Dispose();
        // Blocks on the asynchronous shutdown through Task.Run for the same reason as in the
        // constructor.
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    /// <summary>Reconfigures the loader over the fixture's cache folder, as a new process would.</summary>
    private sealed class TestBundlesRestart
    {
        /// <summary>
        /// The cache folder must be the one the first load filled, otherwise the second load would
        /// transfer the file again and the request count would rise.
        /// </summary>
        public TestBundlesRestart(TestBundles fixture) => BundlesLoader.Configure(new BundleSourceSettings
        {
            TrustedPublishers = [TestBundles.Key.PublicKey],
            CacheFolder = Path.Combine(fixture.Folder, "cache"),
        });
    }
}

using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Hashing;
using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>
/// The table of loaded product bundles, keyed by the canonical text of each bundle's content hash. Every
/// bundle is verified before use (checksum, content hash, publisher signature, entry hashes and paths); a
/// bundle that fails a check faults its load exactly like a failed download.
/// </summary>
public static class BundlesLoader
{
    private static readonly List<string> mlistHotBundlesKey = [];
    private static readonly Dictionary<string, AssetBundle> mdictBundles = new(StringComparer.Ordinal);
    private static BundleSource source = new(BundleSourceSettings.Default);

    /// <summary>Key of the bundle addressed now: the last loaded, or the product last selected. Default empty.</summary>
    public static string CurrBundleKey { get; set; } = string.Empty;

    /// <summary>Keys of the loaded bundles in load order.</summary>
    public static IReadOnlyList<string> LoadedKeys => mlistHotBundlesKey;

    /// <summary>Sets the trusted publishers, the download cache and the limits; meant for start-up.</summary>
    public static void Configure(BundleSourceSettings settings) => source = new BundleSource(settings);

    /// <summary>Component types that bundle templates may name.</summary>
    public static ComponentRegistry Registry => source.Registry;

    /// <summary>Bundle downloads that reached the network since start (cache hits do not count).</summary>
    public static int NetworkDownloads => source.NetworkDownloads;

    public static Task<AssetBundle> LoadBundleFromServerAsync(string path, BundleDetails details)
    {
        ArgumentNullException.ThrowIfNull(details);
        return LoadBundleFromServerAsync(path, Hash128.Parse(details.m_Hash), details.m_Crc);
    }

    /// <summary>Downloads (or takes from the cache by URL and hash) and verifies a bundle, then records it as current.</summary>
    public static async Task<AssetBundle> LoadBundleFromServerAsync(string path, Hash128 hash, uint crc)
    {
        var verified = await source.FetchAsync(path, hash, crc);
        var bundle = new AssetBundle(verified, source.Registry);
        RecordKeyAndValue(hash.ToString(), bundle);
        return bundle;
    }

    /// <summary>Opens and verifies a bundle file on this machine.</summary>
    public static async Task<AssetBundle> LoadBundleFromLocalAsync(string path, BundleDetails details)
    {
        ArgumentNullException.ThrowIfNull(details);
        var hash = Hash128.Parse(details.m_Hash);
        var verified = await source.OpenLocalAsync(path, hash, details.m_Crc);
        var bundle = new AssetBundle(verified, source.Registry);
        RecordKeyAndValue(hash.ToString(), bundle);
        return bundle;
    }

    /// <summary>The asset as <typeparamref name="T"/> from the bundle of <paramref name="_bundlekey"/> (empty: the current one), or null.</summary>
    public static async Task<T?> LoadAssetByName<T>(string _name, string? _bundlekey) where T : Asset
    {
        var key = string.IsNullOrEmpty(_bundlekey) ? CurrBundleKey : _bundlekey;
        if (!mdictBundles.TryGetValue(key, out var bundle))
        {
            Log.Info("找不到资源包。");
            return null;
        }
        return await bundle.LoadAssetAsync<T>(_name);
    }

    public static AssetBundle? GetBundleFromMemoryByKey(string key) =>
        mlistHotBundlesKey.Contains(key) ? mdictBundles.GetValueOrDefault(key) : null;

    public static void ReleaseBundleByKey(string key)
    {
        if (!mdictBundles.TryGetValue(key, out var bundle))
        {
            Log.Warning("卸载资源失败：不存在 key = " + key + " 对应的资源包。");
            return;
        }
        bundle.Unload();
        mdictBundles.Remove(key);
        mlistHotBundlesKey.Remove(key);
    }

    public static void ReleaseAllBundles()
    {
        foreach (var key in mlistHotBundlesKey.ToArray()) ReleaseBundleByKey(key);
    }

    private static void RecordKeyAndValue(string key, AssetBundle value)
    {
        if (mdictBundles.ContainsKey(key))
        {
            value.Unload();
            throw new InvalidOperationException($"a bundle with key {key} is loaded already");
        }
        mlistHotBundlesKey.Add(key);
        mdictBundles.Add(key, value);
        CurrBundleKey = key;
    }
}

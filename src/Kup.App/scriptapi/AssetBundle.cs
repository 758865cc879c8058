using Kup.Contracts.Bundles;
using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>
/// A verified product bundle opened for use: assets are decoded on first load and kept until the bundle is
/// unloaded, which releases every asset made from it.
/// </summary>
public sealed class AssetBundle : IAssetSource
{
    private readonly VerifiedBundle bundle;
    private readonly Dictionary<string, Task<Asset?>> loaded = new(StringComparer.Ordinal);

    private readonly ComponentRegistry registry;

    internal AssetBundle(VerifiedBundle bundle, ComponentRegistry registry)
    {
        this.bundle = bundle;
        this.registry = registry;
    }

    /// <summary>The bundle's name from its manifest.</summary>
    public string Name => bundle.Name;

    /// <summary>The canonical text of the bundle's content hash.</summary>
    public string Key => bundle.Identity.Hash.ToString();

    public bool IsUnloaded { get; private set; }

    public IEnumerable<string> AssetNames => bundle.Assets.Select(a => a.Name);

    public bool Contains(string name) => bundle.Contains(name);

    /// <summary>The asset named <paramref name="name"/> as a <typeparamref name="T"/>; null when missing or of another type.</summary>
    public async Task<T?> LoadAssetAsync<T>(string name) where T : Asset => await LoadAsync(name, typeof(T)) as T;

    /// <summary>The asset named <paramref name="path"/> if it can be a <paramref name="type"/>; else null.</summary>
    public Task<Asset?> LoadAsync(string path, Type type, CancellationToken cancellationToken = default)
    {
        if (IsUnloaded || !bundle.TryGetAsset(path, out var entry) || !BundleAssetDecoder.CanYield(entry.Type, type))
            return Task.FromResult<Asset?>(null);
        if (!loaded.TryGetValue(path, out var task))
        {
            task = BundleAssetDecoder.DecodeAsync(bundle, entry, this, registry);
            loaded[path] = task;
        }
        return task;
    }

    /// <summary>Reads every entry once off the main thread; a bundle with any bad entry fails the task.</summary>
    public Task VerifyAllAssetsAsync() => Task.Run(bundle.VerifyAllAssets);

    /// <summary>Releases the bundle and every asset loaded from it.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        foreach (var task in loaded.Values)
            if (task.IsCompletedSuccessfully) task.Result?.Release();
        loaded.Clear();
        bundle.Dispose();
    }

    public override string ToString() => $"bundle {Name} ({Key})";
}

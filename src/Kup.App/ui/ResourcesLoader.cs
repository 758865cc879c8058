using Kup.Engine;

namespace Kup.App.Ui;

/// <summary>
/// Loads the app's packaged templates and texts by path without extension, optionally keeping a template for
/// reuse, and creates scene objects from templates. Main thread only.
/// </summary>
public static class ResourcesLoader
{
    private static readonly Dictionary<string, Asset> mpfbDict = [];
    private static ResourceStore? store;

    /// <summary>The packaged resources; the host sets them once at start.</summary>
    public static ResourceStore Store
    {
        get => store ?? throw new InvalidOperationException("no packaged resources are attached (ResourcesLoader.Store)");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            store = value;
            mpfbDict.Clear();
        }
    }

    /// <summary>Number of templates kept in memory.</summary>
    public static int CachedCount => mpfbDict.Count;

    public static bool IsCached(string _key) => mpfbDict.ContainsKey(_key);

    /// <summary>The template at the path, from the cache or loaded; none when the path holds no template.</summary>
    public static async Task<Template?> LoadTemplateAsync(string _key, bool _autorelease)
    {
        if (mpfbDict.TryGetValue(_key, out var cached)) return cached as Template;
        var loaded = await Store.LoadAsync<Template>(_key);
        if (!_autorelease && loaded is not null) mpfbDict.TryAdd(_key, loaded);
        return loaded;
    }

    /// <summary>
    /// Creates a scene object from the template at the path under the parent; raises
    /// <see cref="ResourceLoadException"/> when the path holds no template.
    /// </summary>
    public static async Task<SceneObject> InstantiateGoAsync(string _key, Transform? _parent, bool _autorelaease)
    {
        if (!mpfbDict.TryGetValue(_key, out var asset))
        {
            asset = await Store.LoadAsync<Template>(_key);
            if (!_autorelaease && asset is not null) mpfbDict.TryAdd(_key, asset);
        }
        if (asset is not Template template)
            throw new ResourceLoadException($"no template at resource path '{_key}'") { ResourcePath = _key };
        return AssetManager.InstantiateJob(template, _parent);
    }

    /// <summary>The asset of type <typeparamref name="T"/> at the path, never cached; none when absent or of another type.</summary>
    public static Task<T?> LoadAsync<T>(string _key) where T : Asset => Store.LoadAsync<T>(_key);

    /// <summary>
    /// Reads a packaged text at once and releases it; none when the path holds no text. Used before any page
    /// exists (the localization table). The store's loads never resume through the main-thread context, so
    /// waiting for one here cannot deadlock the loop.
    /// </summary>
    public static string? LoadTextNow(string _key)
    {
        TextAsset? asset;
        try
        {
            asset = Store.LoadAsync<TextAsset>(_key).GetAwaiter().GetResult();
        }
        catch (ResourceException e)
        {
            Log.Error($"reading '{_key}' failed: {e.Message}");
            return null;
        }
        if (asset is null) return null;
        var text = asset.Text;
        Unload(asset);
        return text;
    }

    /// <summary>Drops a cached template and releases the assets nothing refers to any more.</summary>
    public static void RemoveMemoryPfbByKey(string _key)
    {
        if (!mpfbDict.Remove(_key)) return;
        Store.ReleaseUnused(World.Current);
    }

    /// <summary>Releases one loaded asset that is not a scene object, such as a text once read.</summary>
    public static void Unload(Asset? _asset)
    {
        if (_asset is null) return;
        Store.Release(_asset);
    }
}

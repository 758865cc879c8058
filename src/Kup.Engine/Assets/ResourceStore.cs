using System.Collections.Concurrent;

namespace Kup.Engine;

/// <summary>
/// The packaged resources: files under one root folder, addressed by their path without extension
/// ("UI/Pages/Manual/LaunchPage"). Loads run off the main thread and are typed: a path without a file of
/// the asked type yields null, a file that exists but is malformed faults the task with a
/// <see cref="ResourceException"/> or <see cref="TemplateException"/> naming it. Loaded assets are shared
/// until released.
/// </summary>
public sealed partial class ResourceStore : IAssetSource
{
    private readonly ConcurrentDictionary<(string Path, ResourceKind Kind), Lazy<Task<Asset?>>> cache = new();
    private readonly ConcurrentDictionary<string, Dictionary<string, List<(string File, ResourceKind Kind)>>> folders = new(StringComparer.Ordinal);

    public ResourceStore(string root, ComponentRegistry registry)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        Registry = registry ?? throw new ArgumentNullException(nameof(registry));
    }

    public string Root { get; }
    public ComponentRegistry Registry { get; }

    /// <summary>Number of assets currently held.</summary>
    public int LoadedCount => cache.Count(e => e.Value.IsValueCreated && e.Value.Value.IsCompletedSuccessfully && e.Value.Value.Result is not null);

    public async Task<T?> LoadAsync<T>(string path, CancellationToken cancellationToken = default) where T : Asset =>
        await LoadAsync(path, typeof(T), cancellationToken).ConfigureAwait(false) as T;

    public async Task<Asset?> LoadAsync(string path, Type type, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(type);
        var key = Normalize(path);
        if (key is null) return null;
        foreach (var kind in ResourceKinds.For(type))
        {
            if (FindFile(key, kind) is null) continue;
            var asset = await LoadKindAsync(key, kind, cancellationToken).ConfigureAwait(false);
            if (asset is not null && type.IsInstanceOfType(asset)) return asset;
            if (type == typeof(Sprite) && asset is Texture texture) return await LoadSpriteAsync(key, texture, cancellationToken).ConfigureAwait(false);
        }
        return null;
    }

    /// <summary>True when a file of some kind exists at the path.</summary>
    public bool Contains(string path) => Normalize(path) is { } key && Enum.GetValues<ResourceKind>().Any(k => FindFile(key, k) is not null);

    /// <summary>Drops one asset from the store and frees its native parts; a later load reads it anew.</summary>
    public void Release(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        foreach (var (key, entry) in cache.ToArray())
            if (entry.IsValueCreated && entry.Value.IsCompletedSuccessfully && ReferenceEquals(entry.Value.Result, asset))
                cache.TryRemove(key, out _);
        asset.Release();
    }

    private Task<Asset?> LoadKindAsync(string key, ResourceKind kind, CancellationToken ct)
    {
        var entry = cache.GetOrAdd((key, kind), k => new Lazy<Task<Asset?>>(() => Task.Run(() => ReadAsync(k.Path, k.Kind, CancellationToken.None))));
        var task = entry.Value;
        // A failed read is not kept, so fixing the file (or a transient error) lets a later load succeed.
        _ = task.ContinueWith(t => cache.TryRemove(new KeyValuePair<(string, ResourceKind), Lazy<Task<Asset?>>>((key, kind), entry)), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return ct.CanBeCanceled ? task.WaitAsync(ct) : task;
    }

    private string? FindFile(string key, ResourceKind kind)
    {
        var slash = key.LastIndexOf('/');
        var folder = slash < 0 ? string.Empty : key[..slash];
        var stem = key[(slash + 1)..];
        var listing = folders.GetOrAdd(folder, ListFolder);
        if (!listing.TryGetValue(stem, out var files)) return null;
        foreach (var (file, k) in files)
            if (k == kind) return file;
        return null;
    }

    private Dictionary<string, List<(string File, ResourceKind Kind)>> ListFolder(string folder)
    {
        var result = new Dictionary<string, List<(string, ResourceKind)>>(StringComparer.Ordinal);
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return result;
        foreach (var file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
        {
            var (stem, kind) = ResourceKinds.Classify(Path.GetFileName(file));
            if (!result.TryGetValue(stem, out var list)) result[stem] = list = [];
            list.Add((file, kind));
        }
        return result;
    }

    /// <summary>Forward slashes, no leading slash, no ".." or "." segments; null for a path that leaves the root.</summary>
    private static string? Normalize(string path)
    {
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is ".." or "." || p.Contains(':', StringComparison.Ordinal))) return null;
        return string.Join('/', parts);
    }
}

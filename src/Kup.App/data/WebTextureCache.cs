using Kup.Engine;

namespace Kup.App.Data;

/// <summary>
/// Downloaded pictures by address, bounded by bytes. One download per address is under way at a time: a
/// second ask waits for the first. When the pictures held pass <see cref="CapacityBytes"/>, the least recently
/// used ones leave the cache; a picture that left is freed once nothing has drawn it for
/// <see cref="RetireFrames"/> frames, and a later ask downloads it again. Main thread only.
/// </summary>
public sealed class WebTextureCache
{
    /// <summary>Default bound: a few hundred list covers at the size they are shown.</summary>
    public const long DefaultCapacityBytes = 96L * 1024 * 1024;

    /// <summary>Frames a picture that left the cache may still be drawn before it is freed.</summary>
    public const int RetireFrames = 120;

    private readonly Dictionary<string, LinkedListNode<(string Key, Texture Texture)>> entries = new(StringComparer.Ordinal);
    private readonly LinkedList<(string Key, Texture Texture)> recency = new();
    private readonly Dictionary<string, Task<Texture?>> pending = new(StringComparer.Ordinal);
    private readonly List<Texture> retired = [];

    public WebTextureCache(long _capacityBytes = DefaultCapacityBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(_capacityBytes);
        CapacityBytes = _capacityBytes;
    }

    public long CapacityBytes { get; set; }

    /// <summary>Bytes of the pictures the cache holds.</summary>
    public long HeldBytes { get; private set; }

    public int Count => entries.Count;

    /// <summary>Pictures that left the cache and wait until nothing draws them.</summary>
    public int RetiredCount => retired.Count;

    /// <summary>Downloads under way.</summary>
    public int PendingCount => pending.Count;

    public bool TryGet(string _key, out Texture _texture)
    {
        if (entries.TryGetValue(_key, out var node))
        {
            recency.Remove(node);
            recency.AddFirst(node);
            _texture = node.Value.Texture;
            return true;
        }
        _texture = null!;
        return false;
    }

    /// <summary>Keeps the first picture stored for a key.</summary>
    public void Add(string _key, Texture _texture)
    {
        ArgumentNullException.ThrowIfNull(_key);
        ArgumentNullException.ThrowIfNull(_texture);
        if (entries.ContainsKey(_key)) return;
        entries[_key] = recency.AddFirst((_key, _texture));
        HeldBytes += _texture.ByteSize;
        while (HeldBytes > CapacityBytes && recency.Count > 1) Evict(recency.Last!);
        Sweep();
    }

    /// <summary>The cached picture, the download already under way, or a new one started with <paramref name="_load"/>.</summary>
    public Task<Texture?> GetOrLoad(string _key, Func<Task<Texture?>> _load)
    {
        ArgumentNullException.ThrowIfNull(_load);
        if (TryGet(_key, out var cached)) return Task.FromResult<Texture?>(cached);
        if (pending.TryGetValue(_key, out var running)) return running;
        var task = LoadAndStore(_key, _load);
        if (!task.IsCompleted) pending[_key] = task;
        return task;
    }

    /// <summary>A snapshot of the held pictures by address.</summary>
    public IReadOnlyDictionary<string, Texture> Snapshot() => entries.ToDictionary(e => e.Key, e => e.Value.Value.Texture, StringComparer.Ordinal);

    private async Task<Texture?> LoadAndStore(string _key, Func<Task<Texture?>> _load)
    {
        try
        {
            var texture = await _load();
            // A failed download is not remembered, so the next ask tries again.
            if (texture is not null) Add(_key, texture);
            return texture;
        }
        finally
        {
            pending.Remove(_key);
        }
    }

    private void Evict(LinkedListNode<(string Key, Texture Texture)> _node)
    {
        recency.Remove(_node);
        entries.Remove(_node.Value.Key);
        HeldBytes -= _node.Value.Texture.ByteSize;
        retired.Add(_node.Value.Texture);
    }

    /// <summary>Frees retired pictures that have not been drawn lately; one still on screen waits.</summary>
    private void Sweep()
    {
        if (retired.Count == 0) return;
        var now = GameLoop.HasCurrent ? GameLoop.Current.Clock.FrameCount : long.MaxValue;
        retired.RemoveAll(t =>
        {
            if (t.LastDrawnFrame >= 0 && now - t.LastDrawnFrame < RetireFrames) return false;
            t.Release();
            return true;
        });
    }
}

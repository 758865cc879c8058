using System.Collections.Concurrent;

namespace Kup.Server.Storage;

/// <summary>
/// Keeps the answers of the read calls in memory. The catalogue changes by imports, possibly made through
/// another instance, so the store's catalogue version is looked at again once the check interval has passed,
/// and a new version drops every kept answer. The number of entries is bounded, so ids that no one stored
/// cannot grow the table without end.
/// </summary>
internal sealed class CachedCatalogueStore(ICatalogueStore inner, TimeProvider clock, TimeSpan checkInterval) : ICatalogueStore
{
    private const int MaxEntries = 20_000;
    private const int WholeCatalogueLimit = 2_000;

    private readonly ConcurrentDictionary<(char Kind, int A, int B, int C), object?> mentries = new();
    private readonly SemaphoreSlim mchecking = new(1, 1);
    private long mversion = -1;
    private long mcheckedAt = long.MinValue;

    /// <summary>Raised after kept answers were dropped because the catalogue changed.</summary>
    public event Action? CatalogueChanged;

    public string Description => inner.Description;

    public async Task<IReadOnlyList<TagRecord>> GetTagsAsync(CancellationToken cancellationToken) =>
        (await GetAsync<IReadOnlyList<TagRecord>>(('t', 0, 0, 0), async () => await inner.GetTagsAsync(cancellationToken), cancellationToken))!;

    public Task<IReadOnlyList<CatalogRecord>?> GetCatalogsAsync(int tagId, CancellationToken cancellationToken) =>
        GetAsync(('c', tagId, 0, 0), () => inner.GetCatalogsAsync(tagId, cancellationToken), cancellationToken);

    /// <summary>
    /// A catalogue of ordinary size is kept whole and any page is a slice of it, so the many distinct pages that
    /// visitors scroll through (every start and count) cost no database read; a very large one is kept page by page.
    /// </summary>
    public async Task<IReadOnlyList<ProductSummary>?> GetProductsAsync(int catalogId, int start, int count, CancellationToken cancellationToken)
    {
        var whole = await GetAsync(('L', catalogId, 0, 0), () => inner.GetProductsAsync(catalogId, 0, WholeCatalogueLimit + 1, cancellationToken), cancellationToken);
        if (whole is null)
        {
            return null;
        }

        if (whole.Count <= WholeCatalogueLimit)
        {
            var length = start >= whole.Count ? 0 : Math.Min(count, whole.Count - start);
            var page = new ProductSummary[length];
            for (var i = 0; i < length; i++)
            {
                page[i] = whole[start + i];
            }

            return page;
        }

        return await GetAsync(('l', catalogId, start, count), () => inner.GetProductsAsync(catalogId, start, count, cancellationToken), cancellationToken);
    }

    public Task<ProductRecord?> GetProductAsync(int productId, CancellationToken cancellationToken) =>
        GetAsync(('p', productId, 0, 0), () => inner.GetProductAsync(productId, cancellationToken), cancellationToken);

    public async Task<IReadOnlyList<ConfigEntry>> GetConfigAsync(CancellationToken cancellationToken) =>
        (await GetAsync<IReadOnlyList<ConfigEntry>>(('i', 0, 0, 0), async () => await inner.GetConfigAsync(cancellationToken), cancellationToken))!;

    public Task<long> GetCatalogueVersionAsync(CancellationToken cancellationToken) => inner.GetCatalogueVersionAsync(cancellationToken);

    public Task AddMessageAsync(ContactMessage message, CancellationToken cancellationToken) =>
        inner.AddMessageAsync(message, cancellationToken);

    public Task<int> CountContactAttemptAsync(string client, long windowStart, CancellationToken cancellationToken) =>
        inner.CountContactAttemptAsync(client, windowStart, cancellationToken);

    public async Task<bool> ImportAsync(CatalogueRows rows, CancellationToken cancellationToken)
    {
        var changed = await inner.ImportAsync(rows, cancellationToken);
        Interlocked.Exchange(ref mcheckedAt, long.MinValue);
        return changed;
    }

    private async Task<T?> GetAsync<T>((char, int, int, int) key, Func<Task<T?>> load, CancellationToken cancellationToken)
        where T : class
    {
        await CheckVersionAsync(cancellationToken);
        if (mentries.TryGetValue(key, out var known))
        {
            return (T?)known;
        }

        var version = Interlocked.Read(ref mversion);
        var value = await load();
        // An answer read while the version moved on may be from either catalogue; it is not kept.
        if (mentries.Count < MaxEntries && version == Interlocked.Read(ref mversion))
        {
            mentries.TryAdd(key, value);
        }

        return value;
    }

    /// <summary>One request looks at the version when it is due; the others go on with the kept answers meanwhile.</summary>
    private async Task CheckVersionAsync(CancellationToken cancellationToken)
    {
        var now = clock.GetTimestamp();
        var last = Interlocked.Read(ref mcheckedAt);
        if (last != long.MinValue && clock.GetElapsedTime(last, now) < checkInterval)
        {
            return;
        }

        if (!await mchecking.WaitAsync(0, cancellationToken))
        {
            return;
        }

        try
        {
            var version = await inner.GetCatalogueVersionAsync(cancellationToken);
            if (version != Interlocked.Exchange(ref mversion, version))
            {
                mentries.Clear();
                CatalogueChanged?.Invoke();
            }

            Interlocked.Exchange(ref mcheckedAt, now);
        }
        finally
        {
            mchecking.Release();
        }
    }
}

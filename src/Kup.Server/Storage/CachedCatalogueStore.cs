using System.Collections.Concurrent;

namespace Kup.Server.Storage;

/// <summary>
/// Keeps the answers of the read calls in memory. The catalogue rows change only when the store is
/// seeded at start, before any request, so nothing goes stale while the process lives; a store whose
/// catalogue changes at run time (an editor, several instances on PostgreSQL) needs expiry here.
/// The number of entries is bounded, so ids that no one stored cannot grow the table without end.
/// </summary>
internal sealed class CachedCatalogueStore(ICatalogueStore inner) : ICatalogueStore
{
    private const int MaxEntries = 20_000;

    private readonly ConcurrentDictionary<(char Kind, int A, int B, int C), object?> mentries = new();

    public async Task<IReadOnlyList<TagRecord>> GetTagsAsync(CancellationToken cancellationToken) =>
        (await GetAsync<IReadOnlyList<TagRecord>>(('t', 0, 0, 0), async () => await inner.GetTagsAsync(cancellationToken)))!;

    public Task<IReadOnlyList<CatalogRecord>?> GetCatalogsAsync(int tagId, CancellationToken cancellationToken) =>
        GetAsync(('c', tagId, 0, 0), () => inner.GetCatalogsAsync(tagId, cancellationToken));

    public Task<IReadOnlyList<ProductSummary>?> GetProductsAsync(int catalogId, int start, int count, CancellationToken cancellationToken) =>
        GetAsync(('l', catalogId, start, count), () => inner.GetProductsAsync(catalogId, start, count, cancellationToken));

    public Task<ProductRecord?> GetProductAsync(int productId, CancellationToken cancellationToken) =>
        GetAsync(('p', productId, 0, 0), () => inner.GetProductAsync(productId, cancellationToken));

    public async Task<IReadOnlyList<ConfigEntry>> GetConfigAsync(CancellationToken cancellationToken) =>
        (await GetAsync<IReadOnlyList<ConfigEntry>>(('i', 0, 0, 0), async () => await inner.GetConfigAsync(cancellationToken)))!;

    public Task AddMessageAsync(ContactMessage message, CancellationToken cancellationToken) =>
        inner.AddMessageAsync(message, cancellationToken);

    private async Task<T?> GetAsync<T>((char, int, int, int) key, Func<Task<T?>> load)
        where T : class
    {
        if (mentries.TryGetValue(key, out var known))
        {
            return (T?)known;
        }

        var value = await load();
        if (mentries.Count < MaxEntries)
        {
            mentries.TryAdd(key, value);
        }

        return value;
    }
}

namespace Kup.Server.Storage;

/// <summary>
/// Everything the endpoints read and write. Lists come in server order; a null list means the parent
/// (tag or catalogue) does not exist, which callers report differently from an empty list.
/// </summary>
internal interface ICatalogueStore
{
    Task<IReadOnlyList<TagRecord>> GetTagsAsync(CancellationToken cancellationToken);

    Task<IReadOnlyList<CatalogRecord>?> GetCatalogsAsync(int tagId, CancellationToken cancellationToken);

    Task<IReadOnlyList<ProductSummary>?> GetProductsAsync(
        int catalogId, int start, int count, CancellationToken cancellationToken);

    Task<ProductRecord?> GetProductAsync(int productId, CancellationToken cancellationToken);

    Task<IReadOnlyList<ConfigEntry>> GetConfigAsync(CancellationToken cancellationToken);

    Task AddMessageAsync(ContactMessage message, CancellationToken cancellationToken);
}

namespace Kup.Server.Storage;

/// <summary>
/// Everything the endpoints read and write. Lists come in server order; a null list means the parent
/// (tag or catalogue) does not exist, which callers report differently from an empty list.
/// </summary>
internal interface ICatalogueStore
{
    /// <summary>What the store is, for the start line and logs, without any secret: "sqlite /path/catalogue.db".</summary>
    string Description { get; }

    Task<IReadOnlyList<TagRecord>> GetTagsAsync(CancellationToken cancellationToken);

    Task<IReadOnlyList<CatalogRecord>?> GetCatalogsAsync(int tagId, CancellationToken cancellationToken);

    Task<IReadOnlyList<ProductSummary>?> GetProductsAsync(
        int catalogId, int start, int count, CancellationToken cancellationToken);

    Task<ProductRecord?> GetProductAsync(int productId, CancellationToken cancellationToken);

    Task<IReadOnlyList<ConfigEntry>> GetConfigAsync(CancellationToken cancellationToken);

    /// <summary>Grows by one with every change of the catalogue, so instances sharing the store see one happened.</summary>
    Task<long> GetCatalogueVersionAsync(CancellationToken cancellationToken);

    Task AddMessageAsync(ContactMessage message, CancellationToken cancellationToken);

    /// <summary>
    /// Counts one contact attempt of <paramref name="client"/> in the window starting at <paramref name="windowStart"/>
    /// (a whole number of seconds) and gives the count so far, shared by every instance on the store.
    /// </summary>
    Task<int> CountContactAttemptAsync(string client, long windowStart, CancellationToken cancellationToken);

    /// <summary>
    /// Replaces the catalogue with <paramref name="rows"/> in one transaction. Returns false when the catalogue
    /// already is that import. Throws <see cref="CatalogueImportBusyException"/> while another import runs.
    /// </summary>
    Task<bool> ImportAsync(CatalogueRows rows, CancellationToken cancellationToken);
}

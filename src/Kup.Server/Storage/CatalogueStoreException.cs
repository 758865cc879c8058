namespace Kup.Server.Storage;

/// <summary>The catalogue database could not be opened, migrated or seeded.</summary>
public sealed class CatalogueStoreException : Exception
{
    public CatalogueStoreException(string databasePath, string message, Exception? inner = null)
        : base($"Catalogue database {databasePath}: {message}", inner)
    {
        DatabasePath = databasePath;
    }

    public string DatabasePath { get; }
}

using Kup.Server.Hosting;

namespace Kup.Server.Storage;

/// <summary>Opens the store the settings name: PostgreSQL for a postgres address, else the SQLite file in the data folder.</summary>
internal static class StoreFactory
{
    public static async Task<SqlCatalogueStore> OpenAsync(ServerSettings settings, CatalogueRows seed, CancellationToken cancellationToken)
    {
        SqlDialect dialect;
        if (settings.Store is { } store)
        {
            if (!StoreLocation.IsPostgres(store))
            {
                throw new ServerConfigurationException("--store", "give a postgres://user:password@host:port/database address, or leave it out for the SQLite file in the data folder.");
            }

            dialect = new PostgresDialect(StoreLocation.PostgresConnectionString(store));
        }
        else
        {
            var sqlite = new SqliteDialect(settings.DatabasePath, settings.DatabaseBusyTimeout);
            await Task.Run(sqlite.Prepare, cancellationToken);
            dialect = sqlite;
        }

        return await SqlCatalogueStore.OpenAsync(dialect, seed, cancellationToken);
    }
}

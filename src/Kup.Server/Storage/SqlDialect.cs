using System.Data.Common;

namespace Kup.Server.Storage;

/// <summary>
/// What differs between the SQL stores: how connections are made, the first schema version's column
/// types, and how the store is held for one writer at a time. The queries themselves are shared; both
/// engines take named parameters written @name.
/// </summary>
internal abstract class SqlDialect : IAsyncDisposable
{
    /// <summary>Each entry moves the schema one version up; the index plus one is the version it reaches.</summary>
    public abstract IReadOnlyList<string> Migrations { get; }

    public abstract DbDataSource DataSource { get; }

    /// <summary>"sqlite /path" or "postgres host:port/database"; never a password.</summary>
    public abstract string Description { get; }

    /// <summary>Begins the transaction of start-up (migrations and seed), waiting for any other instance doing the same.</summary>
    public abstract Task<DbTransaction> BeginSetupAsync(DbConnection connection, CancellationToken cancellationToken);

    /// <summary>Begins an import's transaction, or throws <see cref="CatalogueImportBusyException"/> when another one holds the store.</summary>
    public abstract Task<DbTransaction> BeginImportAsync(DbConnection connection, CancellationToken cancellationToken);

    /// <summary>A start-up failure as one clear sentence about the store.</summary>
    public abstract CatalogueStoreException Explain(Exception failure);

    /// <summary>True for the failures that mean the database is not reachable right now (answered 503, retried later).</summary>
    public static bool IsUnavailable(Exception failure) =>
        failure is DbException { IsTransient: true } or TimeoutException
        || failure.InnerException is System.Net.Sockets.SocketException or TimeoutException;

    public abstract ValueTask DisposeAsync();
}

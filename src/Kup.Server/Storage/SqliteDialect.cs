using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Kup.Server.Storage;

/// <summary>One SQLite file in WAL mode, so that the rare writes (contact messages, imports) never block reads.</summary>
internal sealed class SqliteDialect : SqlDialect
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;

    private static readonly string[] Schema =
    [
        SqlSchema.CatalogueTables +
        """
        CREATE TABLE message (
            id INTEGER PRIMARY KEY AUTOINCREMENT, received_at TEXT NOT NULL, name TEXT NOT NULL, phone TEXT NOT NULL,
            email TEXT NOT NULL, company TEXT NOT NULL, content TEXT NOT NULL);
        CREATE TABLE seed (name TEXT PRIMARY KEY, fingerprint TEXT NOT NULL);
        """,
        SqlSchema.CatalogueStateAndContactWindows,
    ];

    private readonly string mpath;

    public SqliteDialect(string databasePath, TimeSpan busyTimeout)
    {
        mpath = Path.GetFullPath(databasePath);
        ConnectionString = new SqliteConnectionStringBuilder
        {
            DataSource = mpath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();
        DataSource = SqliteFactory.Instance.CreateDataSource(ConnectionString);
    }

    public string ConnectionString { get; }

    public override IReadOnlyList<string> Migrations => Schema;

    public override DbDataSource DataSource { get; }

    public override string Description => "sqlite " + mpath;

    /// <summary>Makes the folder, refuses a folder in the file's place and switches the file to WAL before the first transaction.</summary>
    public void Prepare()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(mpath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueStoreException(mpath, "its folder cannot be created: " + e.Message, e);
        }

        if (Directory.Exists(mpath))
        {
            throw new CatalogueStoreException(mpath, "the path is a folder, not a database file.");
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder(ConnectionString) { Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode = WAL";
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw Explain(e);
        }
    }

    public override Task<DbTransaction> BeginSetupAsync(DbConnection connection, CancellationToken cancellationToken) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    public override Task<DbTransaction> BeginImportAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        try
        {
            return Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            throw new CatalogueImportBusyException(Description, e);
        }
    }

    public override CatalogueStoreException Explain(Exception failure) => failure switch
    {
        CatalogueStoreException known => known,
        SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } e =>
            new CatalogueStoreException(mpath, "the file is locked by another process; stop it or choose another data folder.", e),
        SqliteException { SqliteErrorCode: SqliteReadOnly or SqliteCantOpen } e =>
            new CatalogueStoreException(mpath, "the file cannot be opened for writing: " + e.Message, e),
        _ => new CatalogueStoreException(mpath, "the file is not a usable catalogue database: " + failure.Message, failure),
    };

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearPool(new SqliteConnection(ConnectionString));
        return DataSource.DisposeAsync();
    }
}

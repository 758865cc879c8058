using Microsoft.Data.Sqlite;

namespace Kup.Server.Storage;

internal sealed partial class SqliteCatalogueStore
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;

    /// <summary>Each entry moves the schema one version up; the index plus one is the version it reaches.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE tag (
            id INTEGER PRIMARY KEY, position INTEGER NOT NULL,
            title_cn TEXT NOT NULL, title_en TEXT NOT NULL, sub_title_cn TEXT NOT NULL, sub_title_en TEXT NOT NULL,
            preview_cn TEXT NOT NULL, preview_en TEXT NOT NULL);
        CREATE TABLE catalog (
            id INTEGER PRIMARY KEY, tag_id INTEGER NOT NULL REFERENCES tag(id), position INTEGER NOT NULL,
            title_cn TEXT NOT NULL, title_en TEXT NOT NULL);
        CREATE INDEX catalog_by_tag ON catalog(tag_id, position);
        CREATE TABLE product (
            id INTEGER PRIMARY KEY, catalog_id INTEGER NOT NULL REFERENCES catalog(id), position INTEGER NOT NULL,
            title_cn TEXT NOT NULL, title_en TEXT NOT NULL, desc_cn TEXT NOT NULL, desc_en TEXT NOT NULL,
            params_cn TEXT NOT NULL, params_en TEXT NOT NULL, video_cn TEXT NOT NULL, video_en TEXT NOT NULL,
            cover TEXT NOT NULL, images TEXT NOT NULL, bundle TEXT NOT NULL);
        CREATE INDEX product_by_catalog ON product(catalog_id, position);
        CREATE TABLE app_config (id INTEGER PRIMARY KEY, key TEXT NOT NULL UNIQUE, value TEXT NOT NULL);
        CREATE TABLE message (
            id INTEGER PRIMARY KEY AUTOINCREMENT, received_at TEXT NOT NULL, name TEXT NOT NULL, phone TEXT NOT NULL,
            email TEXT NOT NULL, company TEXT NOT NULL, content TEXT NOT NULL);
        CREATE TABLE seed (name TEXT PRIMARY KEY, fingerprint TEXT NOT NULL);
        """,
    ];

    public static int SchemaVersion => Migrations.Length;

    /// <summary>
    /// Opens (creating when absent) the database file, brings its schema up to date and seeds it from the
    /// demo catalogue when the catalogue it holds came from another description. All of it happens in one
    /// write transaction, so a half-done start leaves the file as it was.
    /// </summary>
    public static SqliteCatalogueStore Open(string databasePath, DemoCatalogue demo, TimeSpan busyTimeout)
    {
        var fullPath = Path.GetFullPath(databasePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueStoreException(fullPath, "its folder cannot be created: " + e.Message, e);
        }

        if (Directory.Exists(fullPath))
        {
            throw new CatalogueStoreException(fullPath, "the path is a folder, not a database file.");
        }

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();

        var setupConnectionString = new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(setupConnectionString);
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {(int)busyTimeout.TotalMilliseconds}");
            Execute(connection, "PRAGMA journal_mode = WAL");
            using var transaction = connection.BeginTransaction(deferred: false);
            Migrate(connection);
            Seed(connection, demo);
            transaction.Commit();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            throw new CatalogueStoreException(fullPath, "the file is locked by another process; stop it or choose another data folder.", e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen)
        {
            throw new CatalogueStoreException(fullPath, "the file cannot be opened for writing: " + e.Message, e);
        }
        catch (SqliteException e)
        {
            throw new CatalogueStoreException(fullPath, "the file is not a usable catalogue database: " + e.Message, e);
        }

        return new SqliteCatalogueStore(connectionString, fullPath);
    }

    private static void Migrate(SqliteConnection connection)
    {
        Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT MAX(version) FROM schema_version";
        var current = read.ExecuteScalar() is long v ? (int)v : 0;
        if (current > Migrations.Length)
        {
            throw new SqliteException($"schema version {current} is newer than this server's {Migrations.Length}", 1);
        }

        for (var version = current + 1; version <= Migrations.Length; version++)
        {
            Execute(connection, Migrations[version - 1]);
            using var write = connection.CreateCommand();
            write.CommandText = "INSERT INTO schema_version (version) VALUES ($v)";
            write.Parameters.AddWithValue("$v", version);
            write.ExecuteNonQuery();
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/*
 * Brings a database to the current schema and replaces the catalogue in it, each time inside one
 * transaction. OpenAsync first asks IsCurrentAsync whether there is anything to do; if so, it runs
 * MigrateAsync, StateAsync and, when needed, ReplaceAsync under the setup transaction. ImportAsync
 * uses the same StateAsync and ReplaceAsync on a store already open. The catalogue_state row with
 * id 1 links the two paths: its source and fingerprint decide whether rows are written, and
 * ReplaceAsync updates them together with the rows.
 */
using System.Data.Common;
using System.Globalization;

namespace Kup.Server.Storage;

internal sealed partial class SqlCatalogueStore
{
    /// <summary>
    /// Both texts are stored in catalogue_state.source. If the import text changed, catalogues
    /// imported earlier would no longer be recognised and the next start could replace them with
    /// the demo.
    /// </summary>
    private const string DemoSource = "demo";
    private const string ImportSource = "import";

    /// <summary>
    /// Brings the schema up to date and seeds the demo catalogue unless the catalogue came from an import or
    /// already is this demo document, all in one transaction that other instances starting at once wait for.
    /// A failure leaves the database as it was and comes as one <see cref="CatalogueStoreException"/>.
    /// </summary>
    public static async Task<SqlCatalogueStore> OpenAsync(SqlDialect dialect, CatalogueRows demo, CancellationToken cancellationToken)
    {
        try
        {
            await using var connection = await dialect.DataSource.OpenConnectionAsync(cancellationToken);
            if (await IsCurrentAsync(dialect, connection, demo, cancellationToken))
            {
                return new SqlCatalogueStore(dialect);
            }

            // Another instance may have migrated or seeded since the look above, so the schema
            // version and state are read again inside this transaction before anything is decided.
            await using var transaction = await dialect.BeginSetupAsync(connection, cancellationToken);
            await MigrateAsync(dialect, connection, transaction, cancellationToken);
            var (source, fingerprint) = await StateAsync(connection, transaction, cancellationToken);
            // An imported catalogue stays whatever its fingerprint; a demo gives way when its
            // fingerprint differs from the one passed in, as after an edit of the demo document.
            if (source != ImportSource && fingerprint != demo.Fingerprint)
            {
                await ReplaceAsync(connection, transaction, demo, DemoSource, cancellationToken);
            }

            await transaction.CommitAsync(cancellationToken);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException)
        {
            // No store was created to own the dialect, so it is released here. The connection and
            // transaction were already disposed on leaving the try block, which rolled back
            // uncommitted work.
            await dialect.DisposeAsync();
            throw dialect.Explain(e);
        }

        return new SqlCatalogueStore(dialect);
    }

    /// <summary>
    /// A read-only look first: a store already at this schema and seed needs no write lock, so instances (and
    /// an import) starting while another one holds the store go on without waiting for it.
    /// </summary>
    private static async Task<bool> IsCurrentAsync(SqlDialect dialect, DbConnection connection, CatalogueRows demo, CancellationToken cancellationToken)
    {
        try
        {
            // Runs outside any transaction, so a failure on a missing table cannot spoil the setup
            // transaction that follows; PostgreSQL refuses further statements in a transaction
            // after an error.
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT (SELECT MAX(version) FROM schema_version), source, fingerprint FROM catalogue_state WHERE id = 1";
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            // No row, an older schema or a newer one all give false. The newer one is then refused
            // by MigrateAsync, so this look needs no error of its own.
            return await reader.ReadAsync(cancellationToken)
                && Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture) == dialect.Migrations.Count
                && (reader.GetString(1) == ImportSource || reader.GetString(2) == demo.Fingerprint);
        }
        catch (DbException e) when (!SqlDialect.IsUnavailable(e))
        {
            // No schema yet (or an older one): the locked path below creates or migrates it.
            return false;
        }
    }

    public async Task<bool> ImportAsync(CatalogueRows rows, CancellationToken cancellationToken)
    {
        await using var connection = await mdialect.DataSource.OpenConnectionAsync(cancellationToken);
        await using var transaction = await mdialect.BeginImportAsync(connection, cancellationToken);
        var (source, fingerprint) = await StateAsync(connection, transaction, cancellationToken);
        // The source must match as well as the fingerprint. Importing the very document that was
        // seeded as demo still writes it once, which marks it as an import and keeps later starts
        // from reseeding.
        if (source == ImportSource && fingerprint == rows.Fingerprint)
        {
            // Leaves without a commit, so disposing the transaction rolls it back and the
            // catalogue version does not move.
            return false;
        }

        await ReplaceAsync(connection, transaction, rows, ImportSource, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    private static async Task MigrateAsync(SqlDialect dialect, DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        // Has to come before the version query, which would fail on a new database without this
        // table.
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancellationToken);
        // A new table has no rows and MAX gives NULL, which COALESCE turns into version 0. Convert
        // accepts either integer width, since providers differ in the type they return.
        var current = Convert.ToInt32(await ScalarAsync(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancellationToken),
            CultureInfo.InvariantCulture);
        if (current > dialect.Migrations.Count)
        {
            throw new CatalogueStoreException(dialect.Description, $"schema version {current} is newer than this server's {dialect.Migrations.Count}; run a newer server.");
        }

        // A migration's place in the list is its version, so new ones go at the end and existing
        // ones keep their order. With version 2 stored and 4 migrations, indexes 2 and 3 run and
        // rows 3 and 4 are added.
        for (var version = current + 1; version <= dialect.Migrations.Count; version++)
        {
            await ExecuteAsync(connection, transaction, dialect.Migrations[version - 1], cancellationToken);
            await ExecuteAsync(connection, transaction, "INSERT INTO schema_version (version) VALUES (@v)", cancellationToken, ("v", version));
        }
    }

    /// <summary>
    /// Reads within the caller's transaction, so the answer holds for the decision that follows.
    /// Without a state row it returns a pair of empty strings, not null.
    /// </summary>
    private static async Task<(string Source, string Fingerprint)> StateAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, "SELECT source, fingerprint FROM catalogue_state WHERE id = 1");
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken) ? (reader.GetString(0), reader.GetString(1)) : ("", "");
    }

    /// <summary>Every catalogue table replaced and the version moved on; contact messages are never touched.</summary>
    private static async Task ReplaceAsync(DbConnection connection, DbTransaction transaction, CatalogueRows rows, string source, CancellationToken cancellationToken)
    {
        // Products refer to catalogs and catalogs to tags, so deletes run from child to parent and
        // the inserts below from parent to child; no row points at a missing parent in between.
        foreach (var table in new[] { "product", "catalog", "tag", "app_config" })
        {
            await ExecuteAsync(connection, transaction, "DELETE FROM " + table, cancellationToken);
        }

        foreach (var entry in rows.Config)
        {
            await ExecuteAsync(connection, transaction, "INSERT INTO app_config (id, key, value) VALUES (@id, @key, @value)", cancellationToken,
                ("id", entry.Id), ("key", entry.Key), ("value", entry.Value));
        }

        // The position is stored because the reading queries sort by it, with the id deciding
        // ties.
        foreach (var (position, tag) in rows.Tags)
        {
            await ExecuteAsync(connection, transaction,
                "INSERT INTO tag (id, position, title_cn, title_en, sub_title_cn, sub_title_en, preview_cn, preview_en) " +
                "VALUES (@id, @pos, @tcn, @ten, @scn, @sen, @pcn, @pen)", cancellationToken,
                ("id", tag.Id), ("pos", position), ("tcn", tag.TitleCn), ("ten", tag.TitleEn), ("scn", tag.SubTitleCn),
                ("sen", tag.SubTitleEn), ("pcn", tag.PreviewCn), ("pen", tag.PreviewEn));
        }

        foreach (var (position, catalog) in rows.Catalogs)
        {
            await ExecuteAsync(connection, transaction,
                "INSERT INTO catalog (id, tag_id, position, title_cn, title_en) VALUES (@id, @tag, @pos, @tcn, @ten)", cancellationToken,
                ("id", catalog.Id), ("tag", catalog.TagId), ("pos", position), ("tcn", catalog.TitleCn), ("ten", catalog.TitleEn));
        }

        foreach (var (catalogId, position, p, cover) in rows.Products)
        {
            // Image names are joined by line breaks into one column and split again by
            // GetProductAsync, so a name must not contain a line break. The cover has its own
            // column, which lets the product list skip the images.
            await ExecuteAsync(connection, transaction,
                "INSERT INTO product (id, catalog_id, position, title_cn, title_en, desc_cn, desc_en, params_cn, params_en, " +
                "video_cn, video_en, cover, images, bundle) " +
                "VALUES (@id, @catalog, @pos, @tcn, @ten, @dcn, @den, @pcn, @pen, @vcn, @ven, @cover, @images, @bundle)", cancellationToken,
                ("id", p.Id), ("catalog", catalogId), ("pos", position), ("tcn", p.TitleCn), ("ten", p.TitleEn), ("dcn", p.DescCn),
                ("den", p.DescEn), ("pcn", p.ParamsCn), ("pen", p.ParamsEn), ("vcn", p.VideoCn), ("ven", p.VideoEn),
                ("cover", cover), ("images", string.Join('\n', p.Images)), ("bundle", p.Bundle));
        }

        // Changes in the same transaction as the rows, so a reader that sees the new version also
        // finds the new catalogue. This is an update, so row 1 must exist by now.
        await ExecuteAsync(connection, transaction,
            "UPDATE catalogue_state SET version = version + 1, source = @source, fingerprint = @fp WHERE id = 1", cancellationToken,
            ("source", source), ("fp", rows.Fingerprint));
    }

    private static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql, params (string Name, object Value)[] values)
    {
        var command = connection.CreateCommand();
        // Ties the statement to the open transaction; some ADO.NET providers refuse a command on a
        // connection whose pending transaction it does not name.
        command.Transaction = transaction;
        command.CommandText = sql;
        AddParameters(command, values);
        return command;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellationToken,
        params (string Name, object Value)[] values)
    {
        await using var command = Command(connection, transaction, sql, values);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, transaction, sql);
        return await command.ExecuteScalarAsync(cancellationToken);
    }
}

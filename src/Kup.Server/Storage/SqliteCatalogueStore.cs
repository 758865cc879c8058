using Microsoft.Data.Sqlite;

namespace Kup.Server.Storage;

/// <summary>
/// The catalogue in one SQLite file. Each call takes a pooled connection of its own, so requests run
/// side by side; the file is in WAL mode so that the rare writes (contact messages) never block reads.
/// </summary>
internal sealed partial class SqliteCatalogueStore : ICatalogueStore
{
    private SqliteCatalogueStore(string connectionString, string databasePath)
    {
        ConnectionString = connectionString;
        DatabasePath = databasePath;
    }

    public string ConnectionString { get; }

    public string DatabasePath { get; }

    public async Task<IReadOnlyList<TagRecord>> GetTagsAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "SELECT id, title_cn, title_en, sub_title_cn, sub_title_en, preview_cn, preview_en FROM tag ORDER BY position, id";
        var tags = new List<TagRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            tags.Add(new TagRecord(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), reader.GetString(6)));
        }

        return tags;
    }

    public async Task<IReadOnlyList<CatalogRecord>?> GetCatalogsAsync(int tagId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        if (!await ExistsAsync(connection, "tag", tagId, cancellationToken))
        {
            return null;
        }

        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, tag_id, title_cn, title_en FROM catalog WHERE tag_id = $tag ORDER BY position, id";
        command.Parameters.AddWithValue("$tag", tagId);
        var catalogs = new List<CatalogRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            catalogs.Add(new CatalogRecord(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3)));
        }

        return catalogs;
    }

    public async Task<IReadOnlyList<ProductSummary>?> GetProductsAsync(
        int catalogId, int start, int count, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        if (!await ExistsAsync(connection, "catalog", catalogId, cancellationToken))
        {
            return null;
        }

        await using var command = connection.CreateCommand();
        command.CommandText =
            "SELECT id, title_cn, title_en, desc_cn, desc_en, cover FROM product WHERE catalog_id = $catalog " +
            "ORDER BY position, id LIMIT $count OFFSET $start";
        command.Parameters.AddWithValue("$catalog", catalogId);
        command.Parameters.AddWithValue("$count", count);
        command.Parameters.AddWithValue("$start", start);
        var products = new List<ProductSummary>(count);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            products.Add(new ProductSummary(reader.GetInt32(0), reader.GetString(1), reader.GetString(2),
                reader.GetString(3), reader.GetString(4), reader.GetString(5)));
        }

        return products;
    }

    public async Task<ProductRecord?> GetProductAsync(int productId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "SELECT id, title_cn, title_en, desc_cn, desc_en, params_cn, params_en, video_cn, video_en, images, bundle " +
            "FROM product WHERE id = $id";
        command.Parameters.AddWithValue("$id", productId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            return null;
        }

        var images = reader.GetString(9);
        return new ProductRecord(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
            reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7), reader.GetString(8),
            images.Length == 0 ? [] : images.Split('\n'), reader.GetString(10));
    }

    public async Task<IReadOnlyList<ConfigEntry>> GetConfigAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, key, value FROM app_config ORDER BY id";
        var entries = new List<ConfigEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            entries.Add(new ConfigEntry(reader.GetInt32(0), reader.GetString(1), reader.GetString(2)));
        }

        return entries;
    }

    public async Task AddMessageAsync(ContactMessage message, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText =
            "INSERT INTO message (received_at, name, phone, email, company, content) " +
            "VALUES ($at, $name, $phone, $email, $company, $content)";
        command.Parameters.AddWithValue("$at", message.ReceivedAt.ToUniversalTime().ToString("O"));
        command.Parameters.AddWithValue("$name", message.Name);
        command.Parameters.AddWithValue("$phone", message.Phone);
        command.Parameters.AddWithValue("$email", message.Email);
        command.Parameters.AddWithValue("$company", message.Company);
        command.Parameters.AddWithValue("$content", message.Content);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    private async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(ConnectionString);
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    private static async Task<bool> ExistsAsync(
        SqliteConnection connection, string table, int id, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = $"SELECT 1 FROM {table} WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        return await command.ExecuteScalarAsync(cancellationToken) is not null;
    }
}

/*
 * Answers catalogue queries, stores contact messages and counts contact attempts over a pool of
 * reusable database sessions. Each query method gets a Lease from CommandAsync, which takes an
 * idle Session or opens one and fills in a prepared command. Disposing the Lease hands the session
 * to ReturnAsync, which keeps it or closes it. A session is thus either idle in msessions or held
 * by one call, and midle tracks the idle number. Stores come from OpenAsync, and DisposeAsync ends
 * the idle sessions and then the dialect.
 */
using System.Collections.Concurrent;
using System.Data.Common;

namespace Kup.Server.Storage;

/// <summary>
/// The catalogue in a SQL database (SQLite or PostgreSQL, by its dialect). Each call takes a pooled
/// connection of its own, so requests run side by side; values reach SQL only as parameters.
/// </summary>
internal sealed partial class SqlCatalogueStore : ICatalogueStore, IAsyncDisposable
{
    /// <summary>
    /// Paging happens inside the subquery, before the join, so an existing catalogue gives at least
    /// one row. With 5 products, start 4 and count 2 give one product, and start 10 gives a single
    /// row of NULLs. The outer ORDER BY is needed because a join need not keep the subquery's
    /// order.
    /// </summary>
    private const string ProductPage =
        "SELECT p.id, p.title_cn, p.title_en, p.desc_cn, p.desc_en, p.cover FROM catalog c " +
        "LEFT JOIN (SELECT id, catalog_id, position, title_cn, title_en, desc_cn, desc_en, cover FROM product " +
        "WHERE catalog_id = @catalog ORDER BY position, id LIMIT @count OFFSET @start) p ON p.catalog_id = c.id " +
        "WHERE c.id = @catalog ORDER BY p.position, p.id";

    /// <summary>
    /// Limits idle sessions, not those in use: 40 calls at once may open 40 connections, of which
    /// at most 32 are kept afterwards.
    /// </summary>
    private const int MaxIdleSessions = 32;

    private readonly SqlDialect mdialect;
    private readonly ConcurrentBag<Session> msessions = [];
    /// <summary>
    /// Raised before a session enters the bag and lowered after one is taken, through Interlocked
    /// because calls run side by side.
    /// </summary>
    private int midle;

    /// <summary>
    /// Private, so a store is obtained through OpenAsync, after the schema has been checked or
    /// migrated.
    /// </summary>
    private SqlCatalogueStore(SqlDialect dialect)
    {
        mdialect = dialect;
    }

    public string Description => mdialect.Description;

    public SqlDialect Dialect => mdialect;

    public async Task<IReadOnlyList<TagRecord>> GetTagsAsync(CancellationToken cancellationToken)
    {
        await using var command = await CommandAsync(
            "SELECT id, title_cn, title_en, sub_title_cn, sub_title_en, preview_cn, preview_en FROM tag ORDER BY position, id", cancellationToken);
        var tags = new List<TagRecord>();
        // Declared after the command, so it is disposed first. The session must not return to the
        // pool with an open reader, or the next call would meet a busy connection.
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
        // Starting from tag with a LEFT JOIN separates two cases: an unknown tag gives no row,
        // while a tag without catalogues gives one row whose catalogue columns are NULL.
        await using var command = await CommandAsync(
            "SELECT c.id, t.id, c.title_cn, c.title_en FROM tag t LEFT JOIN catalog c ON c.tag_id = t.id " +
            "WHERE t.id = @tag ORDER BY c.position, c.id", cancellationToken, ("tag", tagId));
        List<CatalogRecord>? catalogs = null;
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // Any row proves that the tag exists, so the list is created here even if the NULL
            // check below then adds nothing. With no row it stays null.
            catalogs ??= [];
            if (!reader.IsDBNull(0))
            {
                catalogs.Add(new CatalogRecord(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2), reader.GetString(3)));
            }
        }

        return catalogs;
    }

    /// <summary>One round trip: the catalogue's row joined to the page, so a missing catalogue gives no row at all.</summary>
    public async Task<IReadOnlyList<ProductSummary>?> GetProductsAsync(
        int catalogId, int start, int count, CancellationToken cancellationToken)
    {
        await using var command = await CommandAsync(ProductPage, cancellationToken, ("catalog", catalogId), ("count", count), ("start", start));
        List<ProductSummary>? products = null;
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            // The count also sets the initial capacity, so callers must keep it from being
            // negative and within reason.
            products ??= new List<ProductSummary>(count);
            if (!reader.IsDBNull(0))
            {
                products.Add(new ProductSummary(reader.GetInt32(0), reader.GetString(1), reader.GetString(2),
                    reader.GetString(3), reader.GetString(4), reader.GetString(5)));
            }
        }

        return products;
    }

    public async Task<ProductRecord?> GetProductAsync(int productId, CancellationToken cancellationToken)
    {
        await using var command = await CommandAsync(
            "SELECT id, title_cn, title_en, desc_cn, desc_en, params_cn, params_en, video_cn, video_en, images, bundle " +
            "FROM product WHERE id = @id", cancellationToken, ("id", productId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            return null;
        }

        // Splitting an empty string would give one empty name, so a product without images is
        // handled apart.
        var images = reader.GetString(9);
        return new ProductRecord(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
            reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7), reader.GetString(8),
            images.Length == 0 ? [] : images.Split('\n'), reader.GetString(10));
    }

    public async Task<IReadOnlyList<ConfigEntry>> GetConfigAsync(CancellationToken cancellationToken)
    {
        await using var command = await CommandAsync("SELECT id, key, value FROM app_config ORDER BY id", cancellationToken);
        var entries = new List<ConfigEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            entries.Add(new ConfigEntry(reader.GetInt32(0), reader.GetString(1), reader.GetString(2)));
        }

        return entries;
    }

    public async Task<long> GetCatalogueVersionAsync(CancellationToken cancellationToken)
    {
        await using var command = await CommandAsync("SELECT version FROM catalogue_state WHERE id = 1", cancellationToken);
        // Convert takes either integer width from the provider, and turns a null result, when
        // there is no state row, into 0.
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task AddMessageAsync(ContactMessage message, CancellationToken cancellationToken)
    {
        // UTC in the round-trip format has a fixed width, so the stored texts sort in order of
        // time.
        await using var command = await CommandAsync(
            "INSERT INTO message (received_at, name, phone, email, company, content) " +
            "VALUES (@at, @name, @phone, @email, @company, @content)", cancellationToken,
            ("at", message.ReceivedAt.ToUniversalTime().ToString("O")), ("name", message.Name), ("phone", message.Phone),
            ("email", message.Email), ("company", message.Company), ("content", message.Content));
        await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>One atomic upsert, so concurrent posts on any instance are all counted; windows before this one are dropped.</summary>
    public async Task<int> CountContactAttemptAsync(string client, long windowStart, CancellationToken cancellationToken)
    {
        // Removes older windows of every client, not just this one. The inner scope gives the
        // session back before the next command is requested, so one call need not hold two
        // connections.
        await using (var expired = await CommandAsync("DELETE FROM contact_window WHERE window_start < @start", cancellationToken, ("start", windowStart)))
        {
            await expired.ExecuteNonQueryAsync(cancellationToken);
        }

        // The first attempt in a window inserts 1 and returns 1; the second hits the conflict and
        // returns 2. The conflict target needs a unique key on client and window_start.
        await using var command = await CommandAsync(
            "INSERT INTO contact_window (client, window_start, hits) VALUES (@client, @start, 1) " +
            "ON CONFLICT (client, window_start) DO UPDATE SET hits = contact_window.hits + 1 RETURNING hits",
            cancellationToken, ("client", client), ("start", windowStart));
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sessions go before the dialect, whose data source opened their connections. Sessions out on
    /// a lease are not in the bag, so calls should have finished before this runs.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        while (msessions.TryTake(out var session))
        {
            await session.DisposeAsync();
        }

        await mdialect.DisposeAsync();
    }

    /// <summary>
    /// A prepared command on an open connection kept from an earlier call: opening a connection and compiling
    /// the statement cost more than running it, so both are done once per session, not once per request.
    /// </summary>
    private async Task<Lease> CommandAsync(string sql, CancellationToken cancellationToken, params (string Name, object Value)[] values)
    {
        if (msessions.TryTake(out var session))
        {
            Interlocked.Decrement(ref midle);
        }
        else
        {
            session = new Session(await mdialect.DataSource.OpenConnectionAsync(cancellationToken));
        }

        try
        {
            // The SQL text is the cache key in the session. Callers pass fixed texts and put what
            // varies in the values, which keeps the number of prepared commands small.
            return new Lease(this, session, session.Command(sql, values));
        }
        catch
        {
            // No Lease exists yet to return the session, so it is closed here. It was already
            // taken off the idle count, which therefore stays right.
            await session.DisposeAsync();
            throw;
        }
    }

    private static void AddParameters(DbCommand command, (string Name, object Value)[] values)
    {
        foreach (var (name, value) in values)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
    }

    /// <summary>Only a connection still open goes back; one the database broke is dropped, and the next call opens a new one.</summary>
    private async ValueTask ReturnAsync(Session session)
    {
        // Incrementing and comparing in one step reserves a place, so two returns at once cannot
        // both take the last one. The state is tested first, so a broken connection never raises
        // the count.
        if (session.Connection.State == System.Data.ConnectionState.Open && Interlocked.Increment(ref midle) <= MaxIdleSessions)
        {
            msessions.Add(session);
            return;
        }

        // Still open means the pool was full: the increment above took the count past the limit
        // and is undone here.
        if (session.Connection.State == System.Data.ConnectionState.Open)
        {
            Interlocked.Decrement(ref midle);
        }
        else
        {
            // The database went away: the other idle connections are as dead as this one.
            while (msessions.TryTake(out var idle))
            {
                Interlocked.Decrement(ref midle);
                await idle.DisposeAsync();
            }
        }

        await session.DisposeAsync();
    }

    /// <summary>
    /// Owns one connection and the commands prepared on it. It has no locking and relies on being
    /// held by one call at a time.
    /// </summary>
    private sealed class Session(DbConnection connection) : IAsyncDisposable
    {
        private readonly Dictionary<string, DbCommand> mcommands = new(StringComparer.Ordinal);

        public DbConnection Connection { get; } = connection;

        public DbCommand Command(string sql, (string Name, object Value)[] values)
        {
            if (mcommands.TryGetValue(sql, out var command))
            {
                // Values are matched by position, not by name, so each call with the same SQL must
                // pass the same parameters in the same order.
                for (var i = 0; i < values.Length; i++)
                {
                    command.Parameters[i].Value = values[i].Value;
                }

                return command;
            }

            command = Connection.CreateCommand();
            command.CommandText = sql;
            AddParameters(command, values);
            command.Prepare();
            // Stored only after Prepare succeeds, so a statement that failed to compile is not
            // reused.
            mcommands[sql] = command;
            return command;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var command in mcommands.Values)
            {
                await command.DisposeAsync();
            }

            await Connection.DisposeAsync();
        }
    }

    /// <summary>
    /// Lends a session and one of its commands to a single call. It must be disposed once, as await
    /// using does; a second return would put the session in the bag twice and let two calls share a
    /// connection.
    /// </summary>
    private sealed class Lease(SqlCatalogueStore store, Session session, DbCommand command) : IAsyncDisposable
    {
        public Task<DbDataReader> ExecuteReaderAsync(CancellationToken cancellationToken) => command.ExecuteReaderAsync(cancellationToken);

        public Task<object?> ExecuteScalarAsync(CancellationToken cancellationToken) => command.ExecuteScalarAsync(cancellationToken);

        public Task<int> ExecuteNonQueryAsync(CancellationToken cancellationToken) => command.ExecuteNonQueryAsync(cancellationToken);

        /// <summary>
        /// Returns the session without disposing the command, which stays prepared for the next
        /// call with the same SQL.
        /// </summary>
        public ValueTask DisposeAsync() => store.ReturnAsync(session);
    }
}

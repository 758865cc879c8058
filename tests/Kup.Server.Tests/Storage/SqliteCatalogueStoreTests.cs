/*
 * Tests the SQLite store through whole servers: that a restart keeps its rows, that a database
 * file it cannot use stops the start with a CatalogueStoreException, and that a failing query
 * harms only its own request. The start tests each give Options a path of their own under the
 * fixture's data folder, which the fixture deletes at the end. The last test instead works on the
 * database of the fixture's running server, so it must put back what it changes.
 */
using System.Net;
using System.Text.Json;
using Kup.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Kup.Server.Tests.Storage;

public sealed class SqliteCatalogueStoreTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Reads one integer past the server. Without pooling the file is closed on return, so no
    /// handle is left on it when a server starts or the folder is deleted. The cast needs a
    /// non-null integer, which COUNT gives even for an empty table.
    /// </summary>
    private static long Scalar(string databasePath, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task Restarting_on_the_same_file_keeps_the_seed_and_the_messages()
    {
        var folder = Path.Combine(server.DataFolder, "restart");
        await using (var first = await CatalogueServer.StartAsync(server.Options(folder)))
        {
            using var client = new HttpClient { BaseAddress = first.BaseAddress };
            using var form = new FormUrlEncodedContent([new("name", "a"), new("phone", " "), new("email", "a@b.cn"), new("company", " "), new("content", "x")]);
            (await client.PostAsync("/api/content", form)).EnsureSuccessStatusCode();
        }

        var database = Path.Combine(folder, "catalogue.db");
        // Counted between the two servers. ToDictionary runs the queries here and now, so these
        // are the numbers from before the second start.
        var counts = new[] { "tag", "catalog", "product", "app_config", "message", "schema_version" }
            .ToDictionary(t => t, t => Scalar(database, $"SELECT COUNT(*) FROM {t}"));
        await using (var second = await CatalogueServer.StartAsync(server.Options(folder)))
        {
            using var client = new HttpClient { BaseAddress = second.BaseAddress };
            using var detail = JsonDocument.Parse(await client.GetStringAsync("/api/getProjectDetail?project_id=101"));
            Assert.Equal(200, detail.RootElement.GetProperty("code").GetInt32());
        }

        foreach (var (table, count) in counts)
        {
            Assert.Equal(count, Scalar(database, $"SELECT COUNT(*) FROM {table}"));
        }

        // The loop above would also pass if a table were empty both times, 0 against 0. These
        // fixed numbers rule that out for the products and the one message posted.
        Assert.Equal(76, counts["product"]);
        Assert.Equal(1, counts["message"]);
        Assert.Equal(2, Scalar(database, "SELECT MAX(version) FROM schema_version"));
    }

    [Fact]
    public async Task A_database_locked_by_another_process_refuses_the_start()
    {
        var folder = Path.Combine(server.DataFolder, "locked");
        Directory.CreateDirectory(folder);
        using var holder = new SqliteConnection($"Data Source={Path.Combine(folder, "catalogue.db")};Pooling=False");
        holder.Open();
        // Not deferred, so the write lock is taken at once and not at the first write. It is held
        // until the test ends, and the table is never committed.
        using var transaction = holder.BeginTransaction(deferred: false);
        using (var command = holder.CreateCommand())
        {
            command.CommandText = "CREATE TABLE held (x INTEGER)";
            command.ExecuteNonQuery();
        }

        // A short wait makes the refusal come quickly. This dictionary replaces the fixture's
        // settings as a whole; the two are not merged.
        var settings = new Dictionary<string, string?> { ["Database:BusyTimeoutMs"] = "200" };
        var error = await Assert.ThrowsAsync<CatalogueStoreException>(() => CatalogueServer.StartAsync(server.Options(folder, settings)));
        Assert.Contains("locked", error.Message);
        // The message has to name the place, so that whoever starts the server knows which
        // database is meant.
        Assert.Contains(folder, error.Message);
    }

    [Fact]
    public async Task A_data_folder_that_cannot_hold_the_file_refuses_the_start()
    {
        var blocker = Path.Combine(server.DataFolder, "not-a-folder");
        // With a file at this path no folder can be made there, and so no catalogue.db inside it.
        await File.WriteAllTextAsync(blocker, "a file where the data folder should be");
        var error = await Assert.ThrowsAsync<CatalogueStoreException>(() => CatalogueServer.StartAsync(server.Options(blocker)));
        Assert.Contains(blocker, error.Message);
    }

    [Fact]
    public async Task A_database_that_is_not_sqlite_refuses_the_start()
    {
        var folder = Path.Combine(server.DataFolder, "garbage");
        Directory.CreateDirectory(folder);
        // An SQLite file begins with a fixed header, which a run of x lacks.
        await File.WriteAllTextAsync(Path.Combine(folder, "catalogue.db"), new string('x', 8192));
        await Assert.ThrowsAsync<CatalogueStoreException>(() => CatalogueServer.StartAsync(server.Options(folder)));
    }

    [Fact]
    public async Task A_failure_inside_a_request_answers_500_with_an_envelope_and_the_next_request_works()
    {
        // The product answers are cached once read, so the failure is provoked on an id never asked for.
        Execute(server.DatabasePath, "ALTER TABLE product RENAME TO product_away");
        try
        {
            using var response = await server.Client.GetAsync("/api/getProjectDetail?project_id=160");
            Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
            using var envelope = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            JsonShape.Failure(envelope.RootElement, 500);
            // The client must not learn table names from the database's own error text.
            Assert.DoesNotContain("product", envelope.RootElement.GetProperty("msg").GetString());
        }
        finally
        {
            // Runs even when an assertion fails, since the other tests of the class share this
            // server and its table.
            Execute(server.DatabasePath, "ALTER TABLE product_away RENAME TO product");
        }

        // The same id again: this would fail if the 500 had been cached or the server had not got
        // over the error.
        var detail = JsonShape.Success(await server.GetJsonAsync("/api/getProjectDetail?project_id=160"));
        Assert.Equal(160, detail.GetProperty("id").GetInt32());
    }

    /// <summary>
    /// Changes the database behind the running server's back, on a connection of its own that is
    /// closed on return.
    /// </summary>
    private static void Execute(string databasePath, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/*
 * Checks what the catalogue server does when PostgreSQL dies under it, and what is left when an
 * import process dies inside its transaction. xUnit makes a new instance for each test, so each
 * has its own cluster, database and import kit. InitializeAsync puts the new database's connection
 * string in mstore, and both Options and ImportProcess pass it on, so the server in this process
 * and the import in a child process work on the same store.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Npgsql;

namespace Kup.Server.Tests.Storage;

/// <summary>A PostgreSQL of its own that these tests kill and bring back; the other tests never lose theirs.</summary>
public sealed class LostDatabaseTests : IAsyncLifetime
{
    private readonly ImportKit mkit = new();
    private PostgresCluster mcluster = null!;
    private string mstore = "";

    public async Task InitializeAsync()
    {
        mcluster = await PostgresCluster.StartPrivateAsync();
        mstore = await PostgresCluster.CreateDatabaseAsync(mcluster.AdminConnectionString);
    }

    public async Task DisposeAsync()
    {
        // Npgsql keeps its pools for the whole process, so idle connections to this cluster are
        // dropped before it stops. The kit goes last because its folder holds the server's data
        // folder.
        NpgsqlConnection.ClearAllPools();
        await mcluster.DisposeAsync();
        mkit.Dispose();
    }

    private CatalogueServerOptions Options() => new()
    {
        DataFolder = Path.Combine(mkit.Folder, "data"),
        MediaFolder = ServerFixture.SharedMediaFolder,
        BundlesFolder = mkit.BundlesFolder,
        Store = mstore,
        ConfigureLogging = _ => { },
    };

    [Fact]
    public async Task A_lost_database_answers_503_and_the_server_recovers_by_itself_when_it_returns()
    {
        await using var server = await CatalogueServer.StartAsync(Options());
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/api/getProjectDetail?project_id=101")).StatusCode);

        await mcluster.KillAsync();
        // Another id than the 101 read before: product answers are cached once read, and a cached
        // one would not need the lost database.
        using (var lost = await client.GetAsync("/api/getProjectDetail?project_id=102"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, lost.StatusCode);
            using var envelope = JsonDocument.Parse(await lost.Content.ReadAsStringAsync());
            Assert.Equal(503, envelope.RootElement.GetProperty("code").GetInt32());
        }

        // Readiness follows the database while health does not: the process still runs and can
        // recover without a restart.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync("/readyz")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/healthz")).StatusCode);

        await mcluster.StartAsync();
        var waited = TimeProvider.System.GetTimestamp();
        HttpStatusCode status;
        // Asks again without a pause until the answer is 200. Until then only 503 is accepted, so
        // a 500 during recovery fails at once. After 30 seconds the loop ends with the last
        // status, and the assertion below it fails.
        while ((status = (await client.GetAsync("/api/getProjectDetail?project_id=103")).StatusCode) != HttpStatusCode.OK && TimeProvider.System.GetElapsedTime(waited) < TimeSpan.FromSeconds(30))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        }

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/readyz")).StatusCode);
    }

    [Fact]
    public async Task An_import_killed_inside_its_transaction_leaves_the_old_catalogue_whole()
    {
        // One start and stop creates the tables and the first catalogue, so there is a
        // catalogue_state table to lock and an old catalogue to find again.
        await (await CatalogueServer.StartAsync(Options())).DisposeAsync();
        var document = mkit.Document(d => d["tags"]![0]!["title_en"] = "Lounge");
        await using var blocker = new NpgsqlConnection(mstore);
        await blocker.OpenAsync();
        // Stays open, and so keeps the lock, until the import process is dead.
        await using var held = await blocker.BeginTransactionAsync();
        // Reads pass this lock; the import's last statement, the version update, waits behind it with every row written.
        await using (var lockState = new NpgsqlCommand("LOCK TABLE catalogue_state IN EXCLUSIVE MODE", blocker, held))
        {
            await lockState.ExecuteNonQueryAsync();
        }

        using var import = Process.Start(ImportProcess(document))!;
        // Both pipes are read from the start, as the child would block if one filled up.
        var errors = import.StandardError.ReadToEndAsync();
        var output = import.StandardOutput.ReadToEndAsync();
        // Activity is looked at from a connection of its own: inside a transaction the view stays as first seen.
        await using var watcher = new NpgsqlConnection(mstore);
        await watcher.OpenAsync();
        // Counts the sessions of this database that wait for a lock with the version update. It
        // stays 0 until the import reaches that statement, and 1 means that it is stuck there.
        await using (var waiting = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event_type = 'Lock' AND query LIKE 'UPDATE catalogue_state%'", watcher))
        {
            var started = TimeProvider.System.GetTimestamp();
            while ((long)(await waiting.ExecuteScalarAsync())! == 0)
            {
                // An import that has ended can no longer reach the lock, so the test fails now
                // with the sessions' activity and the output instead of waiting out the 60
                // seconds.
                if (import.HasExited)
                {
                    await using var all = new NpgsqlCommand("SELECT string_agg(coalesce(wait_event_type, '-') || ':' || left(query, 70), ' | ') FROM pg_stat_activity", watcher);
                    Assert.Fail($"the import ended before its last statement: {await all.ExecuteScalarAsync()} {await output} {(await errors)[..300]}");
                }
                Assert.True(TimeProvider.System.GetElapsedTime(started) < TimeSpan.FromSeconds(60), "the import never reached its last statement");
            }
        }

        // Killed inside its transaction, with every row written and only the version update left.
        import.Kill(entireProcessTree: true);
        // The lock is released only once the process is gone. Released earlier, it would let the
        // import finish its update and commit.
        await import.WaitForExitAsync();
        await held.RollbackAsync();

        await using var server = await CatalogueServer.StartAsync(Options());
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        using var tags = JsonDocument.Parse(await client.GetStringAsync("/api/categoryTag"));
        // The document said "Lounge", so the old title shows that none of the import's tag edit
        // was kept. Below, a page size of 50 is more than the 25 products, so one request counts
        // the whole category.
        Assert.Equal("Living Room", tags.RootElement.GetProperty("data").GetProperty("list")[0].GetProperty("title_en").GetString());
        using var products = JsonDocument.Parse(await client.GetStringAsync("/api/projectList?category_id=1&start=0&num=50"));
        Assert.Equal(25, products.RootElement.GetProperty("data").GetProperty("list").GetArrayLength());
    }

    /// <summary>
    /// Needs a Release build of the server already on disk. DemoPath is products/catalogue.json
    /// under the root, so two steps up give the root. ArgumentList passes each value as one
    /// argument, so the connection string needs no quoting.
    /// </summary>
    private ProcessStartInfo ImportProcess(string document)
    {
        var root = Path.GetDirectoryName(Path.GetDirectoryName(ImportKit.DemoPath))!;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[]
                 {
                     Path.Combine(root, "src", "Kup.Server", "bin", "Release", "net10.0", "Kup.Server.dll"), "import", document,
                     "--store", mstore, "--data", Path.Combine(mkit.Folder, "data"), "--media", ServerFixture.SharedMediaFolder,
                     "--bundles", mkit.BundlesFolder, "--publisher-key", mkit.PublisherKey,
                 })
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}

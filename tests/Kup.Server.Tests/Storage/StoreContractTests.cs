/*
 * Holds the tests that each catalogue store has to pass; the two classes at the end run them
 * against SQLite and PostgreSQL and differ only in NewStoreAsync. xUnit makes a new instance for
 * each test, so InitializeAsync gives each one an empty store. Servers started through StartAsync
 * share that store and one data folder, which is how a test gets several instances of one
 * catalogue. Imports run in this process with settings read from the same options, and so reach
 * the same store.
 */
using System.Net;
using System.Text.Json;
using Kup.Server.Import;
using Kup.Server.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kup.Server.Tests.Storage;

/// <summary>
/// What every catalogue store must do, run against each of them through real servers: the same answers to the
/// byte as the embedded SQLite store, a contact limit shared by instances, and imports that reach every
/// instance, change nothing when repeated and refuse to run two at once.
/// </summary>
public abstract class StoreContractTests : IAsyncLifetime
{
    /// <summary>
    /// Mixes known ids with unknown ones (999, 99999) and first pages with a late one: category 1
    /// has 25 products, so start=24 leaves a single product on the page.
    /// </summary>
    private static readonly string[] Urls =
    [
        "/api/categoryTag", "/api/category?tag_id=1", "/api/category?tag_id=999", "/api/projectList?category_id=1&start=0&num=8",
        "/api/projectList?category_id=1&start=24&num=8", "/api/projectList?category_id=5&start=0&num=8",
        "/api/projectList?category_id=999&start=0&num=8", "/api/getProjectDetail?project_id=101",
        "/api/getProjectDetail?project_id=102", "/api/getProjectDetail?project_id=99999", "/api/index", "/api/version?platform=android",
        "/h5/html/policy.html?region=cn",
    ];

    /// <summary>
    /// Servers from StartAsync, which DisposeAsync stops. A test disposes only its clients.
    /// </summary>
    private readonly List<RunningCatalogueServer> mservers = [];
    private string? mstore;

    protected ImportKit Kit { get; } = new();

    private string DataFolder => Path.Combine(Kit.Folder, "data");

    /// <summary>A new, empty store: null for the SQLite file in the data folder, else its connection setting.</summary>
    protected abstract Task<string?> NewStoreAsync();

    public async Task InitializeAsync() => mstore = await NewStoreAsync();

    /// <summary>
    /// The servers stop before the kit deletes the folder that holds their data and bundles.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var server in mservers)
        {
            await server.DisposeAsync();
        }

        Kit.Dispose();
    }

    /// <summary>
    /// The three keys below are set after the copy, so they win over the same keys in settings.
    /// PublicBaseUrl is the same for all servers, though each listens on its own address, so that
    /// it cannot make their answers differ.
    /// </summary>
    private CatalogueServerOptions Options(string dataFolder, string? store, Dictionary<string, string?>? settings = null) => new()
    {
        DataFolder = dataFolder,
        MediaFolder = ServerFixture.SharedMediaFolder,
        BundlesFolder = Kit.BundlesFolder,
        Store = store,
        ConfigureLogging = _ => { },
        Configuration = new Dictionary<string, string?>(settings ?? [])
        {
            ["PublicBaseUrl"] = "http://kup.example",
            ["PublisherKeys:0"] = Kit.PublisherKey,
            ["Database:BusyTimeoutMs"] = "300",
        },
    };

    /// <summary>
    /// Each call adds one more instance on the same store and data folder.
    /// </summary>
    private async Task<HttpClient> StartAsync(Dictionary<string, string?>? settings = null)
    {
        var server = await CatalogueServer.StartAsync(Options(DataFolder, mstore, settings));
        mservers.Add(server);
        return new HttpClient { BaseAddress = server.BaseAddress };
    }

    [Fact]
    public async Task Answers_are_byte_for_byte_those_of_a_fresh_sqlite_store()
    {
        using var client = await StartAsync();
        // The null store with a folder of its own gives a separate SQLite database, whatever store
        // is under test.
        await using var reference = await CatalogueServer.StartAsync(Options(Path.Combine(Kit.Folder, "reference"), null));
        using var referenceClient = new HttpClient { BaseAddress = reference.BaseAddress };
        foreach (var url in Urls)
        {
            // GetByteArrayAsync throws on an error status, so the unknown ids too must be answered
            // with a success status; what is wrong is told in the body.
            var expected = await referenceClient.GetByteArrayAsync(url);
            var actual = await client.GetByteArrayAsync(url);
            Assert.True(expected.SequenceEqual(actual), "different answer to " + url);
        }
    }

    [Fact]
    public async Task The_contact_limit_holds_across_two_instances()
    {
        // The window of an hour is far longer than the six posts take.
        var settings = new Dictionary<string, string?> { ["Contact:PermitLimit"] = "3", ["Contact:WindowSeconds"] = "3600" };
        using var first = await StartAsync(settings);
        using var second = await StartAsync(settings);
        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            using var form = new FormUrlEncodedContent([new("name", "a"), new("phone", " "), new("email", "a@b.cn"), new("company", " "), new("content", "x")]);
            // Even turns go to the first instance and odd ones to the second. If each counted
            // alone, both would get three posts and all six would pass; with a shared count, turns
            // 0 to 2 use up the limit and 3 to 5 get 429.
            using var response = await (i % 2 == 0 ? first : second).PostAsync("/api/content", form);
            codes.Add(response.StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], codes);
    }

    [Fact]
    public async Task An_import_reaches_every_instance_within_a_second_and_a_repeat_changes_nothing()
    {
        using var first = await StartAsync();
        using var second = await StartAsync();
        // Both instances have answered with the old title before the import, so a new title later
        // shows that running servers picked it up.
        foreach (var client in new[] { first, second })
        {
            Assert.Equal("Living Room", await FirstTagTitleAsync(client));
        }

        var document = Kit.Document(d => d["tags"]![0]!["title_en"] = "Lounge");
        var settings = CatalogueServer.ReadSettings(Options(DataFolder, mstore));
        var outcome = await CatalogueImport.RunAsync(settings, document, NullLogger.Instance, CancellationToken.None);
        // Taken after the import has returned, so the second allowed below covers only the time
        // the instances need to notice, not the import itself.
        var imported = TimeProvider.System.GetTimestamp();
        Assert.True(outcome.Changed);
        foreach (var client in new[] { first, second })
        {
            while (await FirstTagTitleAsync(client) != "Lounge")
            {
                Assert.True(TimeProvider.System.GetElapsedTime(imported) < TimeSpan.FromSeconds(1), "an instance still answers the old catalogue after a second");
                await Task.Yield();
            }
        }

        // The same document again must be recognised as no change.
        Assert.False((await CatalogueImport.RunAsync(settings, document, NullLogger.Instance, CancellationToken.None)).Changed);
    }

    [Fact]
    public async Task A_second_import_while_one_holds_the_store_is_refused_and_changes_nothing()
    {
        using var client = await StartAsync();
        var settings = CatalogueServer.ReadSettings(Options(DataFolder, mstore));
        // Opens the store a second time, beside the running server, to get at the import
        // transaction directly.
        await using var store = await StoreFactory.OpenAsync(settings, CatalogueRows.From(CatalogueDocument.Load(null)), CancellationToken.None);
        await using var holder = await store.Dialect.DataSource.OpenConnectionAsync();
        // Plays the part of a running import: while this transaction is open, RunAsync must refuse
        // and not wait for its turn.
        await using var held = await store.Dialect.BeginImportAsync(holder, CancellationToken.None);
        var document = Kit.Document(d => d["tags"]![0]!["title_en"] = "Lounge");
        var refused = await Assert.ThrowsAsync<CatalogueImportBusyException>(() => CatalogueImport.RunAsync(settings, document, NullLogger.Instance, CancellationToken.None));
        Assert.Contains("Another catalogue import is running", refused.Message);
        // Ends the holder without a change of its own, so any new title after this could only come
        // from the refused import.
        await held.RollbackAsync();
        Assert.Equal("Living Room", await FirstTagTitleAsync(client));
    }

    /// <summary>
    /// Asks the server anew on each call, so it can be used for polling. The first tag is the one
    /// whose title the tests edit.
    /// </summary>
    private static async Task<string?> FirstTagTitleAsync(HttpClient client)
    {
        using var answer = JsonDocument.Parse(await client.GetStringAsync("/api/categoryTag"));
        return answer.RootElement.GetProperty("data").GetProperty("list")[0].GetProperty("title_en").GetString();
    }
}

public sealed class SqliteStoreContractTests : StoreContractTests
{
    /// <summary>
    /// Null selects the SQLite file in the data folder, which is new for each test because the
    /// kit's folder is.
    /// </summary>
    protected override Task<string?> NewStoreAsync() => Task.FromResult<string?>(null);
}

public sealed class PostgresStoreContractTests : StoreContractTests
{
    /// <summary>
    /// A new database for each test on the shared cluster, so tests do not see each other's rows or
    /// import locks.
    /// </summary>
    protected override async Task<string?> NewStoreAsync() => await PostgresCluster.CreateDatabaseAsync();
}

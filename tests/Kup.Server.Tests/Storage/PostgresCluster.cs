using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Kup.Server.Tests.Storage;

/// <summary>
/// A real PostgreSQL for the tests. ./kup test starts one throw-away cluster and names it in KUP_TEST_POSTGRES;
/// without it (a bare dotnet test) the first test starts its own. Tests that stop the database start a
/// private cluster of their own, so they never take it away from the others.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    private static readonly Lazy<Task<string>> Shared = new(StartSharedAsync);
    private readonly string mfolder;
    private readonly int mport;

    private PostgresCluster(string folder, int port)
    {
        mfolder = folder;
        mport = port;
    }

    public string AdminConnectionString => $"Host=127.0.0.1;Port={mport};Username=kup;Database=postgres;Pooling=false";

    /// <summary>A new empty database on the shared cluster, as a connection string for the server's Store setting.</summary>
    public static async Task<string> CreateDatabaseAsync()
    {
        var admin = await Shared.Value;
        return await CreateDatabaseAsync(admin);
    }

    public static async Task<string> CreateDatabaseAsync(string adminConnectionString)
    {
        var name = "kup_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(adminConnectionString))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }

        return new NpgsqlConnectionStringBuilder(adminConnectionString) { Database = name, Pooling = true }.ConnectionString;
    }

    public static async Task<PostgresCluster> StartPrivateAsync()
    {
        var cluster = new PostgresCluster(Path.Combine(Path.GetTempPath(), "kup-pg-" + Guid.NewGuid().ToString("N")[..8]), FreePort());
        await cluster.InitAsync();
        await cluster.StartAsync();
        return cluster;
    }

    public Task StartAsync() => RunAsync("pg_ctl", "-D", Data, "-l", Path.Combine(mfolder, "server.log"), "-w", "-t", "60",
        "-o", $"-k {mfolder} -p {mport} -c listen_addresses=127.0.0.1 -c fsync=off", "start");

    /// <summary>Stops at once, as a crash or a lost host would: clients' connections break mid-use.</summary>
    public Task KillAsync() => RunAsync("pg_ctl", "-D", Data, "-m", "immediate", "-w", "stop");

    public async ValueTask DisposeAsync()
    {
        await RunAsync("pg_ctl", "-D", Data, "-m", "immediate", "-w", "stop").ContinueWith(_ => { });
        Directory.Delete(mfolder, recursive: true);
    }

    private string Data => Path.Combine(mfolder, "data");

    private async Task InitAsync()
    {
        await RunAsync("mkdir", "-p", mfolder);
        await RunAsync("initdb", "-D", Data, "-U", "kup", "--auth=trust", "-E", "UTF8", "--locale=C.UTF-8");
    }

    private static async Task<string> StartSharedAsync()
    {
        if (Environment.GetEnvironmentVariable("KUP_TEST_POSTGRES") is { Length: > 0 } given)
        {
            return new NpgsqlConnectionStringBuilder(given) { Pooling = false }.ConnectionString;
        }

        var cluster = await StartPrivateAsync();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return cluster.AdminConnectionString;
    }

    private static string Bin =>
        Environment.GetEnvironmentVariable("KUP_TEST_POSTGRES_BIN") is { Length: > 0 } bin ? bin
        : Directory.GetDirectories("/usr/lib/postgresql").Order().Select(d => Path.Combine(d, "bin")).LastOrDefault()
            ?? throw new InvalidOperationException("PostgreSQL is not installed (Debian package postgresql)");

    /// <summary>PostgreSQL refuses to run as root; root runs its programs as the postgres user.</summary>
    private static async Task RunAsync(string program, params string[] args)
    {
        var asRoot = Environment.UserName == "root";
        var start = new ProcessStartInfo(asRoot ? "runuser" : (program == "mkdir" ? program : Path.Combine(Bin, program)))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asRoot)
        {
            foreach (var a in new[] { "-u", "postgres", "--", program == "mkdir" ? program : Path.Combine(Bin, program) })
            {
                start.ArgumentList.Add(a);
            }
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await output} {await error}");
        }
    }

    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }
}

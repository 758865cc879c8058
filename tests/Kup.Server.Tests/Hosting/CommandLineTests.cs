/*
 * Checks the server's command line: help, flag errors, unusable settings, the import command and
 * the JSON start-up log. Most tests call CommandLine.RunAsync in the test process with string
 * writers and examine exit code, output and error text. The last one starts the built server as a
 * separate process, because it reads the log from real standard output. The tests point the data
 * folder at mfolder, whose name is new for each test and which Dispose removes if a run created
 * it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Kup.Server.Hosting;
using Kup.Server.Tests.Storage;

namespace Kup.Server.Tests.Hosting;

public sealed class CommandLineTests : IDisposable
{
    private readonly string mfolder = Path.Combine(Path.GetTempPath(), "kup-server-tests", Guid.NewGuid().ToString("N"));

    private async Task<(int Code, string Output, string Error)> RunAsync(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await CommandLine.RunAsync(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task Help_lists_every_flag_and_the_import_command()
    {
        var (code, output, _) = await RunAsync("--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--urls", "--data", "--media", "--bundles", "--catalogue", "--store", "--log-format", "import" })
        {
            Assert.Contains(flag, output);
        }
    }

    /// <summary>
    /// A flag directly followed by another flag counts as having no value: --data must not swallow
    /// --urls, nor --publisher-key swallow --store. The import command without a file is reported
    /// by the placeholder FILE.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--data", "--urls", "http://127.0.0.1:1" }, "--data needs a value")]
    [InlineData(new[] { "--log-format", "xml" }, "xml")]
    [InlineData(new[] { "import" }, "FILE")]
    [InlineData(new[] { "import", "catalogue.json", "--publisher-key", "--store", "postgres://h/db" }, "--publisher-key needs a value")]
    public async Task Unknown_or_malformed_flags_are_an_error_naming_the_flag_with_the_usage(string[] args, string named)
    {
        var (code, output, error) = await RunAsync(args);
        Assert.Equal(1, code);
        // Both streams are joined because the test does not fix which of them carries the message
        // and which the usage.
        Assert.Contains(named, error + output);
        Assert.Contains("Usage:", output + error);
    }

    /// <summary>
    /// Three ways a setting can fail: an address that cannot be parsed, a well-formed database
    /// address where nothing is expected to listen (port 1), and a store value of no known form.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "--urls=nonsense", "--urls: 'nonsense' is not an address" },
        { "--store=postgres://kup@127.0.0.1:1/kup", "cannot be reached" },
        { "--store=sqlite-please", "--store: give a postgres://" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task An_unusable_setting_is_one_line_and_exit_code_1(string flag, string message)
    {
        var (code, _, error) = await RunAsync(flag, "--data", mfolder, "--media", ServerFixture.SharedMediaFolder, "--bundles", mfolder);
        Assert.Equal(1, code);
        Assert.Contains(message, error);
        // After the final line break is trimmed, splitting must give a single piece, so a stack
        // trace or a second message would fail the test.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_and_exit_code_1()
    {
        // Port 0 lets the system choose a free port. The listener holds it until the test ends, so
        // the server is sure to find it taken.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        var (code, _, error) = await RunAsync("--urls", $"http://127.0.0.1:{port}", "--data", mfolder, "--media", ServerFixture.SharedMediaFolder, "--bundles", mfolder);
        Assert.Equal(1, code);
        Assert.Contains("address already in use", error);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public async Task Import_lists_the_problems_of_a_bad_document_then_imports_a_good_one_once()
    {
        using var kit = new ImportKit();
        // Builds the same arguments for each run, so the document is the one thing that differs
        // between the bad and the good import.
        string[] Flags(string document) =>
            ["import", document, "--data", mfolder, "--media", ServerFixture.SharedMediaFolder, "--bundles", kit.BundlesFolder, "--publisher-key", kit.PublisherKey];

        // Breaks two separate fields at once. Both must be reported from one run, which shows that
        // the import does not stop at the first problem.
        var bad = kit.Document(d => { d["tags"]![0]!["title_cn"] = ""; d["tags"]![0]!["catalogues"]![0]!["products"]![0]!["video"] = "later"; });
        var (code, _, error) = await RunAsync(Flags(bad));
        Assert.Equal(1, code);
        Assert.Contains("2 problem(s); nothing was changed", error);
        Assert.Contains("$.tags[0].title_cn: is empty", error);
        Assert.Contains("$.tags[0].catalogues[0].products[0].video: must be one of", error);

        var good = kit.Document(d => d["tags"]![0]!["title_en"] = "Lounge");
        var (first, output, _) = await RunAsync(Flags(good));
        Assert.Equal(0, first);
        Assert.StartsWith("imported 4 tags", output);
        // The same document a second time succeeds with exit code 0 but must report that nothing
        // changed, so an import can be repeated without harm.
        var (again, repeated, _) = await RunAsync(Flags(good));
        Assert.Equal(0, again);
        Assert.StartsWith("unchanged", repeated);
    }

    [Fact]
    public async Task Json_logs_start_with_a_line_naming_address_store_data_folder_and_version()
    {
        // Finds the repository folder two levels above the demo document and expects a Release
        // build of the server there. Without that build the process ends early and the test fails.
        var dll = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(ImportKit.DemoPath))!, "src", "Kup.Server", "bin", "Release", "net10.0", "Kup.Server.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--urls", "http://127.0.0.1:0", "--log-format", "json", "--data", mfolder, "--media", ServerFixture.SharedMediaFolder, "--bundles", mfolder })
        {
            start.ArgumentList.Add(arg);
        }

        using var server = System.Diagnostics.Process.Start(start)!;
        try
        {
            string? line;
            JsonElement entry = default;
            // Skips entries until the start-up message appears. The 120 seconds apply to each
            // line, not to the whole wait, and a null line means that the process closed its
            // output without writing the message.
            while ((line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120))) is not null)
            {
                using var json = JsonDocument.Parse(line);
                if (json.RootElement.GetProperty("Message").GetString()!.StartsWith("Catalogue server ", StringComparison.Ordinal))
                {
                    // The parsed document is disposed at the end of the loop body, so the entry
                    // has to be cloned to outlive it.
                    entry = json.RootElement.Clone();
                    break;
                }
            }

            Assert.NotNull(line);
            var state = entry.GetProperty("State");
            Assert.StartsWith("http://127.0.0.1:", state.GetProperty("Addresses").GetString());
            Assert.Equal("sqlite " + Path.Combine(mfolder, "catalogue.db"), state.GetProperty("Store").GetString());
            Assert.Equal(mfolder, state.GetProperty("DataFolder").GetString());
            Assert.False(string.IsNullOrEmpty(state.GetProperty("Version").GetString()));
        }
        finally
        {
            // Runs even when an assertion fails, so no server is left behind. Waiting for the exit
            // lets the process release its files before Dispose deletes the folder.
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    public void Dispose()
    {
        // Runs that stop at a flag error may never create the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(mfolder))
        {
            Directory.Delete(mfolder, recursive: true);
        }
    }
}

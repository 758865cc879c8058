using System.Net;
using System.Net.Sockets;
using Kup.Server.Hosting;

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

    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--data", "--urls", "http://127.0.0.1:1" }, "--data needs a value")]
    [InlineData(new[] { "--log-format", "xml" }, "xml")]
    [InlineData(new[] { "import" }, "FILE")]
    public async Task Unknown_or_malformed_flags_are_an_error_naming_the_flag_with_the_usage(string[] args, string named)
    {
        var (code, output, error) = await RunAsync(args);
        Assert.Equal(1, code);
        Assert.Contains(named, error + output);
        Assert.Contains("Usage:", output + error);
    }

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
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_and_exit_code_1()
    {
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        var (code, _, error) = await RunAsync("--urls", $"http://127.0.0.1:{port}", "--data", mfolder, "--media", ServerFixture.SharedMediaFolder, "--bundles", mfolder);
        Assert.Equal(1, code);
        Assert.Contains("address already in use", error);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    public void Dispose()
    {
        if (Directory.Exists(mfolder))
        {
            Directory.Delete(mfolder, recursive: true);
        }
    }
}

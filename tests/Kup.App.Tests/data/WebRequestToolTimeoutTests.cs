using System.Net;
using System.Net.Sockets;
using Kup.App.Data;
using Kup.App.Tests.Support;
using Kup.Engine;
using Microsoft.Extensions.Time.Testing;

namespace Kup.App.Tests.Data;

/// <summary>A server that takes the connection and never answers: the request ends at the time-out, on a stepped clock.</summary>
public sealed class WebRequestToolTimeoutTests : IDisposable
{
    private readonly FakeTimeProvider clock = new();
    private readonly TcpListener silent = new(IPAddress.Loopback, 0);

    public WebRequestToolTimeoutTests()
    {
        // No game loop runs here: continuations go to the thread pool, not to a loop an earlier test left behind.
        SynchronizationContext.SetSynchronizationContext(null);
        WebRequestTool.Clock = clock;
        silent.Start();
    }

    private string Address => $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/api/categoryTag";

    public static TheoryData<string> Requests => ["get", "post"];

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_silent_server_is_given_up_at_the_time_out_and_logged_with_its_address(string kind)
    {
        using var log = new LogCapture();
        var request = kind == "get"
            ? YieldsNone(WebRequestTool.GetText(Address))
            : YieldsNone(WebRequestTool.PostForm<DtoBase>(Address, [new("name", "Ada")]));
        using var accepted = await silent.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(20));

        clock.Advance(WebRequestTool.Timeout - TimeSpan.FromSeconds(1));
        Assert.False(request.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(1));

        Assert.True(await request.WaitAsync(TimeSpan.FromSeconds(20)));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("request timed out after 10 s: " + Address, line.Message);
        Assert.Empty(log.Errors);
    }

    private static async Task<bool> YieldsNone<T>(Task<T?> _request) where T : class => await _request is null;

    public void Dispose()
    {
        WebRequestTool.Clock = TimeProvider.System;
        silent.Stop();
        silent.Dispose();
    }
}

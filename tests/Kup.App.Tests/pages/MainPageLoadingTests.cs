/*
 * Checks the main page's spinner and network error notice when a server accepts the connection but
 * sends nothing back. The listener takes a free loopback port, and a fake clock replaces
 * WebRequestTool.Clock so that the time-out is reached without real waiting. That clock is static,
 * so Dispose must put the system clock back.
 */
using System.Net;
using System.Net.Sockets;
using Kup.App.Data;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Microsoft.Extensions.Time.Testing;

namespace Kup.App.Tests.Pages;

public sealed class MainPageLoadingTests : IDisposable
{
    private readonly FakeTimeProvider clock = new();
    private readonly TcpListener silent = new(IPAddress.Loopback, 0);

    public MainPageLoadingTests()
    {
        WebRequestTool.Clock = clock;
        silent.Start();
    }

    [Fact]
    public async Task A_tag_request_without_answer_shows_the_spinner_at_once_and_the_notice_at_the_time_out()
    {
        using var app = new AppFixture().Build().WithInterface($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}");
        var page = app.CreatePage<MainPage>("UI/Pages/MainPage");
        var accepted = silent.AcceptTcpClientAsync();
        // The request has to be under way before the clock moves, otherwise the advance would not
        // count against it.
        app.RunUntil(() => accepted.IsCompleted);
        using var connection = await accepted;

        Assert.True(page.goTagLoading!.ActiveInHierarchy);
        Assert.Null(page.NetErrorNotice);

        clock.Advance(WebRequestTool.Timeout);
        app.RunUntil(() => page.NetErrorNotice is { SceneObject.ActiveInHierarchy: true });

        Assert.False(page.goTagLoading.ActiveInHierarchy);
    }

    public void Dispose()
    {
        WebRequestTool.Clock = TimeProvider.System;
        silent.Stop();
        silent.Dispose();
    }
}

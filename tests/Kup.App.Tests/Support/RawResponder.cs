using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kup.App.Tests.Support;

/// <summary>
/// A loopback HTTP endpoint that keeps every request body and answers every request with one fixed status and
/// body, or, with no body, holds each request open without ever answering (a server that hangs).
/// </summary>
internal sealed class RawResponder : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;
    private readonly ConcurrentQueue<HttpListenerContext> held = new();

    public RawResponder(int _status, string? _body)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        var bytes = _body is null ? null : Encoding.UTF8.GetBytes(_body);
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                // Stopping the listener ends the wait in one of these ways, depending on where the loop stands.
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    Bodies.Enqueue(await reader.ReadToEndAsync());
                if (bytes is null)
                {
                    held.Enqueue(context);
                    continue;
                }
                context.Response.StatusCode = _status;
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public string Url { get; }

    /// <summary>Request bodies in the order they arrived.</summary>
    public ConcurrentQueue<string> Bodies { get; } = new();

    public void Dispose()
    {
        foreach (var context in held) context.Response.Abort();
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}

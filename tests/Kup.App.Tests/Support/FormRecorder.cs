using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kup.App.Tests.Support;

/// <summary>
/// A loopback HTTP endpoint that keeps every request body it receives and answers with one fixed body, or,
/// when <c>answer</c> is null, holds each request open without ever answering (a server that hangs).
/// </summary>
internal sealed class FormRecorder : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;
    private readonly ConcurrentQueue<HttpListenerContext> held = new();

    public FormRecorder(string? _answer)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Url + "/");
        listener.Start();
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    Bodies.Enqueue(await reader.ReadToEndAsync());
                if (_answer is null)
                {
                    held.Enqueue(context);
                    continue;
                }
                var bytes = Encoding.UTF8.GetBytes(_answer);
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public string Url { get; }

    /// <summary>Bodies in the order they arrived.</summary>
    public ConcurrentQueue<string> Bodies { get; } = new();

    public void Dispose()
    {
        foreach (var context in held) context.Response.Abort();
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}

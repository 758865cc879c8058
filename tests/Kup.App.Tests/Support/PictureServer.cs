/*
 * Serves one PNG over loopback HTTP so that tests can fetch pictures and count the requests. The
 * constructor picks a port, starts the listener and runs one accept loop on a pool thread. The
 * loop counts each request and starts Answer without awaiting it, so a held answer doesn't stop
 * later requests from being accepted. Dispose completes Hold first, then stops the listener, which
 * ends the loop's pending accept.
 */
using System.Net;
using System.Net.Sockets;

namespace Kup.App.Tests.Support;

/// <summary>
/// A loopback HTTP endpoint that answers every GET with one PNG (or 404 for paths containing "missing"),
/// counting requests; while <see cref="Hold"/> is set, answers wait until it is released.
/// </summary>
internal sealed class PictureServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;
    private int hits;

    public PictureServer(byte[] _png)
    {
        // Port 0 makes the system choose a free port. The probe is stopped before the listener
        // starts, because both need the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Origin = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Origin + "/");
        listener.Start();
        serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                // Counted on arrival, so Hits includes requests whose answers are still held.
                Interlocked.Increment(ref hits);
                _ = Answer(context, _png);
            }
        });
    }

    public string Origin { get; }

    public int Hits => Volatile.Read(ref hits);

    /// <summary>Completed to let held answers go.</summary>
    public TaskCompletionSource? Hold { get; set; }

    private async Task Answer(HttpListenerContext _context, byte[] _png)
    {
        // Hold is read once per request; setting it later doesn't delay an answer that is already
        // past this line.
        if (Hold is { } hold) await hold.Task;
        if (_context.Request.Url!.AbsolutePath.Contains("missing", StringComparison.Ordinal))
        {
            _context.Response.StatusCode = 404;
        }
        else
        {
            _context.Response.ContentType = "image/png";
            _context.Response.ContentLength64 = _png.Length;
            await _context.Response.OutputStream.WriteAsync(_png);
        }
        _context.Response.Close();
    }

    public void Dispose()
    {
        Hold?.TrySetResult();
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}

/*
 * Serves a folder's files over real HTTP on a loopback port, counts requests by file name and can
 * hold bundle downloads in flight. The constructor starts ServeAsync, which accepts requests and
 * gives each its own AnswerAsync task, so a held download doesn't block the others. Dispose opens
 * the gate, closes the listener and waits for the accept loop to end.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Kup.App.Tests.Support;

/// <summary>A loopback HTTP server for the files of one folder that counts the requests for each file.</summary>
internal sealed class FileHost : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);
    private readonly Task serving;

    public FileHost(string _folder)
    {
        Folder = _folder;
        // Port 0 makes the system pick a free port. The probe has to let go of it before the
        // listener can bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public string Folder { get; }

    public string BaseUrl { get; }

    /// <summary>Held requests wait here before they are answered; set while a test needs a download in flight.</summary>
    public TaskCompletionSource? Gate { get; set; }

    public string Url(string _file) => BaseUrl + _file;

    /// <summary>
    /// Gives 0 for a file that was never requested; names are case-sensitive.
    /// </summary>
    public int Requests(string _file) => requests.GetValueOrDefault(_file);

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending accept throw, which is the normal way out
                // of this loop.
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext _context)
    {
        var name = Path.GetFileName(_context.Request.Url!.AbsolutePath);
        // Counting comes before the gate and the file check, so held and 404 requests are
        // included, and a test can tell that a download has begun while it is still held.
        requests.AddOrUpdate(name, 1, (_, n) => n + 1);
        try
        {
            // A held request waits on the gate it found on arrival. Setting Gate to null later
            // doesn't release it; completing that source does.
            if (Gate is { } gate && name.EndsWith(".bundle", StringComparison.Ordinal)) await gate.Task;
            var path = Path.Combine(Folder, name);
            if (name.Length == 0 || !File.Exists(path))
            {
                _context.Response.StatusCode = 404;
                _context.Response.Close();
                return;
            }
            var bytes = await File.ReadAllBytesAsync(path);
            _context.Response.ContentLength64 = bytes.Length;
            await _context.Response.OutputStream.WriteAsync(bytes);
            _context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // the client went away
        }
    }

    public void Dispose()
    {
        // Held downloads must be let go first, or they would keep their connections open.
        // TrySetResult does nothing if the test has already opened the gate.
        Gate?.TrySetResult();
        // Closing waits for the connections still open; a client that never finishes must not hold the test.
        Task.Run(() =>
        {
            listener.Stop();
            listener.Close();
        }).Wait(TimeSpan.FromSeconds(5));
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}

/*
 * Answers redirects and echoes over loopback HTTP, for testing how a client follows redirects. One
 * background loop accepts a request, counts it, writes the answer and closes it before accepting
 * the next, so requests are served strictly one at a time. RedirectTo builds addresses that the
 * "/to" branch decodes again. Dispose stops the listener, which ends the pending accept, and waits
 * up to five seconds for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kup.App.Tests.Support;

/// <summary>
/// A loopback HTTP endpoint: "/to?URL" answers the given redirect status to URL, "/loop" redirects to itself,
/// anything else answers 200 with the method and the body it received.
/// </summary>
internal sealed class RedirectingServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;

    public RedirectingServer(int _status = 302)
    {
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
                // Counts each hop: a client that follows one redirect back to this server adds two
                // hits.
                Interlocked.Increment(ref hits);
                var url = context.Request.Url!;
                if (url.AbsolutePath == "/to")
                {
                    context.Response.StatusCode = _status;
                    // Query includes its leading question mark, which is trimmed before
                    // unescaping: "?%2Fa%3Fb%3D1" becomes "/a?b=1".
                    context.Response.RedirectLocation = Uri.UnescapeDataString(url.Query.TrimStart('?'));
                }
                else if (url.AbsolutePath == "/loop")
                {
                    context.Response.StatusCode = _status;
                    // A relative location, which the client resolves against this origin, so
                    // following it comes back to this branch until the client gives up.
                    context.Response.RedirectLocation = "/loop";
                }
                else
                {
                    using var reader = new StreamReader(context.Request.InputStream);
                    // A POST with body a=1 yields the msg "POST a=1"; with an empty body the space
                    // after the method remains.
                    var bytes = Encoding.UTF8.GetBytes($"{{\"code\":200,\"msg\":\"{context.Request.HttpMethod} {await reader.ReadToEndAsync()}\"}}");
                    context.Response.ContentLength64 = bytes.Length;
                    await context.Response.OutputStream.WriteAsync(bytes);
                }
                context.Response.Close();
            }
        });
    }

    private int hits;

    /// <summary>Scheme, host and port, without a trailing slash.</summary>
    public string Origin { get; }

    public int Hits => Volatile.Read(ref hits);

    /// <summary>
    /// Escaping keeps the target's own "?" and "&amp;" from mixing with this address's query; the
    /// "/to" branch reverses it.
    /// </summary>
    public string RedirectTo(string _target) => Origin + "/to?" + Uri.EscapeDataString(_target);

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}

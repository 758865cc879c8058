using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kup.App.Tests.Support;

/// <summary>A loopback HTTP endpoint that answers every request with one fixed status and body.</summary>
internal sealed class RawResponder : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Task serving;

    public RawResponder(int _status, string _body)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        var bytes = Encoding.UTF8.GetBytes(_body);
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
                context.Response.StatusCode = _status;
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public string Url { get; }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        serving.Wait(TimeSpan.FromSeconds(5));
    }
}

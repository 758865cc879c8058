using System.Net;
using System.Net.Sockets;
using Kup.Server;
using Microsoft.Extensions.Logging;

namespace Kup.Engine.Tests.Media;

/// <summary>
/// The real catalogue server on loopback serving generated videos under /bundles: a 2-second clip with
/// sound, a silent one, a clip cut off half-way, bytes that are no video and a picture larger than accepted;
/// plus a listener that accepts connections and never answers, and one that answers with bytes without end.
/// </summary>
public sealed class VideoServer : IAsyncLifetime
{
    public const int Fps = 24;
    public const int Frames = 48;

    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-video-server-" + Guid.NewGuid().ToString("N"));
    private readonly List<Socket> silent = [];
    private RunningCatalogueServer? server;
    private TcpListener? mute;
    private TcpListener? endless;
    private Task? accepting;
    private Task? flooding;

    public string Url(string file) => server!.BaseAddress.ToString().TrimEnd('/') + "/bundles/" + file;

    /// <summary>An address whose server takes the connection and then says nothing.</summary>
    public string NeverReady => $"http://127.0.0.1:{((IPEndPoint)mute!.LocalEndpoint).Port}/video.mp4";

    /// <summary>An address whose answer is a video that never ends: headers, then zeros until the reader hangs up.</summary>
    public string Endless => $"http://127.0.0.1:{((IPEndPoint)endless!.LocalEndpoint).Port}/video.mp4";

    public string Folder => Path.Combine(root, "bundles");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        var make = new[]
        {
            Task.Run(() => TestVideos.Write(Path.Combine(Folder, "clip.mp4"), 320, 240, Fps, Frames, withSound: true)),
            Task.Run(() => TestVideos.Write(Path.Combine(Folder, "silent.mp4"), 160, 120, Fps, Frames, withSound: false)),
            Task.Run(() => TestVideos.Write(Path.Combine(Folder, "huge.mp4"), 4096, 4096, 1, 1, withSound: false)),
        };
        await Task.WhenAll(make);
        var whole = await File.ReadAllBytesAsync(Path.Combine(Folder, "clip.mp4"));
        await File.WriteAllBytesAsync(Path.Combine(Folder, "cut.mp4"), whole.AsSpan(0, whole.Length / 2).ToArray());
        await File.WriteAllBytesAsync(Path.Combine(Folder, "noise.mp4"), [.. Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7919 % 251))]);
        server = await CatalogueServer.StartAsync(new CatalogueServerOptions
        {
            DataFolder = Path.Combine(root, "data"),
            BundlesFolder = Folder,
            Urls = ["http://127.0.0.1:0"],
            Configuration = new Dictionary<string, string?> { ["Media:Generate"] = "false" },
            ConfigureLogging = logging => logging.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning),
        });
        mute = new TcpListener(IPAddress.Loopback, 0);
        mute.Start();
        accepting = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var s = await mute.AcceptSocketAsync();
                    lock (silent) silent.Add(s);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        endless = new TcpListener(IPAddress.Loopback, 0);
        endless.Start();
        flooding = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var client = await endless.AcceptTcpClientAsync();
                    _ = Flood(client);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
    }

    /// <summary>Sends at most 1 GiB, so the test server stops by itself even if nobody hangs up.</summary>
    private static async Task Flood(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: video/mp4\r\n\r\n"u8.ToArray());
                var zeros = new byte[64 * 1024];
                for (var i = 0; i < 16 * 1024; i++) await stream.WriteAsync(zeros);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        }
    }

    public async Task DisposeAsync()
    {
        mute?.Stop();
        endless?.Stop();
        if (accepting is not null) await accepting;
        if (flooding is not null) await flooding;
        lock (silent) foreach (var s in silent) s.Dispose();
        if (server is not null) await server.DisposeAsync();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

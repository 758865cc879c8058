/*
 * Places chosen faults between an HTTP client and a server, to show how the client copes with bad
 * answers. The constructor fills the plan, listens on a free port and starts AcceptAll, which
 * gives each connection a Serve task of its own. Serve reads one request, picks its mode, records
 * it in Served for the tag path and lets Answer write the reply or cut the connection. Connections
 * run in parallel, which is why both queues are concurrent. DisposeAsync cancels the token that
 * the accept loop, the upstream calls and the stall share.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kup.EndToEnd.Tests.Hostile;

/// <summary>
/// A small HTTP/1.1 proxy on loopback between the app and the real catalogue server, one request per
/// connection. Answers of "/api/categoryTag" are spoilt by the modes queued in <see cref="Plan"/>, one mode per
/// request, in order; once the plan is used up, and for every other path, the server's answer passes unchanged.
/// </summary>
public sealed class HostileProxy : IAsyncDisposable
{
    private const string TagPath = "/api/categoryTag";
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Neither follows redirects nor unpacks bodies by itself, so Forward sees the status and bytes
    /// the server sent.
    /// </summary>
    private readonly HttpClient upstream = new(new SocketsHttpHandler { AllowAutoRedirect = false, AutomaticDecompression = DecompressionMethods.None });
    private readonly Uri server;
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;

    public HostileProxy(Uri _server, IEnumerable<HostileMode> _plan)
    {
        server = _server;
        foreach (var m in _plan) Plan.Enqueue(m);
        listener.Start();
        // The listener was opened on port 0, which lets the system choose, so the real number can
        // be read only after Start.
        Origin = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        // Comes last, because a connection may be served at once and needs the server address, the
        // plan and Origin in place.
        accepting = Task.Run(AcceptAll);
    }

    public ConcurrentQueue<HostileMode> Plan { get; } = new();

    /// <summary>The modes served to tag requests, in order.</summary>
    public ConcurrentQueue<HostileMode> Served { get; } = new();

    public string Origin { get; }

    private async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends a pending accept with one of
            // these exceptions; the loop then returns as if finished, and DisposeAsync can await
            // it.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited, so a slow answer such as the three-second stall does not hold up the
            // next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient _client)
    {
        using (_client)
        {
            try
            {
                var stream = _client.GetStream();
                var (method, target, body) = await ReadRequest(stream);
                var path = target.Split('?')[0];
                // The path is tested first, so other requests do not use up the plan. With Reset
                // and ServerError queued, the first tag request is reset, the second gets a 500
                // and the third passes through.
                var mode = path == TagPath && Plan.TryDequeue(out var m) ? m : HostileMode.PassThrough;
                // Recorded before the answer is written, so a mode is listed even if the client
                // hangs up. PassThrough is listed too once the plan is empty.
                if (path == TagPath) Served.Enqueue(mode);
                await Answer(_client, stream, mode, method, target, body);
            }
            catch (Exception e) when (e is IOException or SocketException or HttpRequestException or OperationCanceledException or ObjectDisposedException)
            {
                // The app hung up early, as it should on an answer it refuses.
            }
        }
    }

    private async Task Answer(TcpClient _client, NetworkStream _stream, HostileMode _mode, string _method, string _target, byte[] _body)
    {
        switch (_mode)
        {
            case HostileMode.PassThrough:
                await Forward(_stream, _method, _target, _body);
                return;
            case HostileMode.Truncated:
            {
                var real = await upstream.GetByteArrayAsync(new Uri(server, _target), stop.Token);
                // Announces the full length but sends half: of 1001 bytes, 500 go out before the
                // reset, so the client can tell that the body is incomplete.
                await Head(_stream, 200, "application/json", real.Length);
                await _stream.WriteAsync(real.AsMemory(0, real.Length / 2));
                Reset(_client);
                return;
            }
            case HostileMode.WrongTypes:
                // Valid JSON with the wrong shapes: the code is a string, msg an array and list an
                // object.
                await Whole(_stream, 200, "{\"code\":\"200\",\"msg\":[],\"data\":{\"list\":{\"id\":\"x\"}}}"u8.ToArray());
                return;
            case HostileMode.HugeArray:
                // A million numbers where the list should hold objects, about 2 MB of valid JSON.
                await Whole(_stream, 200, Encoding.ASCII.GetBytes("{\"code\":200,\"data\":{\"list\":[" + string.Join(',', Enumerable.Repeat("7", 1_000_000)) + "]}}"));
                return;
            case HostileMode.DeepNesting:
                // The brackets balance, so this is valid JSON of only some 200 KB; the strain lies
                // in its depth of 100,000 arrays.
                await Whole(_stream, 200, Encoding.ASCII.GetBytes("{\"code\":200,\"data\":" + new string('[', 100_000) + new string(']', 100_000) + "}"));
                return;
            case HostileMode.InvalidUtf8:
                // 0xC3 opens a two-byte sequence that 0x28 cannot continue, and 0xFF does not
                // occur in UTF-8, so the title cannot be decoded without an error or replacement
                // characters.
                await Whole(_stream, 200, [.. "{\"code\":200,\"data\":{\"list\":[{\"id\":1,\"title_en\":\""u8, 0xC3, 0x28, 0xFF, .. "\"}]}}"u8]);
                return;
            case HostileMode.OnlyNulls:
                await Whole(_stream, 200, "{\"code\":200,\"msg\":\"ok\",\"data\":{\"list\":[null,null,null]}}"u8.ToArray());
                return;
            case HostileMode.ServerError:
                await Whole(_stream, 500, "{\"code\":500,\"msg\":\"down\"}"u8.ToArray());
                return;
            case HostileMode.StallThenReset:
                // Promises 1000 bytes and sends 12, then stays silent for three seconds before the
                // reset, so the client is left waiting inside a body.
                await Head(_stream, 200, "application/json", 1000);
                await _stream.WriteAsync("{\"code\":200,"u8.ToArray());
                await Task.Delay(TimeSpan.FromSeconds(3), stop.Token);
                Reset(_client);
                return;
            case HostileMode.Reset:
                Reset(_client);
                return;
            case HostileMode.HundredMegabytes:
            {
                // Gives no Content-Length, so the client cannot refuse by the header and has to
                // count what it reads; the body would end with the connection. A client that hangs
                // up makes a write throw, which Serve catches.
                await _stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"code\":200,\"msg\":\""));
                var chunk = Encoding.ASCII.GetBytes(new string('x', 1 << 20));
                for (var i = 0; i < 100; i++) await _stream.WriteAsync(chunk);
                await _stream.WriteAsync("\"}"u8.ToArray());
                return;
            }
            case HostileMode.GzipBomb:
            {
                using var packed = new MemoryStream();
                // The stream has to be disposed before ToArray, as it writes its last data and
                // trailer only then; leaveOpen keeps the memory stream usable afterwards.
                await using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                {
                    var zeros = new byte[1 << 20];
                    // 1024 blocks of 1 MiB make 1 GiB of zeros, which pack down to about a
                    // megabyte, so the announced length looks harmless.
                    for (var i = 0; i < 1024; i++) await gzip.WriteAsync(zeros);
                }
                var bytes = packed.ToArray();
                await _stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Encoding: gzip\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
                await _stream.WriteAsync(bytes);
                return;
            }
            case HostileMode.OffOriginRedirect:
                await _stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: http://localhost:{new Uri(Origin).Port}{TagPath}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                return;
        }
    }

    /// <summary>
    /// Passes on the method, the full target with its query, and the body, which is labelled as
    /// form data; the client's other headers stay behind. The reply carries the server's status,
    /// content type and bytes under a new head.
    /// </summary>
    private async Task Forward(NetworkStream _stream, string _method, string _target, byte[] _body)
    {
        using var request = new HttpRequestMessage(new HttpMethod(_method), new Uri(server, _target));
        if (_body.Length > 0)
        {
            request.Content = new ByteArrayContent(_body);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/x-www-form-urlencoded");
        }
        using var response = await upstream.SendAsync(request, stop.Token);
        var bytes = await response.Content.ReadAsByteArrayAsync(stop.Token);
        var type = response.Content.Headers.ContentType?.ToString() ?? "application/octet-stream";
        await Head(_stream, (int)response.StatusCode, type, bytes.Length);
        await _stream.WriteAsync(bytes);
    }

    private static async Task Whole(NetworkStream _stream, int _status, byte[] _body)
    {
        await Head(_stream, _status, "application/json", _body.Length);
        await _stream.WriteAsync(_body);
    }

    /// <summary>
    /// The length is given apart from the body, which lets Truncated and StallThenReset announce
    /// more than they send. Connection: close matches the one request served per connection.
    /// </summary>
    private static Task Head(NetworkStream _stream, int _status, string _type, long _length) =>
        _stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {_status} X\r\nContent-Type: {_type}\r\nContent-Length: {_length}\r\nConnection: close\r\n\r\n")).AsTask();

    /// <summary>Drops the connection with a reset instead of an orderly close.</summary>
    private static void Reset(TcpClient _client)
    {
        // A linger time of zero makes the close drop unsent data and send a reset, which the
        // client sees as an error and not as the end of the body.
        _client.LingerState = new LingerOption(true, 0);
        _client.Client.Close();
    }

    private static async Task<(string Method, string Target, byte[] Body)> ReadRequest(NetworkStream _stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time to stop exactly after the blank line, so that no part of the
        // body is taken with the head.
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await _stream.ReadAsync(one) == 0) throw new IOException("the client closed before its request was complete");
            head.Add(one[0]);
            if (head.Count > 64 * 1024) throw new IOException("request head too long");
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        var first = lines[0].Split(' ');
        // Header names are compared without regard to case. With no Content-Length the result is
        // 0, which gives an empty body and a read that returns at once.
        var length = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[length];
        await _stream.ReadExactlyAsync(body);
        return (first[0], first[1], body);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first ends the pending accept, and the loop is awaited before the token
        // source it reads is disposed.
        await stop.CancelAsync();
        listener.Stop();
        try { await accepting; }
        catch (OperationCanceledException) { }
        upstream.Dispose();
        stop.Dispose();
    }
}

/*
 * Runs a small HTTP proxy on a loopback port between the app and the catalogue server. The
 * constructor picks the port, starts the listener and launches Serve, which hands each request to
 * an Answer task of its own. Answer forwards the request or, for the two list paths when their
 * count is above zero, builds the body through Amplify, with Products first working out the page.
 * Answers run concurrently, and furthestStart is the one counter they update together. Dispose
 * stops the listener first, because that is what ends Serve.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Kup.Bench.Memory;

/// <summary>
/// A loopback front of the real catalogue server that answers with a catalogue as large as asked: the tag
/// list holds <paramref name="_tags"/> tags and every product list <paramref name="_products"/> products, made
/// from the server's own records with distinct picture addresses (the server's pictures with a query), so
/// every card downloads and decodes a picture of its own. Everything else passes through unchanged.
/// </summary>
internal sealed class CatalogueAmplifier : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly HttpClient upstream = new();
    private readonly Uri server;
    private readonly int tags;
    private readonly int products;
    private readonly Task serving;

    public CatalogueAmplifier(Uri _server, int _tags, int _products)
    {
        server = _server;
        tags = _tags;
        products = _products;
        // The listener prefix needs a definite port number, so a throwaway socket bound to port 0
        // makes the system choose a free one. The probe must let go of it before the listener
        // starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Origin = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Origin + "/");
        listener.Start();
        // Started last, since Serve leaves its loop at once if the listener is not yet listening.
        serving = Task.Run(Serve);
    }

    public string Origin { get; }

    /// <summary>The furthest product position asked for, to tell how far a run paged.</summary>
    public int FurthestStart => Volatile.Read(ref furthestStart);

    private int furthestStart;

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, so these exceptions are the
            // normal way out of the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            // Not awaited, so a slow answer does not hold up the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext _context)
    {
        try
        {
            var url = _context.Request.Url!;
            // The request's path starts with a slash and so replaces any path in the server
            // address, leaving its scheme, host and port.
            var target = new Uri(server, url.PathAndQuery);
            byte[] body;
            string type = "application/json";
            var status = 200;
            if (url.AbsolutePath == "/api/categoryTag" && tags > 0) body = await Amplify(target, tags, 0, (o, i) => { o["id"] = 100_000 + i; o["title_en"] = $"Tag {i}"; o["title_cn"] = $"标签 {i}"; });
            else if (url.AbsolutePath == "/api/projectList" && products > 0) body = await Products(target, url.Query);
            else
            {
                using var request = new HttpRequestMessage(new HttpMethod(_context.Request.HttpMethod), target);
                if (_context.Request.HasEntityBody)
                {
                    using var read = new MemoryStream();
                    await _context.Request.InputStream.CopyToAsync(read);
                    request.Content = new ByteArrayContent(read.ToArray());
                    request.Content.Headers.TryAddWithoutValidation("Content-Type", _context.Request.ContentType);
                }
                // An error status does not throw here and is passed on to the app. In Amplify,
                // GetStringAsync throws on one, and the catch below then aborts the connection.
                using var response = await upstream.SendAsync(request);
                status = (int)response.StatusCode;
                type = response.Content.Headers.ContentType?.ToString() ?? "application/octet-stream";
                body = await response.Content.ReadAsByteArrayAsync();
            }
            _context.Response.StatusCode = status;
            _context.Response.ContentType = type;
            _context.Response.ContentLength64 = body.Length;
            await _context.Response.OutputStream.WriteAsync(body);
            _context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or HttpRequestException or ObjectDisposedException)
        {
            _context.Response.Abort();
        }
    }

    private async Task<byte[]> Products(Uri _target, string _query)
    {
        var query = System.Web.HttpUtility.ParseQueryString(_query);
        var start = int.Parse(query["start"] ?? "0", CultureInfo.InvariantCulture);
        var num = int.Parse(query["num"] ?? "8", CultureInfo.InvariantCulture);
        int seen;
        // Keeps the maximum without a lock. If requests for 16 and 24 both read 8 and 16 is stored
        // first, the exchange for 24 fails, rereads 16 and tries again; a start at or below the
        // stored value ends the loop.
        while ((seen = Volatile.Read(ref furthestStart)) < start && Interlocked.CompareExchange(ref furthestStart, start, seen) != seen) { }
        // The server is asked for its first eight records whatever the page, as positions past the
        // end of its own list must still have records to copy.
        var first = new UriBuilder(_target) { Query = $"category_id={query["category_id"]}&start=0&num=8" }.Uri;
        // With 200 products, start 196 and num 8 give four entries, and a start of 200 or more
        // gives an empty list.
        return await Amplify(first, Math.Max(0, Math.Min(num, products - start)), start, (o, i) => { o["id"] = 200_000 + i; o["title_en"] = $"Product {i}"; o["title_cn"] = $"产品 {i}"; });
    }

    /// <summary>The server's answer at <paramref name="_target"/> with its list grown to <paramref name="_count"/> entries numbered from <paramref name="_from"/>.</summary>
    private async Task<byte[]> Amplify(Uri _target, int _count, int _from, Action<JsonObject, int> _name)
    {
        var answer = JsonNode.Parse(await upstream.GetStringAsync(_target))!.AsObject();
        var real = answer["data"]!["list"]!.AsArray().Select(n => n!.AsObject()).ToArray();
        var list = new JsonArray();
        for (var i = 0; i < _count; i++)
        {
            // A JSON node can have only one parent and each copy gets its own id, hence the clone.
            // The source follows the overall position: with eight real records, position 11 copies
            // record 3. The modulus needs at least one real record when _count is above zero.
            var entry = real[(_from + i) % real.Length].DeepClone().AsObject();
            _name(entry, _from + i);
            foreach (var key in (string[])["preview_cn", "preview_en", "cover_img"])
                if (entry[key]?.GetValue<string>() is { Length: > 0 } picture) entry[key] = $"{picture}?copy={_from + i}";
            list.Add(entry);
        }
        answer["data"]!["list"] = list;
        return System.Text.Encoding.UTF8.GetBytes(answer.ToJsonString());
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        // Waits for the accept loop alone, for five seconds at most; answers still being written
        // are not part of this task.
        serving.Wait(TimeSpan.FromSeconds(5));
        upstream.Dispose();
    }
}

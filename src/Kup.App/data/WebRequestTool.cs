using System.Net;
using System.Net.NetworkInformation;
using System.Text;
using System.Text.RegularExpressions;
using Kup.Engine;

namespace Kup.App.Data;

/// <summary>
/// The app's way to the network for catalogue data. Failures are values: a missing result means a failed
/// request. Only <see cref="GetTextFromJson{T}"/> lets a JSON reading error through, as its callers expect.
/// </summary>
public static partial class WebRequestTool
{
    /// <summary>Largest text answer read; catalogue answers are a few kilobytes, so more is refused as a failure.</summary>
    public const int MaxTextBytes = 8 * 1024 * 1024;

    /// <summary>Largest image answer read.</summary>
    public const int MaxImageBytes = 32 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly HttpClient Client = new(CatalogueRedirectHandler.Create(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    }));

    /// <summary>
    /// How long one request may take, from sending to the last byte of the answer, before it counts as a
    /// connection error (logged with its address). Default 10 seconds.
    /// </summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The clock the time-out is measured on; tests step a fake one.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>True when a network interface is up.</summary>
    public static bool GetNetReachable => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>GETs the address and returns the body as text; none on a connection error or an error status.</summary>
    public static async Task<string?> GetText(string _path)
    {
        try
        {
            RegexUrl(_path);
            var body = await Fetch(_path, MaxTextBytes).ConfigureAwait(false);
            return body is null ? null : StrictUtf8.GetString(body);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("GetText error path: " + _path + " \n execption:" + e);
            return null;
        }
    }

    /// <summary>
    /// GETs an image (http, https or a local file address) and decodes it into a texture; none on a connection
    /// error, an error status, an undecodable body or an image larger than 8192 pixels on a side.
    /// </summary>
    public static Task<Texture?> GetTexture2d(string _path) => GetTexture2d(_path, null);

    /// <summary>
    /// As <see cref="GetTexture2d(string)"/>; a picture larger than <paramref name="_fit"/> is decoded shrunk to
    /// fit inside it, and the texture drops its CPU copy once uploaded, since it is only shown.
    /// </summary>
    public static async Task<Texture?> GetTexture2d(string _path, (int Width, int Height)? _fit)
    {
        try
        {
            var body = await Fetch(_path, MaxImageBytes).ConfigureAwait(false);
            if (body is null) return null;
            var texture = Texture.Decode(body, _path, ImageCodec.MaxSide, _fit);
            texture.ReleasePixelsAfterUpload = _fit is not null;
            return texture;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("GetTexture2d error path: " + _path + " \n execption:" + e);
            return null;
        }
    }

    /// <summary>GETs the address, then reads the text as a <typeparamref name="T"/>; unreadable JSON fails the task.</summary>
    public static async Task<T?> GetTextFromJson<T>(string _path) where T : class
    {
        var text = await GetText(_path).ConfigureAwait(false);
        if (string.IsNullOrEmpty(text)) return null;
        return JsonTool.Read<T>(text);
    }

    /// <summary>
    /// POSTs the form URL-encoded and reads the answer as a <typeparamref name="T"/> whatever the status;
    /// every failure, including unreadable JSON, is logged and yields none.
    /// </summary>
    public static async Task<T?> PostForm<T>(string _path, IEnumerable<KeyValuePair<string, string>> _form) where T : class
    {
        try
        {
            RegexUrl(_path);
            ArgumentNullException.ThrowIfNull(_form);
            var text = await Post(_path, [.. _form]).ConfigureAwait(false);
            Log.Info(text);
            if (string.IsNullOrEmpty(text)) return null;
            return JsonTool.Read<T>(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("PostForm error path: " + _path + " \n execption:" + e);
            return null;
        }
    }

    /// <summary>Raises when the text holds nothing that looks like an address ("scheme:/…").</summary>
    private static void RegexUrl(string _path)
    {
        if (_path is null || !UrlPattern().IsMatch(_path)) throw new UriFormatException("url not match");
    }

    /// <summary>The body of a successful answer; none on a connection error or an error status.</summary>
    private static async Task<byte[]?> Fetch(string _path, int _limit)
    {
        var uri = new Uri(_path, UriKind.Absolute);
        if (uri.IsFile) return await ReadLocalFile(uri.LocalPath, _limit).ConfigureAwait(false);
        using var timeout = new CancellationTokenSource(Timeout, Clock);
        HttpResponseMessage response;
        try
        {
            response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (IsConnectionError(e))
        {
            if (timeout.IsCancellationRequested) LogTimeout(_path);
            return null;
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode) return null;
            try
            {
                return await ReadLimited(response, _path, _limit, timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                LogTimeout(_path);
                return null;
            }
        }
    }

    private static void LogTimeout(string _path) =>
        Log.Warning($"request timed out after {Timeout.TotalSeconds:0.###} s: {_path}");

    private static async Task<string> Post(string _path, KeyValuePair<string, string>[] _form)
    {
        var uri = new Uri(_path, UriKind.Absolute);
        using var content = new FormUrlEncodedContent(_form);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var timeout = new CancellationTokenSource(Timeout, Clock);
        HttpResponseMessage response;
        try
        {
            response = await Client.PostAsync(uri, content, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (IsConnectionError(e))
        {
            if (timeout.IsCancellationRequested) LogTimeout(_path);
            return string.Empty;
        }
        using (response)
        {
            try
            {
                return StrictUtf8.GetString(await ReadLimited(response, _path, MaxTextBytes, timeout.Token).ConfigureAwait(false));
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                LogTimeout(_path);
                return string.Empty;
            }
        }
    }

    private static async Task<byte[]?> ReadLocalFile(string _file, int _limit)
    {
        var info = new FileInfo(_file);
        if (!info.Exists) return null;
        if (info.Length > _limit) throw new InvalidDataException($"file {_file} has {info.Length} bytes, more than the {_limit} accepted");
        return await File.ReadAllBytesAsync(_file).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadLimited(HttpResponseMessage _response, string _path, int _limit, CancellationToken _cancel)
    {
        if (_response.Content.Headers.ContentLength is long declared && declared > _limit)
            throw new InvalidDataException($"answer of {_path} declares {declared} bytes, more than the {_limit} accepted");
        await using var stream = await _response.Content.ReadAsStreamAsync(_cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, _cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > _limit)
                throw new InvalidDataException($"answer of {_path} is longer than the {_limit} bytes accepted");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static bool IsConnectionError(Exception e) => e is HttpRequestException or TaskCanceledException or IOException;

    [GeneratedRegex(@"[a-zA-z]+:/[/]*[^\s]*")]
    private static partial Regex UrlPattern();
}

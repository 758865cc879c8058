/*
 * Fetches a bundle by looking for a cached file first and falling back to the network; both ways
 * end in the verifier, which yields the VerifiedBundle. FetchAsync drives this and leaves the
 * cache write running in the background, registered in PendingWrites under its target path. The
 * next fetch of that path awaits the write before it looks at the disk. OpenLocalAsync verifies a
 * file in place and touches neither cache nor network.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Kup.Contracts.Bundles;
using Kup.Contracts.Hashing;
using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>
/// Downloads bundles into a disk cache keyed by URL and content hash and verifies them before anything
/// opens them. A cached copy that no longer verifies is thrown away and fetched again.
/// </summary>
internal sealed class BundleSource(BundleSourceSettings settings)
{
    private static readonly HttpClient Http = new(Data.CatalogueRedirectHandler.Create(new SocketsHttpHandler())) { Timeout = TimeSpan.FromMinutes(5) };
    /// <summary>
    /// Static, so a source created later with other settings still waits for writes begun by an
    /// earlier one.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Task> PendingWrites = new(StringComparer.Ordinal);
    private readonly BundleVerifier verifier = new(settings.TrustedPublishers, settings.Limits);
    private int networkDownloads;

    public Kup.Engine.ComponentRegistry Registry => settings.Registry;

    public int NetworkDownloads => Volatile.Read(ref networkDownloads);

    public async Task<VerifiedBundle> FetchAsync(string url, Hash128 hash, uint crc)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        var cached = CachePath(url, hash);
        if (PendingWrites.TryRemove(cached, out var pending)) await pending;
        if (File.Exists(cached))
        {
            // Only a rejection leads to a new download; other exceptions, such as a read error,
            // reach the caller.
            try { return await Task.Run(() => Open(cached, hash, crc)); }
            catch (BundleRejectedException)
            {
                TryDelete(cached);
            }
        }
        var content = await DownloadAsync(url);
        // A rejection here propagates, and nothing is written to the cache.
        var bundle = await Task.Run(() => verifier.Open(content, hash, crc, url));
        // Only verified bytes reach the cache. The product need not wait for the write; a later fetch does.
        PendingWrites[cached] = Task.Run(() => WriteCache(cached, content));
        return bundle;
    }

    public Task<VerifiedBundle> OpenLocalAsync(string path, Hash128 hash, uint crc) => Task.Run(() => Open(path, hash, crc));

    // Checksum, content hash, signature and entry paths are checked here; each entry's own hash when it is read.
    private VerifiedBundle Open(string path, Hash128 hash, uint crc) => verifier.OpenFile(path, hash, crc);

    private async Task<byte[]> DownloadAsync(string url)
    {
        // Counted before the request is sent, so failed downloads count too.
        Interlocked.Increment(ref networkDownloads);
        using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var limit = settings.Limits.MaxFileSize;
        var declared = response.Content.Headers.ContentLength;
        // Without a declared length this comparison is false, and the check in the read loop
        // enforces the limit alone.
        if (declared > limit)
            throw new BundleRejectedException(BundleCheck.FileSize, url, $"declares {declared} bytes, the limit is {limit}");
        await using var input = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream(declared is { } size ? (int)size : 1 << 20);
        var chunk = new byte[81920];
        int read;
        while ((read = await input.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Checked before the write, so the buffer never holds more than the limit.
            if (buffer.Length + read > limit) throw new BundleRejectedException(BundleCheck.FileSize, url, $"is larger than the limit of {limit} bytes");
            buffer.Write(chunk, 0, read);
        }
        // GetBuffer returns the whole backing array, which is right only when it is exactly full,
        // as when 5000 bytes were declared and 5000 arrived; otherwise ToArray trims the spare
        // room.
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private static void WriteCache(string target, byte[] content)
    {
        // Written under a unique name beside the target and then moved over it, so a half-written
        // file never bears the cache name.
        var partial = target + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(partial, content);
            File.Move(partial, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"bundle cache {target} not written: {e.Message}");
        }
        finally
        {
            // After a successful move there is nothing left to delete; after a failure this
            // removes the partial file.
            TryDelete(partial);
        }
    }

    private string CachePath(string url, Hash128 hash)
    {
        // The first 24 hex digits, 96 bits, name the folder, so versions of one URL share it and
        // differ by hash in the file name.
        var urlKey = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..24];
        return Path.Combine(settings.CacheFolder, urlKey, hash + ".bundle");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Security.Cryptography;
using System.Text;
using Kup.Contracts.Bundles;
using Kup.Contracts.Hashing;

namespace Kup.App.ScriptApi;

/// <summary>
/// Downloads bundles into a disk cache keyed by URL and content hash and verifies them before anything
/// opens them. A cached copy that no longer verifies is thrown away and fetched again.
/// </summary>
internal sealed class BundleSource(BundleSourceSettings settings)
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromMinutes(5) };
    private readonly BundleVerifier verifier = new(settings.TrustedPublishers, settings.Limits);
    private int networkDownloads;

    public Kup.Engine.ComponentRegistry Registry => settings.Registry;

    public int NetworkDownloads => Volatile.Read(ref networkDownloads);

    public async Task<VerifiedBundle> FetchAsync(string url, Hash128 hash, uint crc)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        var cached = CachePath(url, hash);
        if (File.Exists(cached))
        {
            try { return await Task.Run(() => Open(cached, hash, crc)); }
            catch (BundleRejectedException)
            {
                TryDelete(cached);
            }
        }
        await DownloadAsync(url, cached);
        try { return await Task.Run(() => Open(cached, hash, crc)); }
        catch
        {
            TryDelete(cached);
            throw;
        }
    }

    public Task<VerifiedBundle> OpenLocalAsync(string path, Hash128 hash, uint crc) => Task.Run(() => Open(path, hash, crc));

    private VerifiedBundle Open(string path, Hash128 hash, uint crc)
    {
        var bundle = verifier.OpenFile(path, hash, crc);
        try
        {
            // Every entry is checked before use, so one bad asset refuses the whole bundle up front.
            bundle.VerifyAllAssets();
            return bundle;
        }
        catch
        {
            bundle.Dispose();
            throw;
        }
    }

    private async Task DownloadAsync(string url, string target)
    {
        Interlocked.Increment(ref networkDownloads);
        using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        var limit = settings.Limits.MaxFileSize;
        if (response.Content.Headers.ContentLength > limit)
            throw new BundleRejectedException(BundleCheck.FileSize, url, $"declares {response.Content.Headers.ContentLength} bytes, the limit is {limit}");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var partial = target + ".part";
        try
        {
            await using (var input = await response.Content.ReadAsStreamAsync().ConfigureAwait(false))
            await using (var output = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[81920];
                long total = 0;
                int read;
                while ((read = await input.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    total += read;
                    if (total > limit) throw new BundleRejectedException(BundleCheck.FileSize, url, $"is larger than the limit of {limit} bytes");
                    await output.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
                }
            }
            File.Move(partial, target, overwrite: true);
        }
        finally
        {
            TryDelete(partial);
        }
    }

    private string CachePath(string url, Hash128 hash)
    {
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

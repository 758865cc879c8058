/*
 * Checks how WebTextureCache shares downloads, bounds its memory and treats failures. Tests load
 * through GetOrLoad, which takes a key and a download to run when the key is not held, and
 * PictureServer counts the requests that really arrive. Comparing that count with the cache's own
 * counters shows whether a picture came from memory or from the network.
 */
using Kup.App.Data;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Data;

public sealed class WebTextureCacheTests : IDisposable
{
    private readonly PictureServer server = new(new Texture(40, 30).EncodePng());

    public void Dispose() => server.Dispose();

    /// <summary>
    /// The key is the name alone, without the fit size. Two loads of one name with different sizes
    /// would therefore share an entry.
    /// </summary>
    private Task<Texture?> Load(WebTextureCache _cache, string _name, (int, int)? _fit = null) =>
        _cache.GetOrLoad(_name, () => WebRequestTool.GetTexture2d(server.Origin + "/" + _name, _fit));

    [Fact]
    public async Task Asks_for_an_address_already_being_downloaded_share_that_download()
    {
        var cache = new WebTextureCache();
        // Holding the answer keeps the download pending until all twenty asks are made. The option
        // stops SetResult from running the server's continuation inside this test's call.
        server.Hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        var asks = Enumerable.Range(0, 20).Select(_ => Load(cache, "banner.png")).ToArray();
        Assert.Equal(1, cache.PendingCount);
        server.Hold.SetResult();
        var textures = await Task.WhenAll(asks);

        Assert.Equal(1, server.Hits);
        Assert.All(textures, t => Assert.Same(textures[0], t));
        Assert.Equal(0, cache.PendingCount);
        Assert.Same(textures[0], await Load(cache, "banner.png"));
        Assert.Equal(1, server.Hits);
    }

    [Fact]
    public async Task The_cache_stays_under_its_byte_bound_dropping_the_least_recently_used()
    {
        // A decoded picture takes four bytes per pixel, so 40 by 30 is 4800 bytes and the cache
        // has room for three, 14400 bytes.
        var one = 40 * 30 * 4;
        var cache = new WebTextureCache(3 * one);
        var a = await Load(cache, "a.png");
        await Load(cache, "b.png");
        await Load(cache, "c.png");
        Assert.True(cache.TryGet("a.png", out _));

        // Ten newer pictures push out a.png despite the lookup just before, as only the last three
        // fit.
        for (var i = 0; i < 10; i++) await Load(cache, $"more-{i}.png");

        Assert.Equal(3, cache.Count);
        Assert.True(cache.HeldBytes <= cache.CapacityBytes);
        Assert.False(cache.TryGet("a.png", out _));
        Assert.True(a!.IsReleased, "a picture nothing draws is freed once it leaves the cache");
        Assert.Equal(0, cache.RetiredCount);
        var again = await Load(cache, "a.png");
        Assert.NotSame(a, again);
    }

    [Fact]
    public async Task A_failed_download_is_not_remembered_and_the_next_ask_tries_again()
    {
        var cache = new WebTextureCache();
        // Two asks cause two requests, so the null was not stored as a result.
        Assert.Null(await Load(cache, "missing.png"));
        Assert.Null(await Load(cache, "missing.png"));
        Assert.Equal(2, server.Hits);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public async Task A_picture_decoded_for_its_box_is_small_and_shown_only()
    {
        var cache = new WebTextureCache();
        // Fitting keeps the proportions: 40 by 30 in a 20 by 20 box is halved to 20 by 15.
        var small = await Load(cache, "cover.png", (20, 20));
        Assert.Equal((20, 15), (small!.Width, small.Height));
        Assert.True(small.ReleasePixelsAfterUpload);
        // A separate key makes the cache fetch the same address again at full size. Under
        // cover.png it would return the small picture.
        var whole = await cache.GetOrLoad("whole", () => WebRequestTool.GetTexture2d(server.Origin + "/cover.png"));
        Assert.Equal((40, 30), (whole!.Width, whole.Height));
        Assert.False(whole.ReleasePixelsAfterUpload);
    }
}

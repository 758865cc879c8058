/*
 * Measures how much slower frames get while a long card list scrolls than while it rests. Run
 * opens a window, installs the game loop's synchronization context and has BuildPage assemble the
 * environment and a filled page; it then collects idle and scrolling frame times in turn. Setup
 * and measurement both go through Frame, so pending work advances by the same loop steps in both.
 * Order matters: the window and context come first, then the resource store and platform services,
 * then the environment, then the page. The resource store and environment singleton are static
 * state that stays set after Run returns.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Platform;
using Kup.App.Ui;
using Kup.Desktop.Platform;
using Kup.Desktop.Settings;
using Kup.Engine;
using Kup.Engine.Ui;
using Rl = Raylib_cs;

namespace Kup.Bench.App;

/// <summary>
/// The product list page from its packaged templates with 200 cards (cover picture, title, description) in a
/// 540 × 1170 window, scrolled from the top to the bottom at a steady pace, against idle frames of the same
/// page in the same run (blocks alternate so both see the same machine state). Targets: median and 99th
/// percentile of the scrolling frame within 1.5 times the idle frame, and no scrolling frame over 33 ms.
/// </summary>
[Description("the product list with 200 cards scrolled top to bottom, against idle frames of the same page")]
public static class ProductListScrollBenchmark
{
    public const int CardCount = 200;
    /// <summary>
    /// Six blocks of 60 give 360 idle and 360 scrolling samples; the block count also sets the
    /// scroll speed, since the whole list is crossed in exactly those scrolling frames.
    /// </summary>
    private const int Blocks = 6;
    private const int FramesPerBlock = 60;
    private const int Width = 540, Height = 1170;

    public sealed record Result(double IdleMedianMs, double ScrollMedianMs, double ScrollP99Ms, double ScrollMaxMs, int Frames)
    {
        public double MedianRatio => ScrollMedianMs / IdleMedianMs;
        /// <summary>
        /// Divides by the idle median, not the idle 99th percentile, so a slow idle frame cannot
        /// excuse a slow scrolling one.
        /// </summary>
        public double P99Ratio => ScrollP99Ms / IdleMedianMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"product list of {CardCount} cards: idle frame {IdleMedianMs:F2} ms; scrolling median {ScrollMedianMs:F2} ms ({MedianRatio:F2}x), " +
            $"p99 {ScrollP99Ms:F2} ms ({P99Ratio:F2}x), max {ScrollMaxMs:F2} ms over {Frames} frames — targets <= 1.5x and no frame over 33 ms: {Verdict.Of(MedianRatio <= 1.5 && P99Ratio <= 1.5 && ScrollMaxMs <= 33)}");
    }

    public static Result Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(Width, Height, "kup product list benchmark");
        var previous = SynchronizationContext.Current;
        try
        {
            var loop = new GameLoop();
            // Must precede BuildPage, so that awaits started there which capture the current
            // context resume through this loop.
            SynchronizationContext.SetSynchronizationContext(loop.Context);
            var (page, view) = BuildPage(loop);

            var idle = new List<double>();
            var scrolling = new List<double>();
            var total = Blocks * FramesPerBlock;
            // Position 1 is the top and 0 the bottom. Each scrolling frame moves 1/360, so a block
            // covers a sixth of the list: 1 to about 0.833, then on to about 0.667.
            var step = 1f / total;
            var position = 1f;
            // These 20 frames are drawn but not recorded, which keeps first-use costs out of the
            // idle samples.
            for (var f = 0; f < 20; f++) Frame(loop);
            for (var b = 0; b < Blocks; b++)
            {
                // Idle frames rest wherever the last scrolling block stopped, so they sample six
                // places down the list, not only the top.
                for (var f = 0; f < FramesPerBlock; f++) idle.Add(Frame(loop));
                for (var f = 0; f < FramesPerBlock; f++)
                {
                    // The clamp absorbs rounding from 360 float subtractions, which could
                    // otherwise end slightly below 0.
                    position = MathF.Max(position - step, 0f);
                    view.VerticalNormalizedPosition = position;
                    scrolling.Add(Frame(loop));
                }
            }
            GC.KeepAlive(page);
            // Percentile and the maximum read from the end both need ascending order.
            idle.Sort();
            scrolling.Sort();
            return new Result(Percentile(idle, 0.5), Percentile(scrolling, 0.5), Percentile(scrolling, 0.99), scrolling[^1], scrolling.Count);
        }
        finally
        {
            // Runs on failure too, so the caller's thread does not keep posting to a loop that no
            // longer steps.
            SynchronizationContext.SetSynchronizationContext(previous);
            Rl.Raylib.CloseWindow();
        }
    }

    private static (ProductListPage Page, ScrollView View) BuildPage(GameLoop loop)
    {
        // A fresh name for each run keeps preferences and album data of earlier runs from being
        // picked up.
        var root = Path.Combine(Path.GetTempPath(), "kup-bench-" + Guid.NewGuid().ToString("N"));
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameEnvironment).Assembly);
        ResourcesLoader.Store = new ResourceStore(Path.Combine(AppContext.BaseDirectory, "Resources"), registry);
        var preferences = new Preferences(Path.Combine(root, "preferences.json"));
        var environment = GameEnvironment.Singleton;
        var dialog = new PermissionDialog(new Vector2(Width, Height), () => true);
        var album = new DesktopAlbum(Path.Combine(root, "pictures"), Path.Combine(root, "album-index.json"));
        var share = new DesktopShare(new SystemOpener("true"), new ShareDialog(new Vector2(Width, Height), () => true));
        environment.UsePlatform(new PlatformServices
        {
            Permissions = new DesktopPermissions(PermissionPolicy.Grant, preferences, dialog),
            Browser = new DesktopBrowser(new SystemOpener("true")),
            Lifetime = new DesktopLifetime(loop),
            Device = new DesktopDevice(DeviceLanguage.English, "1.0", Width, Height),
            Album = album,
            Share = share,
            Bridge = new DesktopBridge(album, share),
            Gallery = new DesktopGallery(album),
            Preferences = preferences,
        });
        var canvas = AppScene.CreateCanvas(new Vector2(Width, Height));
        environment.InitEnvironment();

        var created = ResourcesLoader.InstantiateGoAsync("UI/Pages/ProductListPage", canvas.Transform.Find(UIManager.PagesName)!, true);
        // Frames are stepped instead of blocking on the task, because its continuations may need
        // this loop. A failed task also counts as completed; its exception then surfaces from
        // Result.
        RunUntil(loop, () => created.IsCompleted);
        var page = created.Result.GetComponent<ProductListPage>() ?? throw new InvalidOperationException("the product list template has no ProductListPage");
        // Show is called only once the new page has gone inactive.
        RunUntil(loop, () => !page.SceneObject.ActiveSelf);

        // Covers come from the image cache, as after a first visit: the frames measure drawing and decoding, not downloads.
        var cover = Cover();
        var products = new List<ProductListModel>();
        for (var i = 0; i < CardCount; i++)
        {
            // The 200 cards share eight addresses, 25 cards each: cards 0, 8 and 16 use cover/0.
            // The key check caches each address once, all with the same texture.
            var address = $"bench://cover/{i % 8}";
            if (!environment.Caches.TextureCacheDict.ContainsKey(address)) environment.Caches.CacheWebTexture(address, cover);
            products.Add(new ProductListModel
            {
                id = 10_000 + i,
                title_cn = $"产品 {i}", title_en = $"Product {i:D3}",
                desc_cn = "胡桃木边柜，线条简洁，易于搭配", desc_en = "Walnut sideboard, clean lines, easy to pair.",
                cover_img = address,
            });
        }
        page.Show(true);
        // The condition does work: the list is handed over again before every frame until all 200
        // cards exist.
        RunUntil(loop, () =>
        {
            page.RefreshProductList(products);
            return page.ProductPreviewItems.Count == CardCount;
        });
        // Cards load their covers when they come into view, so only the first screenful is ready before scrolling.
        RunUntil(loop, () => page.ProductPreviewItems.Take(3).All(c => c.rimg is { Alpha: >= 1f }), 10);
        var view = page.dragEvent?.ScrollRect ?? throw new InvalidOperationException("the product list has no scroll view");
        return (page, view);
    }

    private static Texture Cover()
    {
        const int w = 600, h = 450;
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Row-major RGBA, four bytes a pixel. Red runs from 40 to 119 and green from 50 to
                // 139, so the byte casts never overflow.
                var i = ((y * w) + x) * 4;
                rgba[i] = (byte)(40 + (x * 80 / w));
                rgba[i + 1] = (byte)(50 + (y * 90 / h));
                rgba[i + 2] = 120;
                rgba[i + 3] = 255;
            }
        return new Texture(w, h, rgba, "bench-cover");
    }

    private static double Frame(GameLoop loop)
    {
        var clock = Stopwatch.StartNew();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        // The step is a fixed 1/60 s however long the frame really took, so animations advance
        // equally per frame on any machine.
        loop.Step(1f / 60f);
        Rl.Raylib.EndDrawing();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Tests the condition before drawing, so one that already holds costs no frame. The deadline
    /// is checked only between frames; a long frame can overrun it.
    /// </summary>
    private static void RunUntil(GameLoop loop, Func<bool> condition, int limitSeconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the benchmark page did not get ready");
            Frame(loop);
        }
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending, non-empty list. With 360 samples, 0.5 gives index
    /// 179 and 0.99 gives ceil(356.4) - 1 = 356, leaving three slower frames above it.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}

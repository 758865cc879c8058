/*
 * Measures whether drawing a scrolling list costs more as the list grows while the visible part
 * stays the same. Measure builds one scene per length up front and visits them in turn, block
 * after block, so that slow drift touches all lengths alike. Only the interface draw between
 * BeginDrawing and EndDrawing is timed; the game loop is stepped once per scene, in Build. Results
 * travel as arrays that run parallel to Lengths.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.Bench.Ui;

/// <summary>
/// One interface frame in a real 540 × 1170 window (layout, gathering what draws, drawing it) of a scrolling
/// list of cards, each an image with a cover and a title image, with 8, 200 and 2,000 cards in the same view of
/// four cards; the list moves a little every frame. Lengths alternate in blocks; medians per length and the
/// range of block-median ratios are reported. Target: 200 cards within 1.1 times 8 cards (frame work
/// independent of the list's length).
/// </summary>
public static class ListLengthBenchmark
{
    /// <summary>
    /// The order carries meaning: entry 0 is the base of every ratio, and ToString tests entry 1
    /// against the target.
    /// </summary>
    private static readonly int[] Lengths = [8, 200, 2000];
    private const int Blocks = 7;
    private const int FramesPerBlock = 300;

    /// <summary>
    /// One element per entry of Lengths. The medians are in microseconds; the low and high ratios
    /// are the extremes over the blocks.
    /// </summary>
    public sealed record Result(double[] MedianUs, double[] RatioLow, double[] RatioHigh)
    {
        public override string ToString()
        {
            var parts = Lengths.Select((n, i) => string.Create(CultureInfo.InvariantCulture,
                $"{n} cards {MedianUs[i] / 1000:F2} ms ({MedianUs[i] / MedianUs[0]:F2}x, blocks {RatioLow[i]:F2}-{RatioHigh[i]:F2}x)"));
            var held = MedianUs[1] / MedianUs[0] <= 1.1;
            return $"list frame work: {string.Join("; ", parts)} (target 200 cards <= 1.1x of 8: {(held ? "held" : "missed")})";
        }
    }

    public static Result Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(540, 1170, "kup list length benchmark");
        // The scenes are built inside Measure, after the window opens, and the window closes even
        // if measuring throws.
        try { return Measure(); }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }

    private static Result Measure()
    {
        var lists = Lengths.Select(Build).ToArray();
        var blockMedians = Lengths.Select(_ => new List<double>()).ToArray();
        var clock = new Stopwatch();
        for (var b = 0; b < Blocks; b++)
        {
            for (var l = 0; l < lists.Length; l++)
            {
                var (loop, content) = lists[l];
                var times = new double[FramesPerBlock];
                for (var f = 0; f < FramesPerBlock; f++)
                {
                    // Set before the clock starts, so only the work it causes while drawing is
                    // timed. The offset cycles through 0 to 99, less than the card pitch of 300,
                    // which keeps the view near the same first cards at each length.
                    content.AnchoredPosition = new Vector2(0, f % 100);
                    clock.Restart();
                    Raylib_cs.Raylib.BeginDrawing();
                    Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                    UiSystem.For(loop.World).Draw();
                    Raylib_cs.Raylib.EndDrawing();
                    times[f] = clock.Elapsed.TotalMicroseconds;
                }
                Array.Sort(times);
                // Index 150 of 300 sorted times, the upper of the two middle values.
                blockMedians[l].Add(times[FramesPerBlock / 2]);
            }
        }
        // Order yields a sorted copy. Sorting the lists themselves would break the next line,
        // which pairs lengths by block number.
        var medians = blockMedians.Select(m => m.Order().ElementAt(m.Count / 2)).ToArray();
        // Divides each block's median by that of the shortest list in the same block, so the row
        // for 8 cards is exactly 1.
        var perBlock = blockMedians.Select(m => m.Select((v, b) => v / blockMedians[0][b]).ToArray()).ToArray();
        var low = perBlock.Select(r => r.Min()).ToArray();
        var high = perBlock.Select(r => r.Max()).ToArray();
        return new Result(medians, low, high);
    }

    private static (GameLoop Loop, RectTransform Content) Build(int _cards)
    {
        var loop = new GameLoop();
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>().ScreenSize = new Vector2(540, 1170);
        var viewport = Box("List", canvasObject.Transform, new Vector2(0, 0), new Vector2(750, 1200));
        viewport.SceneObject.AddComponent<Image>();
        var view = viewport.SceneObject.AddComponent<ScrollView>();
        var content = Box("Content", viewport.Transform, Vector2.Zero, new Vector2(750, _cards * 300));
        // Pins the content's top left corner to the viewport's, so a positive y offset scrolls the
        // list upwards.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        view.Content = content;
        view.Horizontal = false;
        for (var i = 0; i < _cards; i++)
        {
            // The anchor moves to the content's top left below, but the pivot stays at the card's
            // bottom left, so y names the lower edge. Card 0 spans -300 to -20 and card 1 spans
            // -600 to -320, leaving gaps of 20. Changing the pivot as well would shift the cards.
            var card = Box($"Card{i}", content.Transform, new Vector2(20, -(i + 1) * 300), new Vector2(710, 280));
            card.AnchorMin = card.AnchorMax = new Vector2(0, 1);
            card.SceneObject.AddComponent<Image>();
            Box("Cover", card.Transform, new Vector2(10, 60), new Vector2(690, 210)).SceneObject.AddComponent<Image>();
            Box("Title", card.Transform, new Vector2(10, 10), new Vector2(500, 40)).SceneObject.AddComponent<Image>();
        }
        // Settles the new scene once before timing, since Measure calls only Draw.
        loop.Step(1f / 60f);
        return (loop, content);
    }

    /// <summary>
    /// Places a rectangle by its lower left corner, measured from the parent's lower left; callers
    /// that need another origin change the anchors afterwards.
    /// </summary>
    private static RectTransform Box(string _name, Transform _parent, Vector2 _min, Vector2 _size)
    {
        var rt = new SceneObject(_name, _parent).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = _size;
        rt.AnchoredPosition = _min;
        return rt;
    }
}

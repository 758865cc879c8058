using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;
using Rl = Raylib_cs;

namespace Kup.Bench.Text;

/// <summary>
/// First use of 500 Chinese glyphs never drawn before, in a real window: once all in one frame (a page of new
/// server text), once spread over ten frames of 50. Frames that draw the same texts with every glyph cached are
/// the baseline, so the figures read as ratios measured in this one run. Target: no frame over 50 ms.
/// </summary>
[Description("500 new Chinese glyphs in one frame and spread over ten, against the same frames with cached glyphs")]
public static class GlyphFirstUseBenchmark
{
    public const int GlyphCount = 500;
    private const int SpreadFrames = 10;
    private const int FontSize = 36;

    public sealed record Result(
        double FontOpenMs,
        double OneFrameMs,
        double SpreadTotalMs,
        double SpreadWorstFrameMs,
        double CachedFrameMs)
    {
        public double WorstFrameMs => Math.Max(OneFrameMs, SpreadWorstFrameMs);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"text: first use of {GlyphCount} new Chinese glyphs: one frame {OneFrameMs:F1} ms; over {SpreadFrames} frames {SpreadTotalMs:F1} ms in all, worst frame {SpreadWorstFrameMs:F1} ms; " +
            $"the same frame with cached glyphs {CachedFrameMs:F2} ms (ratio {OneFrameMs / CachedFrameMs:F1}x); main font opened in {FontOpenMs:F1} ms; " +
            $"worst frame {WorstFrameMs:F1} ms — target no frame over 50 ms: {Verdict.Of(WorstFrameMs < 50)}");
    }

    public static Result Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(540, 1170, "kup text benchmark");
        try
        {
            var clock = Stopwatch.StartNew();
            var face = FontFace.Default;
            _ = face.Resolve('字');
            var fontOpenMs = clock.Elapsed.TotalMilliseconds;

            var loop = new GameLoop();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The app's first screen (the launch page) pays for code warm-up and the first atlas page; the
            // figures below are about glyphs that are new to a running app.
            var warmUp = NewLabel(canvas, new Vector2(0, 0));
            warmUp.Value = "Kup 0123456789 加载中";
            Frame(loop);
            Frame(loop);
            warmUp.SceneObject.SetActive(false);

            var page = NewLabel(canvas, new Vector2(0, 0));
            page.Value = Glyphs(0x4E00, GlyphCount);
            var oneFrame = Frame(loop);

            var cached = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                page.Value = i % 2 == 0 ? page.Value + " " : page.Value.TrimEnd();
                cached.Add(Frame(loop));
            }
            page.SceneObject.SetActive(false);

            var spread = new List<double>();
            for (var f = 0; f < SpreadFrames; f++)
            {
                var label = NewLabel(canvas, new Vector2(0, -90 * f));
                label.Value = Glyphs(0x6000 + (f * (GlyphCount / SpreadFrames)), GlyphCount / SpreadFrames);
                spread.Add(Frame(loop));
            }

            cached.Sort();
            return new Result(fontOpenMs, oneFrame, spread.Sum(), spread.Max(), cached[cached.Count / 2]);
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    private static double Frame(GameLoop loop)
    {
        var clock = Stopwatch.StartNew();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        loop.Step(1f / 60f);
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Raylib.EndDrawing();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static Kup.Engine.Ui.Text NewLabel(SceneObject canvas, Vector2 topLeft)
    {
        var obj = new SceneObject("Label", canvas.Transform);
        var text = obj.AddComponent<Kup.Engine.Ui.Text>();
        var rt = text.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(750, 1600);
        rt.AnchoredPosition = topLeft;
        text.FontSize = FontSize;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        return text;
    }

    private static string Glyphs(int first, int count) =>
        string.Concat(Enumerable.Range(first, count).Select(char.ConvertFromUtf32));
}

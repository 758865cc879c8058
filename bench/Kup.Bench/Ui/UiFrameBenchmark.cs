/*
 * Compares the cost of a canvas full of images and text with that of direct draw calls for the
 * same content. Run computes rectangles, colours, strings and positions once, in canvas units,
 * then feeds them both to scene objects and to RawFrame, which scales them to pixels itself. The
 * two kinds of frame alternate in blocks after a warm-up, with the canvas deactivated during raw
 * frames. A last series, with the texts changing, is reported but stays out of the ratio.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;
using Rl = Raylib_cs;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Bench.Ui;

/// <summary>
/// One frame of interface in a real window: 2,000 visible image quads and 200 text lines drawn by our canvas,
/// against raw raylib drawing the same rectangles (DrawRectangleRec) and the same strings (DrawText, raylib's own
/// font) in the same window. Frames alternate in blocks so that both see the same machine state; medians are
/// reported. Target: the canvas frame within 1.3 times the raw frame.
/// </summary>
[Description("a frame of 2,000 image quads and 200 text lines: our canvas vs raw raylib drawing the same")]
public static class UiFrameBenchmark
{
    public const int QuadCount = 2000;
    public const int LineCount = 200;
    private const int Blocks = 6;
    private const int FramesPerBlock = 40;
    private const int FontSize = 14;
    private const int Columns = 50;

    public sealed record Result(double CanvasFrameMs, double RawFrameMs, double CanvasChangingFrameMs)
    {
        public double Ratio => CanvasFrameMs / RawFrameMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"ui: frame with {QuadCount} image quads + {LineCount} text lines: canvas {CanvasFrameMs:F2} ms vs raw raylib {RawFrameMs:F2} ms " +
            $"(ratio {Ratio:F2}x); with every text changing each frame {CanvasChangingFrameMs:F2} ms — target <= 1.3x: {Verdict.Of(Ratio <= 1.3)}");
    }

    public static Result Run()
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.InitWindow(540, 1170, "kup ui benchmark");
        try
        {
            var loop = new GameLoop();
            var canvasObject = new SceneObject("Canvas");
            var canvas = canvasObject.AddComponent<Canvas>();
            var rects = Rectangles(canvas.Size);
            var colors = rects.Select((_, i) => Colour(i)).ToArray();
            var lines = Enumerable.Range(0, LineCount).Select(i => $"Row {i:D3} product Kup catalogue item").ToArray();
            var linePositions = Enumerable.Range(0, LineCount).Select(i => new Vector2(10 + ((i % 2) * 370), 10 + ((i / 2) * 16f))).ToArray();

            for (var i = 0; i < rects.Length; i++)
            {
                var rt = TopLeft(canvasObject, $"Quad{i}", rects[i].Position, rects[i].Size);
                rt.SceneObject.AddComponent<Image>().Color = colors[i];
            }
            var texts = new UiText[LineCount];
            for (var i = 0; i < LineCount; i++)
            {
                var rt = TopLeft(canvasObject, $"Line{i}", linePositions[i], new Vector2(360, 24));
                texts[i] = rt.SceneObject.AddComponent<UiText>();
                texts[i].FontSize = FontSize;
                texts[i].Value = lines[i];
            }

            // Pixels per canvas unit, read once for the raw side; it would go stale if the window
            // were resized during the run.
            var scale = canvas.ScaleFactor;
            var canvasTimes = new List<double>();
            var rawTimes = new List<double>();
            // Ten untimed frames of each kind keep first-use costs, such as filling glyph caches,
            // out of the samples.
            for (var f = 0; f < 10; f++) CanvasFrame(loop, canvasObject, true);
            for (var f = 0; f < 10; f++) RawFrame(canvasObject, rects, colors, lines, linePositions, scale);
            // Six blocks of 40 give 240 samples per side.
            for (var b = 0; b < Blocks; b++)
            {
                for (var f = 0; f < FramesPerBlock; f++) canvasTimes.Add(CanvasFrame(loop, canvasObject, true));
                for (var f = 0; f < FramesPerBlock; f++) rawTimes.Add(RawFrame(canvasObject, rects, colors, lines, linePositions, scale));
            }

            var changing = new List<double>();
            for (var f = 0; f < FramesPerBlock; f++)
            {
                // Adding and removing the full stop makes each string differ from the frame
                // before, starting with the first frame. The assignments happen before CanvasFrame
                // starts its clock, so only the work they trigger in the step is timed.
                for (var i = 0; i < LineCount; i++) texts[i].Value = f % 2 == 0 ? lines[i] + "." : lines[i];
                changing.Add(CanvasFrame(loop, canvasObject, true));
            }
            return new Result(Median(canvasTimes), Median(rawTimes), Median(changing));
        }
        finally
        {
            Rl.Raylib.CloseWindow();
        }
    }

    private static double CanvasFrame(GameLoop loop, SceneObject canvas, bool show)
    {
        // Undoes the deactivation left by RawFrame, ahead of the clock. Any extra work after
        // reactivation falls on the first frame of a block, one in 40, and so hardly moves the
        // median.
        canvas.SetActive(show);
        var clock = Stopwatch.StartNew();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        loop.Step(1f / 60f);
        Rl.Raylib.EndDrawing();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Draws everything by direct calls without stepping the loop. Converting the colours and
    /// scaling the positions happen inside the timed part and count towards the raw figure.
    /// </summary>
    private static double RawFrame(SceneObject canvas, (Vector2 Position, Vector2 Size)[] rects, Color[] colors, string[] lines, Vector2[] linePositions, float scale)
    {
        canvas.SetActive(false);
        var clock = Stopwatch.StartNew();
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
        for (var i = 0; i < rects.Length; i++)
        {
            var (p, s) = rects[i];
            var (r, g, b, a) = colors[i].ToBytes();
            Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(p.X * scale, p.Y * scale, s.X * scale, s.Y * scale), new Rl.Color(r, g, b, a));
        }
        for (var i = 0; i < lines.Length; i++)
            Rl.Raylib.DrawText(lines[i], (int)(linePositions[i].X * scale), (int)(linePositions[i].Y * scale), (int)(FontSize * scale), new Rl.Color(255, 255, 255, 255));
        Rl.Raylib.EndDrawing();
        return clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>A grid of small squares over the whole canvas, positions from the top-left in canvas units.</summary>
    private static (Vector2 Position, Vector2 Size)[] Rectangles(Vector2 canvasSize)
    {
        // Rounds up so that a partly filled last row gets its space: (2000 + 49) / 50 = 40 rows.
        var rows = (QuadCount + Columns - 1) / Columns;
        var cell = new Vector2(canvasSize.X / Columns, canvasSize.Y / rows);
        // The remainder gives the column and the integer quotient the row, so quad 53 sits in
        // column 3 of row 1. On a canvas of 1000 x 2000 a cell is 20 x 50 and its quad 16 x 40,
        // the rest being the gap.
        return [.. Enumerable.Range(0, QuadCount).Select(i => (new Vector2(i % Columns, i / Columns) * cell, cell * 0.8f))];
    }

    /// <summary>
    /// Cycles of 7, 5 and 3 share no factor, so a colour repeats only after 105 quads. Channels
    /// stay within 0.2-0.8, 0.3-0.8 and 0.5-0.9; quad 6 gets (0.8, 0.425, 0.5).
    /// </summary>
    private static Color Colour(int i) => new(0.2f + (0.6f * (i % 7) / 6f), 0.3f + (0.5f * (i % 5) / 4f), 0.5f + (0.4f * (i % 3) / 2f));

    private static RectTransform TopLeft(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rt = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = size;
        // Input y grows downwards but anchored y grows upwards, hence the sign: (380, 26) becomes
        // (380, -26) from the parent's top left corner.
        rt.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        return rt;
    }

    /// <summary>
    /// Sorts the given list in place and needs at least one value. An even count takes the upper
    /// middle one: index 120 of 240.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}

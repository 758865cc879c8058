using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// Shows the host's canvas in a window of any size. While the window has the canvas's size the frame draws
/// straight into it; otherwise the frame draws into an off-screen target of the canvas's size, which is then
/// drawn scaled to fit (one textured quad) over bars of the bar colour, never stretched. The pointer is mapped
/// from window pixels to canvas pixels, so positions on the bars fall outside the canvas.
/// </summary>
internal sealed class WindowCanvas : IDisposable
{
    private readonly (int Width, int Height) size;
    private readonly Rl.Color bars;
    private RenderTexture? offscreen;
    private (int Width, int Height) window;

    public WindowCanvas((int Width, int Height) _size, Color _bars)
    {
        size = _size;
        var (r, g, b, a) = _bars.ToBytes();
        bars = new Rl.Color(r, g, b, a);
        window = _size;
        ScreenTarget.CanvasSize = _size;
    }

    /// <summary>How the canvas sits in the window's current pixels.</summary>
    public Letterbox Placement => Letterbox.Fit(size, (Rl.Raylib.GetRenderWidth(), Rl.Raylib.GetRenderHeight()));

    /// <summary>Starts the frame on the screen (window or off-screen canvas), cleared to <paramref name="_clear"/>.</summary>
    public void Begin(Color _clear)
    {
        Rl.Raylib.BeginDrawing();
        Follow();
        if (!Placement.IsIdentity)
        {
            offscreen ??= new RenderTexture(size.Width, size.Height);
            ScreenTarget.Offscreen = offscreen;
            ScreenTarget.Resume();
        }
        var (r, g, b, a) = _clear.ToBytes();
        Rl.Raylib.ClearBackground(new Rl.Color(r, g, b, a));
    }

    /// <summary>Draws the off-screen canvas into the window when the frame used one, then presents.</summary>
    public void Present()
    {
        if (ScreenTarget.Offscreen is { } canvas && canvas.Acquire() is { Id: > 0 } rt)
        {
            ScreenTarget.Offscreen = null;
            Rl.Raylib.EndTextureMode();
            Rl.Raylib.ClearBackground(bars);
            var at = Placement;
            // The target's rows run bottom-up, so the source rectangle is read with a negative height.
            Rl.Raylib.DrawTexturePro(rt.Texture, new Rl.Rectangle(0, 0, size.Width, -size.Height),
                new Rl.Rectangle(at.X, at.Y, at.Width, at.Height), System.Numerics.Vector2.Zero, 0f, Rl.Color.White);
        }
        ScreenTarget.Offscreen = null;
        Rl.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        ScreenTarget.Offscreen = null;
        ScreenTarget.CanvasSize = null;
        offscreen?.Release();
        offscreen = null;
    }

    // Picks up a new window size: logs it, frees the off-screen canvas when the window fits it again, and maps
    // the pointer (raylib applies the offset and scale to every position it reports, button events included).
    private void Follow()
    {
        var now = (Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight());
        if (now == window) return;
        window = now;
        var pointer = Letterbox.Fit(size, now);
        Rl.Raylib.SetMouseOffset(-pointer.X, -pointer.Y);
        Rl.Raylib.SetMouseScale(1f / pointer.Scale, 1f / pointer.Scale);
        if (pointer.IsIdentity)
        {
            offscreen?.Release();
            offscreen = null;
        }
        Log.Info($"window {now.Item1} x {now.Item2}: canvas {size.Width} x {size.Height} shown at {pointer.Width} x {pointer.Height} from ({pointer.X}, {pointer.Y})");
    }
}

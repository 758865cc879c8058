namespace Kup.Engine;

/// <summary>
/// What "the screen" is while a host draws: the canvas, whose size the app sees, and — when the window shows the
/// canvas scaled — the off-screen target that stands in for the window's back buffer during the frame. Code
/// that leaves the screen for another framebuffer comes back through <see cref="Resume"/>, so it lands on the
/// canvas and not on the window.
/// </summary>
internal static class ScreenTarget
{
    /// <summary>The canvas size a host draws at; none for windows opened by hand, whose screen is the window.</summary>
    public static (int Width, int Height)? CanvasSize { get; set; }

    /// <summary>The off-screen canvas bound for this frame; none when the frame draws straight into the window.</summary>
    public static RenderTexture? Offscreen { get; set; }

    /// <summary>The framebuffer holding the screen's picture: the off-screen canvas's, or the window's (0).</summary>
    public static uint FramebufferId => Offscreen is { } t ? t.Acquire().Id : 0;

    /// <summary>Binds the screen again as the drawing target with its viewport and a fresh 2D projection.</summary>
    public static void Resume()
    {
        if (Offscreen is { } canvas && canvas.Acquire() is { Id: > 0 } rt)
        {
            Raylib_cs.Raylib.BeginTextureMode(rt);
            return;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableFramebuffer();
        Raylib_cs.Rlgl.Viewport(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
    }
}

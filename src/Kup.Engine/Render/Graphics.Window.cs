namespace Kup.Engine;

/// <summary>
/// A window opened by hand, for tools and tests that draw their own frames on one thread (a
/// <see cref="GameHost"/> opens and paces its own). GL contexts belong to the thread that opens them.
/// </summary>
public static partial class Graphics
{
    /// <summary>Opens a window with a GL context of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    /// <param name="hidden">Draws without showing the window (off-screen renders).</param>
    /// <param name="antialiasing">Asks for 4× multisampling; default true.</param>
    public static void OpenWindow(int width, int height, string title, bool hidden = false, bool antialiasing = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"window {width} x {height} must be positive");
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = (Raylib_cs.ConfigFlags)0;
        if (hidden) flags |= Raylib_cs.ConfigFlags.HiddenWindow;
        if (antialiasing) flags |= Raylib_cs.ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException($"the {width} x {height} window '{title}' could not be opened (is DISPLAY set?)");
        GpuContext.Opened();
    }

    public static void CloseWindow()
    {
        if (IsAvailable) Raylib_cs.Raylib.CloseWindow();
    }

    /// <summary>Starts drawing a frame, cleared to <paramref name="clear"/> when given.</summary>
    public static void BeginFrame(Color? clear = null)
    {
        Raylib_cs.Raylib.BeginDrawing();
        if (clear is { } c) Raylib_cs.Raylib.ClearBackground(SceneRenderer.ToRl(c));
    }

    /// <summary>Presents the frame begun by <see cref="BeginFrame"/>.</summary>
    public static void EndFrame() => Raylib_cs.Raylib.EndDrawing();

    /// <summary>One frame of <paramref name="loop"/> inside a begun and presented frame, as a host runs it.</summary>
    public static void DrawFrame(GameLoop loop, float deltaSeconds, Color? clear = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        BeginFrame(clear);
        loop.Step(deltaSeconds);
        EndFrame();
    }
}

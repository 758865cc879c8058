namespace Kup.Engine;

/// <summary>
/// A red dot and the elapsed time in the window's corner while a recording runs, drawn after the frame was
/// read for the recording and for screenshots, so neither contains it.
/// </summary>
internal static class RecordingIndicator
{
    /// <summary>After the screen capture (10,000), before the frame is presented.</summary>
    private const int DrawOrder = 20_000;

    public static IDisposable Show(GameLoop loop, RealtimeClock clock) => loop.AddHook(LoopPhase.Render, DrawOrder, () => Draw(clock));

    private static void Draw(RealtimeClock clock)
    {
        if (!Graphics.IsAvailable) return;
        var seconds = (int)clock.Seconds;
        var text = $"REC {seconds / 60}:{seconds % 60:00}";
        Raylib_cs.Raylib.DrawRectangleRounded(new Raylib_cs.Rectangle(8, 8, 124, 32), 0.5f, 8, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib_cs.Raylib.DrawCircle(26, 24, 7, new Raylib_cs.Color(230, 40, 40, 255));
        Raylib_cs.Raylib.DrawText(text, 40, 14, 20, new Raylib_cs.Color(255, 255, 255, 255));
    }
}

using Rl = Raylib_cs;

namespace Kup.Bench.App;

/// <summary>
/// The peer of the idle benchmark, run as its own process: a bare raylib window of the app's size and pacing
/// (vsync hint, 60 frames a second) that clears to black every frame, as the smallest thing a window costs.
/// It saves one frame as PNG, prints <see cref="Ready"/> and draws until its time is up.
/// </summary>
internal static class EmptyWindow
{
    public const string Argument = "--empty-window";
    public const string Ready = "empty window drawing";

    public static int Run(string screenshot, double seconds)
    {
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.VSyncHint);
        Rl.Raylib.InitWindow(540, 1170, "kup empty window");
        Rl.Raylib.SetTargetFPS(60);
        var start = Rl.Raylib.GetTime();
        var frame = 0;
        while (!Rl.Raylib.WindowShouldClose() && Rl.Raylib.GetTime() - start < seconds)
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.ClearBackground(new Rl.Color(0, 0, 0, 255));
            if (++frame == 10)
            {
                var image = Rl.Raylib.LoadImageFromScreen();
                Rl.Raylib.ExportImage(image, screenshot);
                Rl.Raylib.UnloadImage(image);
                Kup.Engine.Log.Info(Ready);
            }
            Rl.Raylib.EndDrawing();
        }
        Rl.Raylib.CloseWindow();
        return 0;
    }
}

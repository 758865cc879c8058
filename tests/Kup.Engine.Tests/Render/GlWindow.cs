using System.Collections.Concurrent;

namespace Kup.Engine.Tests.Render;

/// <summary>
/// One real window for the drawing tests, owned by a dedicated thread: GL contexts belong to the thread
/// that made them, while xunit runs tests wherever it likes. Test bodies run on that thread through <see cref="Run"/>.
/// </summary>
public sealed class GlWindow : IDisposable
{
    public const int Width = 540;
    public const int Height = 1170;

    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;

    public GlWindow()
    {
        thread = new Thread(Pump) { IsBackground = true, Name = "gl-test-window" };
        thread.Start();
        Run(() => Graphics.OpenWindow(Width, Height, "kup 3d tests"));
    }

    public static string OutputFolder
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("KUP_TEST_OUTPUT") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "kup-test-output");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public T Run<T>(Func<T> body)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(body()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(Action body) => Run(() => { body(); return 0; });

    /// <summary>Runs frames of <paramref name="loop"/> inside the window's begin/end drawing, as the host does.</summary>
    public static void Frames(GameLoop loop, int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++) Graphics.DrawFrame(loop, dt);
    }

    public void Dispose()
    {
        Run(Graphics.CloseWindow);
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        work.Dispose();
    }

    private void Pump()
    {
        foreach (var action in work.GetConsumingEnumerable()) action();
    }
}

[CollectionDefinition(Name)]
public sealed class GlCollection : ICollectionFixture<GlWindow>
{
    public const string Name = "GL window";
}

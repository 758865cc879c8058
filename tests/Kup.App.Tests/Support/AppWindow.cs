using System.Collections.Concurrent;
using Kup.Engine;

namespace Kup.App.Tests.Support;

/// <summary>Test classes that draw in the one shared window.</summary>
[CollectionDefinition(Name)]
public sealed class AppWindowCollection : ICollectionFixture<AppWindow>
{
    public const string Name = "app window";
}

/// <summary>
/// The one real window (under Xvfb) of the app's drawing tests, on its own thread: a GL context belongs to the
/// thread that made it, so the window, the loops and every frame run there. One window for the whole run,
/// because GPU objects the engine keeps (compiled shaders, uploaded meshes) belong to the context that made them.
/// </summary>
public sealed class AppWindow : IDisposable
{
    public const int Width = 540;
    public const int Height = 1170;

    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;

    public AppWindow()
    {
        thread = new Thread(() => { foreach (var action in work.GetConsumingEnumerable()) action(); }) { IsBackground = true, Name = "app-test-window" };
        thread.Start();
        Run(() =>
        {
            Graphics.OpenWindow(Width, Height, "kup app tests");
            return 0;
        });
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

    /// <summary>Draws frames of the loop until the condition holds; the wall-clock limit only guards against a hang.</summary>
    public static void DrawUntil(GameLoop _loop, Func<bool> _condition, int _limitSeconds = 20)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (!_condition())
        {
            if (TimeProvider.System.GetElapsedTime(started).TotalSeconds > _limitSeconds) throw new TimeoutException("condition not reached");
            Draw(_loop, 1);
        }
    }

    public static void Draw(GameLoop _loop, int _frames)
    {
        for (var i = 0; i < _frames; i++) Graphics.DrawFrame(_loop, 1f / 60f, Color.Black);
    }

    /// <summary>Draws until the task ends and returns its result.</summary>
    public static T Await<T>(GameLoop _loop, Task<T> _task)
    {
        DrawUntil(_loop, () => _task.IsCompleted);
        return _task.GetAwaiter().GetResult();
    }

    public static void SavePng(Texture _picture, string _name) =>
        File.WriteAllBytes(Path.Combine(OutputFolder, _name), _picture.EncodePng());

    public T Run<T>(Func<T> _body)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(_body()); }
            catch (Exception e) { done.SetException(e); }
        });
        // A window that stops answering fails the test instead of holding up the whole run.
        if (!((IAsyncResult)done.Task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(120))) throw new TimeoutException("the test window did not finish the work in 120 s");
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Run(() => { Graphics.CloseWindow(); return 0; });
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        work.Dispose();
    }
}

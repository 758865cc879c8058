/*
 * Records a real scene for a second and checks the finished video, and also checks that stopping
 * an idle recorder gives null. A dedicated background thread owns the window and takes actions
 * from a blocking queue. OnWindow puts work on that queue and blocks the test until it is done, so
 * setup, frames and teardown run in order on one thread. Dispose closes the window first, then
 * ends the queue and deletes the output folder.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Kup.App.Capture;
using Kup.Engine;

namespace Kup.App.Tests.Capture;

/// <summary>The recorder wrapper in a real window (under Xvfb): what a stop yields, and the file it finishes.</summary>
public sealed class RecordingManagerTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 1170;
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kup-recording-tests-" + Guid.NewGuid().ToString("N"));

    public RecordingManagerTests()
    {
        // A GL context belongs to the thread that made it, so the window and every frame live on one thread.
        thread = new Thread(() => { foreach (var action in work.GetConsumingEnumerable()) action(); }) { IsBackground = true, Name = "recording-window" };
        thread.Start();
        // OnWindow waits for the action, so the constructor returns only once the window is open,
        // and a failure to open it fails the test here.
        OnWindow(() =>
        {
            Graphics.OpenWindow(Width, Height, "kup recording tests");
            return 0;
        });
    }

    [Fact]
    public async Task A_stop_before_any_start_yields_none()
    {
        var manager = new RecordingManager(folder);
        Assert.Null(await manager.StopRecording());
        Assert.False(manager.IsRecording);
    }

    [Fact]
    public async Task A_recording_yields_a_finished_file_at_half_the_window_and_a_second_stop_yields_none()
    {
        var (path, second) = OnWindow(() =>
        {
            var loop = new GameLoop();
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.SceneObject.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 1, 3);
            cam.Transform.LookAt(Vector3.Zero);
            var manager = new RecordingManager(folder);
            manager.StartRecording();
            Assert.True(manager.IsRecording);
            // The recorder follows real time, so the scene runs for one real second.
            var started = TimeProvider.System.GetTimestamp();
            while (TimeProvider.System.GetElapsedTime(started).TotalSeconds < 1) Frame(loop);
            var stop = manager.StopRecording();
            Assert.False(manager.IsRecording);
            // The first stop may still be finishing its file. This second call must already see no
            // recording and give null.
            var again = manager.StopRecording();
            while (!stop.IsCompleted && TimeProvider.System.GetElapsedTime(started).TotalSeconds < 30) Frame(loop);
            return (stop.GetAwaiter().GetResult(), again.GetAwaiter().GetResult());
        });

        Assert.NotNull(path);
        Assert.Null(second);
        Assert.True(File.Exists(path));
        // The finished file is the only one in the folder, so no temporary file may be left beside
        // it.
        Assert.Equal([path], Directory.GetFiles(folder));
        var info = await Kup.Media.MediaProbe.ProbeAsync(path);
        // Half of 540 is 270. Half of 1170 is 585, which is odd, and the expected height is the
        // even 584.
        Assert.Equal((Width / 2, 584), (info.Width, info.Height));
        Assert.Equal(30, info.FramesPerSecond, 3);
        Assert.True(info.HasAudio);
    }

    public void Dispose()
    {
        // Closing must be queued before CompleteAdding, because adding to a completed collection
        // throws. Completing it then ends the thread's loop, which lets Join return.
        OnWindow(() => { Graphics.CloseWindow(); return 0; });
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        work.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static void Frame(GameLoop _loop) => Graphics.DrawFrame(_loop, 1f / 60f);

    /// <summary>
    /// Exceptions, failed asserts included, travel through the task and are rethrown unwrapped on
    /// the calling thread. Never call this from inside a queued action: the window thread would
    /// wait for work that only it can run.
    /// </summary>
    private T OnWindow<T>(Func<T> _body)
    {
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try { done.SetResult(_body()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }
}

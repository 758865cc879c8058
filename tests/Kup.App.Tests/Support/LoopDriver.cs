using System.Diagnostics;
using Kup.Engine;

namespace Kup.App.Tests.Support;

/// <summary>
/// Runs test code as the main thread of a game loop: the body starts under the loop's synchronization
/// context and frames are stepped until its task completes, so awaits resume inside the loop as in the app.
/// </summary>
internal static class LoopDriver
{
    public static T Run<T>(this GameLoop loop, Func<Task<T>> body, double timeoutSeconds = 20)
    {
        var previous = SynchronizationContext.Current;
        loop.MakeCurrent();
        try
        {
            var task = body();
            var watch = Stopwatch.StartNew();
            while (!task.IsCompleted)
            {
                if (watch.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException("the loop did not finish the task in time");
                loop.Step(1f / 60f);
                Thread.Sleep(1);
            }
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public static void Run(this GameLoop loop, Func<Task> body, double timeoutSeconds = 20) =>
        loop.Run(async () => { await body(); return true; }, timeoutSeconds);

    /// <summary>
    /// Steps frames until the condition holds, for work that finishes off the main thread (bundle loads);
    /// the wall-clock limit only guards against a hang.
    /// </summary>
    public static void PumpUntil(this GameLoop loop, Func<bool> condition, double timeoutSeconds = 20, float delta = 1f / 60f)
    {
        var previous = SynchronizationContext.Current;
        loop.MakeCurrent();
        try
        {
            var watch = Stopwatch.StartNew();
            while (!condition())
            {
                if (watch.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException("condition not reached");
                loop.Step(delta);
                Thread.Sleep(1);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of wall-clock time.</summary>
    public static void Pump(this GameLoop loop, double seconds, float delta = 1f / 60f)
    {
        var previous = SynchronizationContext.Current;
        loop.MakeCurrent();
        try
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                loop.Step(delta);
                Thread.Sleep(1);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}

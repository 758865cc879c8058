using Kup.Engine;
using Microsoft.Extensions.Time.Testing;

namespace Kup.App.Tests.Support;

/// <summary>
/// Runs test code as the main thread of a game loop: the body starts under the loop's synchronization
/// context and frames are stepped until its task completes, so awaits resume inside the loop as in the app.
/// Work finishing on pool threads is waited for, never a fixed time; a limit only guards against a hang.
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
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
            while (!task.IsCompleted)
            {
                if (limit.IsCancellationRequested) throw new TimeoutException("the loop did not finish the task in time");
                loop.Step(1f / 60f);
                Breathe(() => task.IsCompleted);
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

    /// <summary>Steps frames until the condition holds, for work that finishes off the main thread (bundle loads).</summary>
    public static void PumpUntil(this GameLoop loop, Func<bool> condition, double timeoutSeconds = 20, float delta = 1f / 60f)
    {
        var previous = SynchronizationContext.Current;
        loop.MakeCurrent();
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
            while (!condition())
            {
                if (limit.IsCancellationRequested) throw new TimeoutException("condition not reached");
                loop.Step(delta);
                Breathe(condition);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Between frames, gives pool threads (bundle reads, decodes) a moment and returns as soon as the condition
    /// holds; without it the loop would spin frames and garbage faster than the work it waits for.
    /// </summary>
    public static void Breathe(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromMilliseconds(1));

    /// <summary>
    /// Steps frames covering <paramref name="seconds"/> of loop time; a loop on a fake wall clock has that
    /// clock moved by the same delta before each frame, so real-time waits see the same seconds go by.
    /// </summary>
    public static void Pump(this GameLoop loop, double seconds, float delta = 1f / 60f)
    {
        var previous = SynchronizationContext.Current;
        loop.MakeCurrent();
        try
        {
            var fake = loop.Clock.TimeProvider as FakeTimeProvider;
            for (var elapsed = 0.0; elapsed < seconds; elapsed += delta)
            {
                fake?.Advance(TimeSpan.FromSeconds(delta));
                loop.Step(delta);
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}

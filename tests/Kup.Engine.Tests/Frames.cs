using Kup.Engine;

namespace Kup.Engine.Tests;

/// <summary>
/// Drives a loop until a task finishes. A test must not <c>await</c> after creating a loop: the loop's
/// context becomes the test thread's, and only <see cref="GameLoop.Step"/> runs what is posted to it.
/// </summary>
public static class Frames
{
    public static T Run<T>(GameLoop loop, Task<T> task, int maxFrames = 600)
    {
        Run(loop, (Task)task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public static void Run(GameLoop loop, Task task, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            loop.Step(1f / 60f);
            // Give pool threads a moment between frames, returning as soon as the task is done.
            if (!task.IsCompleted) SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromMilliseconds(2));
        }
        if (!task.IsCompleted) throw new TimeoutException($"task not finished after {maxFrames} frames");
        task.GetAwaiter().GetResult();
    }
}

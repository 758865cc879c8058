/*
 * Drives component timers, routines and awaits by stepping a loop by hand, so that results depend
 * on the summed frame times and not on the speed of the machine. Delayed calls are requested by
 * method name on a Counter, whose tick count shows how often they ran. Routines record their
 * progress in a captured list or counter, and the await test records thread ids and frame numbers
 * at its resume points.
 */
using System.Collections;
using Kup.Engine;

namespace Kup.Engine.Tests.Loop;

public sealed class TimersTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Ten steps of 0.1 s, or five at double speed, both reach 1.0 s and so pass the 0.95 s delay.
    /// At scale 0 no scaled time passes, and the call is still pending after 100 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 1)]
    [InlineData(2f, 5, 1)]
    [InlineData(0f, 100, 0)]
    public void Invoke_runs_once_after_the_delay_in_scaled_time(float timeScale, int frames, int expectedCalls)
    {
        var loop = new GameLoop();
        loop.Clock.TimeScale = timeScale;
        var c = new SceneObject("T").AddComponent<Counter>();
        c.Invoke(nameof(Counter.Tick), 0.95f);
        for (var i = 0; i < frames; i++) loop.Step(Dt);
        Assert.Equal(expectedCalls, c.Ticks);
        Assert.Equal(expectedCalls == 0, c.IsInvoking(nameof(Counter.Tick)));
    }

    [Fact]
    public void InvokeRepeating_repeats_until_cancelled_by_name()
    {
        var loop = new GameLoop();
        var c = new SceneObject("T").AddComponent<Counter>();
        c.InvokeRepeating(nameof(Counter.Tick), 0.25f, 0.5f);
        c.Invoke(nameof(Counter.Other), 10f);
        // Thirteen steps reach 1.3 s, which covers the calls due at 0.25, 0.75 and 1.25 s. The due
        // times lie between frames, so rounding cannot change the count.
        for (var i = 0; i < 13; i++) loop.Step(Dt);
        Assert.Equal(3, c.Ticks);
        Assert.True(c.IsInvoking());
        Assert.True(c.IsInvoking(nameof(Counter.Tick)));

        c.CancelInvoke(nameof(Counter.Tick));
        Assert.False(c.IsInvoking(nameof(Counter.Tick)));
        Assert.True(c.IsInvoking(nameof(Counter.Other)));
        // Up to 2.3 s, the calls of 1.75 and 2.25 s would have come had the cancel not worked.
        for (var i = 0; i < 10; i++) loop.Step(Dt);
        Assert.Equal(3, c.Ticks);

        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void A_disabled_component_still_gets_its_invocations_but_a_destroyed_one_does_not()
    {
        var loop = new GameLoop();
        var disabled = new SceneObject("D").AddComponent<Counter>();
        var destroyed = new SceneObject("X").AddComponent<Counter>();
        disabled.Invoke(nameof(Counter.Tick), 0.15f);
        destroyed.Invoke(nameof(Counter.Tick), 0.15f);
        disabled.Enabled = false;
        SceneObject.Destroy(destroyed.SceneObject);
        for (var i = 0; i < 5; i++) loop.Step(Dt);
        Assert.Equal(1, disabled.Ticks);
        Assert.Equal(0, destroyed.Ticks);
    }

    [Fact]
    public void Routines_resume_once_per_frame_and_honour_waits()
    {
        var loop = new GameLoop();
        var c = new SceneObject("R").AddComponent<Counter>();
        var log = new List<string>();
        c.StartRoutine(Body());
        // StartRoutine runs the body to its first yield before returning, so this is logged
        // without a frame.
        Assert.Equal(["start"], log);
        loop.Step(Dt);
        Assert.Equal(["start", "frame1"], log);
        // The 0.3 s wait began in the previous frame, so one more step of 0.1 s is too short to
        // end it. The three steps after that are enough, with a frame to spare for rounding.
        loop.Step(Dt);
        Assert.Equal(["start", "frame1"], log);
        for (var i = 0; i < 3; i++) loop.Step(Dt);
        Assert.Contains("after0.3", log);
        Assert.Equal("end-of-frame", log[^1]);
        return;

        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("frame1");
            yield return new WaitForSeconds(0.3f);
            log.Add("after0.3");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end-of-frame");
        }
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated()
    {
        var loop = new GameLoop();
        var c = new SceneObject("R").AddComponent<Counter>();
        var steps = 0;
        var routine = c.StartRoutine(Forever());
        loop.Step(Dt);
        c.SceneObject.SetActive(false);
        loop.Step(Dt);
        loop.Step(Dt);
        Assert.True(routine.IsFinished);
        // One step came from StartRoutine and one from the first frame; the two frames after
        // deactivation add none.
        Assert.Equal(2, steps);
        return;

        IEnumerator Forever()
        {
            while (true) { steps++; yield return null; }
        }
    }

    [Fact]
    public void Awaits_in_components_resume_on_the_main_thread_inside_the_loop()
    {
        var loop = new GameLoop();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var frames = new List<long>();
        var task = Run();
        Frames.Run(loop, task);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        Assert.Equal(3, threads.Count);
        Assert.True(frames[1] > frames[0]);
        return;

        async Task Run()
        {
            // The work runs on a pool thread, so the continuation has to be brought back to the
            // loop's thread; otherwise the first recorded id would differ.
            await Task.Run(static () => { });
            threads.Add(Environment.CurrentManagedThreadId);
            frames.Add(loop.Clock.FrameCount);
            await Wait.NextFrame();
            threads.Add(Environment.CurrentManagedThreadId);
            frames.Add(loop.Clock.FrameCount);
            await Wait.Seconds(0.25f);
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public void Time_has_scaled_and_unscaled_values()
    {
        var loop = new GameLoop();
        loop.Clock.TimeScale = 0.5f;
        // Four frames of 0.25 s make 1.0 s unscaled and, at half speed, 0.5 s scaled with a delta
        // of 0.125 s.
        for (var i = 0; i < 4; i++) loop.Step(0.25f);
        Assert.Equal(4, loop.Clock.FrameCount);
        Assert.Equal(0.5, loop.Clock.Time, 5);
        Assert.Equal(1.0, loop.Clock.UnscaledTime, 5);
        Assert.Equal(0.125f, loop.Clock.DeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Clock.TimeScale = -1);
    }

    /// <summary>
    /// Public because FrameDemandTests uses it too, as a component that has nothing to do of its
    /// own after its first frame.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Ticks { get; private set; }
        public void Tick() => Ticks++;
        public void Other() { }
    }
}

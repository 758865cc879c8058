/*
 * Checks what SecondsUntilWork tells a host that sleeps between frames: null when nothing is
 * pending, 0 when a frame is wanted now, otherwise the real seconds until the nearest timer or
 * wait. Each test starts from a loop that has already run one frame, adds one kind of demand, and
 * reads the answer before or after further steps. The last kind of check lets a thread block in
 * WaitForWork and wakes it by a post.
 */
using System.Collections;
using Kup.Engine;

namespace Kup.Engine.Tests.Loop;

/// <summary>When a loop between events has work: what asks for frames, and how long a host may wait.</summary>
public sealed class FrameDemandTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_still_loop_has_no_work_until_an_event()
    {
        var loop = Settled();
        Assert.Null(loop.SecondsUntilWork());
    }

    [Theory]
    [InlineData(1f, 2.0)]
    [InlineData(0.5f, 4.0)]
    [InlineData(2f, 1.0)]
    public void A_pending_invocation_is_due_in_real_seconds_of_its_scaled_delay(float timeScale, double expected)
    {
        var loop = Settled();
        loop.Clock.TimeScale = timeScale;
        new SceneObject("T").AddComponent<TimersTests.Counter>().Invoke(nameof(TimersTests.Counter.Tick), 2f);
        // The new component is itself due at once, so a frame of zero length settles that without
        // using up the delay. At scale 0.5 the 2 scaled seconds then take 4 real ones.
        loop.Step(0f);
        Assert.Equal(expected, loop.SecondsUntilWork()!.Value, 3);
    }

    [Fact]
    public void Paused_scaled_time_brings_no_timer_but_real_time_waits_still_come()
    {
        var loop = Settled();
        loop.Clock.TimeScale = 0f;
        var counter = new SceneObject("T").AddComponent<TimersTests.Counter>();
        counter.Invoke(nameof(TimersTests.Counter.Tick), 1f);
        loop.Step(0f);
        Assert.Null(loop.SecondsUntilWork());
        _ = Wait.RealSeconds(3f);
        Assert.Equal(3.0, loop.SecondsUntilWork()!.Value, 3);
    }

    [Fact]
    public void Posted_work_and_next_frame_waits_are_due_at_once_and_done_after_one_frame()
    {
        var loop = Settled();
        var ran = false;
        loop.Context.Post(_ => ran = true, null);
        Assert.Equal(0, loop.SecondsUntilWork());
        loop.Step(Dt);
        Assert.True(ran);
        Assert.Null(loop.SecondsUntilWork());

        var next = Wait.NextFrame();
        Assert.Equal(0, loop.SecondsUntilWork());
        loop.Step(Dt);
        Assert.True(next.IsCompleted);
    }

    [Fact]
    public void Requested_frames_run_out_and_a_keep_drawing_registration_holds_until_disposed()
    {
        var loop = Settled();
        loop.RequestFrames(3);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, loop.SecondsUntilWork());
            loop.Step(Dt);
        }
        Assert.Null(loop.SecondsUntilWork());

        var keep = loop.KeepDrawing();
        // Five frames are more than any earlier request could cover, so only the registration can
        // still be asking for them.
        for (var i = 0; i < 5; i++) loop.Step(Dt);
        Assert.Equal(0, loop.SecondsUntilWork());
        keep.Dispose();
        // A second Dispose must be harmless and must not disturb the count of demands.
        keep.Dispose();
        Assert.Null(loop.SecondsUntilWork());
    }

    [Fact]
    public void A_running_tween_wants_frames_until_it_ends()
    {
        var loop = Settled();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 0.5f);
        var frames = 0;
        // Half a second at 1/60 s is 30 frames; the range below leaves a few over for starting and
        // rounding. The cap of 1000 ends the loop if the tween never does.
        while (loop.SecondsUntilWork() == 0 && frames < 1000)
        {
            loop.Step(Dt);
            frames++;
        }
        Assert.Equal(1f, value);
        Assert.InRange(frames, 30, 33);
        Assert.Null(loop.SecondsUntilWork());
    }

    [Fact]
    public void A_routine_waiting_seconds_is_due_then_one_on_a_condition_looks_now_and_then_and_one_waiting_a_frame_is_due_now()
    {
        var loop = Settled();
        var owner = new SceneObject("R").AddComponent<TimersTests.Counter>();
        owner.StartRoutine(Seconds(1.5f));
        loop.Step(0f);
        Assert.Equal(1.5, loop.SecondsUntilWork()!.Value, 3);
        owner.StartRoutine(Condition());
        loop.Step(0f);
        // The nearest demand wins: the condition's periodic check comes before the 1.5 s wait.
        Assert.Equal(RoutineScheduler.IdleCheckSeconds, loop.SecondsUntilWork()!.Value, 3);
        owner.StartRoutine(Frames());
        // No step is needed first, because StartRoutine already runs the body up to its first
        // yield.
        Assert.Equal(0, loop.SecondsUntilWork());
    }

    [Fact]
    public void A_post_from_another_thread_wakes_a_waiting_host()
    {
        var loop = Settled();
        var waited = Task.Run(() => loop.WaitForWork(TimeSpan.FromMinutes(5)));
        loop.Context.Post(_ => { }, null);
        // The post may land before or after the wait begins, and both must end it. Thirty seconds
        // is far below the 5 minute timeout, so running out of time cannot pass for being woken.
        Assert.True(SpinWait.SpinUntil(() => waited.IsCompleted, TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_new_component_is_due_for_its_first_frame()
    {
        var loop = Settled();
        new SceneObject("New").AddComponent<TimersTests.Counter>();
        Assert.Equal(0, loop.SecondsUntilWork());
        loop.Step(Dt);
        Assert.Null(loop.SecondsUntilWork());
    }

    private static GameLoop Settled()
    {
        var loop = new GameLoop();
        loop.Step(Dt);
        return loop;
    }

    private static IEnumerator Seconds(float s)
    {
        yield return new WaitForSeconds(s);
    }

    private static IEnumerator Condition()
    {
        yield return new WaitUntil(() => false);
    }

    private static IEnumerator Frames()
    {
        while (true) yield return null;
    }
}

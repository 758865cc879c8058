/*
 * Checks what pausing, killing, completing and restarting do to a tween's value, its flags and its
 * callbacks. Each test starts a linear tween on Value, advances the loop with Run in frames of
 * 0.25 s, uses a control between two runs and then reads the result. With an end of 10 over 1 s a
 * frame is worth 2.5, so the expected numbers tell how many frames the tween counted.
 */
namespace Kup.Engine.Tests.Tweening;

[Collection(TweenCollection.Name)]
public class TweenControlTests : TweenTestKit
{
    [Fact]
    public void Paused_tween_holds_its_value_and_resumes_where_it_was()
    {
        var tween = TweenValue(10f, 1f);
        Run(1);
        tween.Pause();
        Run(4);
        Assert.Equal(2.5f, Value);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Run(1);
        Assert.Equal(5f, Value);
    }

    [Fact]
    public void Paused_tween_does_not_count_down_its_delay()
    {
        var tween = TweenValue(10f, 1f).SetDelay(0.5f).Pause();
        // These frames last 1 s, twice the delay, so a delay that ran on during the pause would
        // already be used up.
        Run(4);
        tween.Play();
        // Two frames use up exactly the 0.5 s delay, which leaves the value at 0; the next frame
        // is the first to move it.
        Run(2);
        Assert.Equal(0f, Value);
        Run(1);
        Assert.Equal(2.5f, Value);
    }

    [Fact]
    public void Kill_leaves_the_value_and_skips_completion()
    {
        var completed = 0;
        var killed = 0;
        var tween = TweenValue(10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        Run(1);
        tween.Kill();
        Run(4);
        Assert.Equal(2.5f, Value);
        Assert.Equal((0, 1), (completed, killed));
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes()
    {
        var completed = 0;
        // Two yoyo loops finish where they began, so completing lands on 0 and not on 10.
        var tween = TweenValue(10f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        Run(1);
        tween.Kill(complete: true);
        Assert.Equal(0f, Value);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Complete_before_the_first_update_reads_the_start_and_writes_the_end()
    {
        Value = 1f;
        var tween = TweenValue(2f, 1f).SetRelative().SetDelay(3f);
        // No update has run and the delay is still open, so the start of 1 is read only now, and
        // the relative end becomes 1 + 2 = 3.
        tween.Complete();
        Assert.Equal(3f, Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Complete_of_incremental_loops_lands_on_the_last_loops_end()
    {
        var tween = TweenValue(10f, 1f).SetLoops(3, LoopType.Incremental);
        Run(1);
        tween.Complete();
        Assert.Equal(30f, Value);
    }

    [Fact]
    public void Restart_returns_to_the_start_at_once_and_plays_again()
    {
        var tween = TweenValue(10f, 1f).SetLoops(2, LoopType.Incremental);
        // Six frames are 1.5 s: the first loop adds 10 and half of the second adds 5.
        Run(6);
        Assert.Equal(15f, Value);
        tween.Restart();
        // No frame runs in between, so Restart itself has to write the start value.
        Assert.Equal(0f, Value);
        Run(2);
        Assert.Equal(5f, Value);
    }

    [Fact]
    public void Restart_unpauses()
    {
        var tween = TweenValue(10f, 1f);
        Run(2);
        tween.Pause().Restart();
        Run(1);
        Assert.True(tween.IsPlaying);
        Assert.Equal(2.5f, Value);
    }

    [Fact]
    public void Controls_of_a_finished_tween_do_nothing()
    {
        var completed = 0;
        var tween = TweenValue(10f, 0.5f).OnComplete(() => completed++);
        Run(2);
        // A value the tween would never write, so a control that still had an effect would show.
        Value = 42f;
        tween.Restart().Play();
        tween.Complete();
        tween.Kill();
        Run(4);
        Assert.Equal(42f, Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_from_its_own_update_callback_stops_before_completion()
    {
        var completed = 0;
        // Declared before it is assigned because the callback captures it; the callback first runs
        // inside Run, when the variable is set.
        Tween? tween = null;
        tween = TweenValue(10f, 0.25f).OnUpdate(() => tween!.Kill()).OnComplete(() => completed++);
        Run(2);
        Assert.Equal(10f, Value);
        Assert.Equal(0, completed);
    }
}

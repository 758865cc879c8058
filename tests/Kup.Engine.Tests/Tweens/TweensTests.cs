/*
 * Checks the calls that act on groups of tweens, either by target or on the whole current loop,
 * and how time scale, destroyed targets and a change of loop affect them. A tween joins a group
 * through SetTarget, and Kill and Pause return how many tweens they reached. Value and otherValue
 * are animated side by side, so a test can see one tween stop while another moves on.
 */
namespace Kup.Engine.Tests.Tweening;

[Collection(TweenCollection.Name)]
public class TweensTests : TweenTestKit
{
    /// <summary>
    /// Plain objects serve as targets here, so a target need not belong to the scene.
    /// </summary>
    private readonly object panel = new();
    private readonly object other = new();
    private float otherValue;

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = TweenValue(10f, 1f).SetTarget(panel);
        // Animates the same value as the first tween; the count of 2 below is therefore one of
        // tweens and not of values.
        var b = Tweens.To(() => Value, v => Value = v, 10f, 1f).SetTarget(panel);
        var c = Tweens.To(() => otherValue, v => otherValue = v, 10f, 1f).SetTarget(other).SetEase(Ease.Linear);
        Run(1);
        Assert.Equal(2, Tweens.Kill(panel));
        Run(1);
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(c.IsActive);
        // Two frames of 2.5 each: the tween filed under the other target missed none.
        Assert.Equal(5f, otherValue);
        Assert.Empty(Tweens.Of(panel));
        Assert.Equal(0, Tweens.Kill(panel));
    }

    [Fact]
    public void Kill_by_target_with_complete_writes_the_end()
    {
        var completed = 0;
        TweenValue(10f, 1f).SetTarget(panel).OnComplete(() => completed++);
        Run(1);
        Tweens.Kill(panel, complete: true);
        Assert.Equal(10f, Value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Pause_and_play_by_target()
    {
        TweenValue(10f, 1f).SetTarget(panel);
        Assert.True(Tweens.IsTweening(panel));
        Assert.Equal(1, Tweens.Pause(panel));
        Run(2);
        // A paused tween does not count as tweening, although it is still there for Play to
        // resume.
        Assert.False(Tweens.IsTweening(panel));
        Assert.Equal(0f, Value);
        Tweens.Play(panel);
        Run(2);
        Assert.Equal(5f, Value);
    }

    [Fact]
    public void Kill_all_stops_every_tween_of_the_loop()
    {
        TweenValue(10f, 1f);
        Tweens.To(() => otherValue, v => otherValue = v, 10f, 1f).SetTarget(other);
        Assert.Equal(2, Tweens.KillAll());
        Run(2);
        // Neither value has moved, since both tweens were killed before their first update. One of
        // them has no target, so the call does not depend on targets.
        Assert.Equal((0f, 0f), (Value, otherValue));
    }

    [Fact]
    public void Scaled_tween_stands_still_at_time_scale_0_while_an_unscaled_one_moves()
    {
        // Scaled time now stands still while the frames keep their real length, which only the
        // unscaled tween follows.
        Loop.Clock.TimeScale = 0f;
        TweenValue(10f, 1f);
        Tweens.To(() => otherValue, v => otherValue = v, 10f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Run(2);
        Assert.Equal(0f, Value);
        Assert.Equal(5f, otherValue);
    }

    [Fact]
    public void Time_scale_speeds_up_scaled_tweens()
    {
        Loop.Clock.TimeScale = 2f;
        TweenValue(10f, 1f);
        // One frame of 0.25 s at scale 2 counts as 0.5 s, half of the tween.
        Run(1);
        Assert.Equal(5f, Value);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("transform")]
    public void Tween_of_a_destroyed_target_stops_silently(string targetKind)
    {
        var owner = new SceneObject("card");
        var marker = owner.AddComponent<Marker>();
        // The same must hold whether the target is the scene object, one of its components or its
        // transform.
        object target = targetKind switch { "object" => owner, "component" => marker, _ => owner.Transform };
        var calls = 0;
        var tween = TweenValue(10f, 1f).SetTarget(target).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        Run(1);
        if (targetKind == "component") SceneObject.Destroy(marker);
        else SceneObject.Destroy(owner);
        Run(1);
        // Taken one frame after the destroy call, so that only calls made later can fail the test.
        // The six frames that follow would be more than enough for a living tween to finish and
        // raise the count.
        var callsAtDestroy = calls;
        Run(6);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(callsAtDestroy, calls);
        Assert.True(Value < 10f);
        Assert.Empty(LoggedErrors);
    }

    [Fact]
    public void Paused_tween_of_a_destroyed_target_is_released()
    {
        var owner = new SceneObject("spinner");
        var tween = TweenValue(10f, 1f).SetTarget(owner.Transform).Pause();
        SceneObject.Destroy(owner);
        // A paused tween counts no time, but the loop still has to notice that its target is gone
        // and drop it.
        Run(2);
        Assert.False(tween.IsActive);
        Assert.Empty(Tweens.Of(owner.Transform));
    }

    [Fact]
    public void Each_loop_has_its_own_tweens()
    {
        var first = Loop;
        TweenValue(10f, 1f).SetTarget(panel);
        // Creating a loop makes it the current one, so the target queries now look there and find
        // nothing.
        var second = new GameLoop();
        Assert.Empty(Tweens.Of(panel));
        second.Step(0.25f);
        Assert.Equal(0f, Value);
        // The first tween stayed with its own loop and is found again once that loop is current;
        // stepping the second loop did not move it.
        first.MakeCurrent();
        Assert.Single(Tweens.Of(panel));
        first.Step(0.25f);
        Assert.Equal(2.5f, Value);
    }

    [Fact]
    public void Target_queries_without_any_tween_find_nothing()
    {
        Assert.Empty(Tweens.Of(panel));
        Assert.False(Tweens.IsTweening(panel));
        Assert.Equal(0, Tweens.Pause(panel));
    }

    private sealed class Marker : Component;
}

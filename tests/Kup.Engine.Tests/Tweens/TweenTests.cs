/*
 * Checks the basic life of a tween: when it reads its start, how time moves it, when it ends and
 * in which order its callbacks run. Most tests animate the kit's Value and step the loop by hand;
 * two use a component that starts its tween from inside a frame, because such a tween must not
 * count the frame it was born in. Errors thrown by callbacks and setters are looked up in the
 * kit's error record.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Tweening;

[Collection(TweenCollection.Name)]
public class TweenTests : TweenTestKit
{
    [Fact]
    public void Linear_tween_moves_with_the_clock_and_stops_at_the_end()
    {
        var tween = TweenValue(10f, 1f);
        Run(2);
        Assert.Equal(5f, Value);
        // This passes the 1 s mark by 0.25 s, so the value has to stop at 10 and not run on to
        // 12.5.
        Run(3);
        Assert.Equal(10f, Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Default_easing_is_out_quad()
    {
        var tween = Tweens.To(() => Value, v => Value = v, 10f, 1f);
        Run(2);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // OutQuad at the halfway point is 1 - 0.5 × 0.5 = 0.75 of the way to 10.
        Assert.Equal(7.5f, Value);
    }

    [Fact]
    public void Tween_started_during_a_frame_does_not_count_that_frames_delta()
    {
        var starter = new SceneObject("starter").AddComponent<StartsTweenOnFirstUpdate>();
        Run(1);
        // The component made its tween during this frame. Had the frame's 0.25 s counted, the
        // value would be 2.5, and 7.5 instead of 5 after the next two.
        Assert.Equal(0f, starter.Value);
        Run(2);
        Assert.Equal(5f, starter.Value);
    }

    [Fact]
    public void Zero_length_tween_completes_on_the_next_update_not_before()
    {
        var completed = 0;
        TweenValue(3f, 0f).OnComplete(() => completed++);
        Assert.Equal(0f, Value);
        // A frame of no length is enough, since the tween needs an update to finish but no time.
        Run(1, dt: 0f);
        Assert.Equal(3f, Value);
        Assert.Equal(1, completed);
        Run(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Zero_length_tween_started_during_a_frame_completes_in_that_frame()
    {
        var starter = new SceneObject("starter").AddComponent<StartsTweenOnFirstUpdate>();
        // Set before the first step, because the component reads it when it creates the tween in
        // its first update.
        starter.Duration = 0f;
        Run(1);
        Assert.Equal(10f, starter.Value);
    }

    [Fact]
    public void Relative_tween_ends_at_start_plus_value()
    {
        Value = 2f;
        TweenValue(3f, 1f).SetRelative();
        Run(2);
        Assert.Equal(3.5f, Value);
        Run(2);
        Assert.Equal(5f, Value);
    }

    [Fact]
    public void Delay_postpones_reading_the_start_value()
    {
        var started = 0;
        TweenValue(10f, 1f).SetDelay(0.5f).OnStart(() => started++);
        Run(1);
        // Changed while half of the delay is still left. The next frame uses up the rest and reads
        // 4 as the start, so half the way to 10 gives 7.
        Value = 4f;
        Run(1);
        Assert.Equal(1, started);
        Assert.Equal(4f, Value);
        Run(2);
        Assert.Equal(7f, Value);
    }

    [Fact]
    public void Time_left_over_from_the_delay_moves_the_tween_in_the_same_frame()
    {
        TweenValue(8f, 1f).SetDelay(0.25f);
        // The delay takes 0.25 s of this frame and the other 0.25 s moves the tween a quarter of
        // the way to 8.
        Run(1, dt: 0.5f);
        Assert.Equal(2f, Value);
    }

    [Fact]
    public void Callbacks_run_start_update_step_complete_kill_in_order()
    {
        var calls = new List<string>();
        TweenValue(1f, 0.5f).SetLoops(2)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnStepComplete(() => calls.Add("step"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // Each loop of 0.5 s takes two frames, so the fourth frame ends the tween. The fifth shows
        // that nothing is called after the kill callback.
        Run(5);
        Assert.Equal(["start", "update", "update", "step", "update", "update", "step", "complete", "kill"], calls);
    }

    [Fact]
    public void Completion_callback_sees_the_end_value()
    {
        var seen = float.NaN;
        TweenValue(6f, 1f).OnComplete(() => seen = Value);
        // The frame is five times the tween's length, so the end must be written, without
        // overshoot, before the callback runs.
        Run(1, dt: 5f);
        Assert.Equal(6f, seen);
    }

    [Fact]
    public void Throwing_callback_is_logged_and_the_tween_goes_on()
    {
        // Throws on every update, yet the value keeps moving: a failing callback is logged and
        // does not end the tween.
        var tween = TweenValue(4f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Run(2);
        Assert.Equal(2f, Value);
        Assert.True(tween.IsActive);
        Assert.Contains(LoggedErrors, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Throwing_setter_stops_only_that_tween()
    {
        // Unlike a failing callback, a failing setter ends its tween, and without counting as
        // completed. The second tween shows that the same update still reaches the others.
        var broken = Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var healthy = TweenValue(4f, 1f);
        Run(2);
        Assert.False(broken.IsActive);
        Assert.False(broken.IsComplete);
        Assert.True(healthy.IsActive);
        Assert.Equal(2f, Value);
        Assert.Contains(LoggedErrors, l => l.Contains("setter broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Vector_colour_and_quaternion_values_blend_halfway()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var colour = Color.Black;
        var q = Quaternion.Identity;
        Tweens.To(() => v2, v => v2 = v, new Vector2(2, 4), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v3, v => v3 = v, new Vector3(3, 5, -1), 1f).SetEase(Ease.Linear);
        Tweens.To(() => colour, c => colour = c, new Color(1, 0.5f, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => q, r => q = r, Rotations.FromEulerDegrees(new Vector3(0, 90, 0)), 1f).SetEase(Ease.Linear);
        // Half of the second has passed, so each value stands midway between its start and end;
        // the colour's alpha goes from 1 to 0.5 and the rotation from 0 to 45 degrees.
        Run(2);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Vector3(2, 3, 0), v3);
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), colour);
        // Compares by angle with a tolerance, because blended quaternion components carry rounding
        // errors.
        Assert.True(Rotations.Angle(q, Rotations.FromEulerDegrees(new Vector3(0, 45, 0))) < 0.01f);
    }

    /// <summary>
    /// The error comes from creating the tween, before any update runs.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_duration_is_refused(float duration) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenValue(1f, duration));

    private sealed class StartsTweenOnFirstUpdate : Component
    {
        private bool done;

        public float Value { get; private set; }

        public float Duration { get; set; } = 1f;

        protected override void OnUpdate()
        {
            // Updates come every frame, and the flag keeps the component from starting another
            // tween each time.
            if (done) return;
            done = true;
            Tweens.To(() => Value, v => Value = v, 10f, Duration).SetEase(Ease.Linear);
        }
    }
}

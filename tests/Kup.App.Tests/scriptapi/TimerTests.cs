/*
 * Pins down the countdown of Timer: Tick subtracts the elapsed time, fires the callback when the
 * interval has run out and returns the time that is left. The cases cover limited and endless
 * counts, invalid delays, large steps and re-arming.
 */
using Kup.App.ScriptApi;
using Timer = Kup.App.ScriptApi.Timer;

namespace Kup.App.Tests.ScriptApi;

public sealed class TimerTests
{
    [Fact]
    public void Three_firings_of_one_second_ticked_by_four_tenths()
    {
        var fired = 0;
        var timer = new Timer(1.0f, () => fired++, 3);

        var returned = Enumerable.Range(0, 11).Select(_ => timer.Tick(0.4f)).ToArray();

        // From 1.0 the ticks leave 0.6 and 0.2; the third would leave -0.2, so it fires and
        // reloads 1.0. Firings fall on ticks 3, 6 and 9. The last one does not reload and returns
        // the raw -0.2, after which every tick returns 0.
        float[] expected = [0.6f, 0.2f, 1.0f, 0.6f, 0.2f, 1.0f, 0.6f, 0.2f, -0.2f, 0f, 0f];
        Assert.Equal(expected.Length, returned.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], returned[i], 4);
        Assert.Equal(3, fired);
        Assert.True(timer.isElapsed);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_delay_that_is_not_positive_means_a_tenth_of_a_second(float delay)
    {
        var fired = 0;
        var timer = new Timer(delay, () => fired++, 1);

        // With the substitute delay of 0.1, the first half leaves 0.05 and the second half fires.
        // NaN belongs here because it is not greater than zero either.
        Assert.Equal(0.05f, timer.Tick(0.05f), 4);
        Assert.Equal(0, fired);
        timer.Tick(0.05f);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_count_of_zero_or_below_fires_every_interval_for_ever(int count)
    {
        var fired = 0;
        var timer = new Timer(1.0f, () => fired++, count);

        for (var i = 0; i < 50; i++) Assert.Equal(1.0f, timer.Tick(1.0f));

        Assert.Equal(50, fired);
        Assert.False(timer.isElapsed);
    }

    [Fact]
    public void One_tick_fires_at_most_once_and_drops_the_overshoot()
    {
        var fired = 0;
        var timer = new Timer(1.0f, () => fired++, 5);

        // Ten seconds span ten intervals, yet there is one firing and a full interval left; the
        // nine surplus seconds are not carried over.
        Assert.Equal(1.0f, timer.Tick(10f));
        Assert.Equal(1, fired);
    }

    [Fact]
    public void An_unarmed_timer_does_nothing()
    {
        var timer = new Timer();

        Assert.True(timer.isElapsed);
        Assert.Equal(0f, timer.Tick(1f));
    }

    [Fact]
    public void Reset_after_the_last_firing_restores_counters_but_stays_elapsed_until_set()
    {
        var fired = 0;
        var timer = new Timer(0.5f, () => fired++, 1);
        timer.Tick(0.5f);

        timer.Reset();

        Assert.Equal(1, timer.CurrentCount);
        Assert.Equal(0.5f, timer.CurrentTime);
        // Count and time look fresh after Reset, but the elapsed state still blocks ticking; only
        // Set arms the timer again.
        Assert.Equal(0f, timer.Tick(1f));
        Assert.Equal(1, fired);

        timer.Set(0.5f, () => fired++, 1);
        timer.Tick(0.5f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Arming_without_a_callback_is_refused() =>
        Assert.Throws<ArgumentNullException>(() => new Timer(1f, null!, 1));
}

/*
 * Steps a fake clock by hand, so the throttle's limit and its held-back count are checked without
 * real waiting.
 */
using Kup.Server.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace Kup.Server.Tests.Hosting;

public sealed class LogThrottleTests
{
    [Fact]
    public void A_flood_lets_a_few_lines_through_per_period_and_the_next_one_counts_what_was_held_back()
    {
        var clock = new FakeTimeProvider();
        var throttle = new LogThrottle(clock, 3, TimeSpan.FromSeconds(10));
        var passed = Enumerable.Range(0, 100).Count(_ => throttle.TryEnter(out long _));
        Assert.Equal(3, passed);

        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.False(throttle.TryEnter(out _));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(throttle.TryEnter(out var held));
        // 97 of the 100 calls were refused at second 0 and one more at second 9, which makes 98.
        Assert.Equal(98, held);
        Assert.True(throttle.TryEnter(out held));
        Assert.Equal(0, held);
    }
}

/*
 * Steps a loop by 5 seconds and then advances a fake time provider by 1.5, to show that frames
 * move only unscaled time and the provider only real time.
 */
using Microsoft.Extensions.Time.Testing;

namespace Kup.Engine.Tests.Loop;

public sealed class ClockTests
{
    [Fact]
    public void Real_time_follows_the_injected_wall_clock_and_not_the_stepped_frames()
    {
        var wall = new FakeTimeProvider();
        var loop = new GameLoop(wall);

        loop.Step(5f);
        Assert.Equal(0, loop.Clock.RealtimeSinceStartup);
        Assert.Equal(5, loop.Clock.UnscaledTime, 3);

        wall.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(1.5, loop.Clock.RealtimeSinceStartup, 6);
        Assert.Same(wall, loop.Clock.TimeProvider);
    }
}

namespace Kup.Engine.Tests.Hosting;

/// <summary>A host with nothing to do waits instead of stepping frames, and still wakes for a timer on time.</summary>
public sealed class IdleHostTests
{
    [Fact]
    public void A_still_headless_run_steps_a_handful_of_frames_and_wakes_for_its_timer()
    {
        var loop = new GameLoop();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        probe.Invoke(nameof(Probe.Fire), 0.5f);
        var host = new GameHost(loop, new HostOptions { Headless = true, ExitAfterSeconds = 1.5 });
        host.Run();

        // Paced at 60 frames a second, 1.5 s would be 90 frames; idle it is the first frames, the timer's and little else.
        Assert.InRange(probe.Updates, 1, 10);
        Assert.NotNull(probe.FiredAt);
        Assert.InRange(probe.FiredAt!.Value, 0.5, 1.0);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_while_the_host_waits()
    {
        var loop = new GameLoop();
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        var host = new GameHost(loop, new HostOptions { Headless = true, ExitAfterSeconds = 30 });
        // Posted from the pool once the host is waiting; the run ends as soon as the work runs.
        _ = Task.Run(() => loop.Context.Post(_ => loop.RequestQuit(), null));
        host.Run();
        Assert.True(loop.Clock.RealtimeSinceStartup < 20, $"the posted quit waited {loop.Clock.RealtimeSinceStartup:F1} s");
        Assert.InRange(probe.Updates, 1, 10);
    }

    public sealed class Probe : Component
    {
        public int Updates { get; private set; }
        public double? FiredAt { get; private set; }

        public void Fire() => FiredAt = World.Clock.Time;

        protected override void OnUpdate() => Updates++;
    }
}

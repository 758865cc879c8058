/*
 * Checks timed calls, component lookup and logging on components whose classes come from a script
 * loaded at run time. The constructor loads the script bundle and fetches its types from
 * HotFixLoader.Domain by reflection, since the test assembly cannot name them. Tests then add a
 * Pinger, schedule or cancel calls by method name, pump the loop on its fake clock and read the
 * script's static counters.
 */
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Engine;
using Microsoft.Extensions.Time.Testing;

namespace Kup.App.Tests.Hotfix;

public sealed class RedirectionCLRMethodsTests : IDisposable
{
    /// <summary>
    /// Ping and Tick are private, so scheduling must find non-public methods. Their counters are
    /// static and therefore add up over all Pinger objects of a test.
    /// </summary>
    private const string Source = """
        using Kup.Engine;
        namespace R {
            public class Entry { public void OnLoad(string key) { } }
            public class Pinger : Component {
                public static int Pings;
                public static int Ticks;
                void Ping() { Pings++; }
                void Tick() { Ticks++; }
                public void Say(object message) { Log.Info(message); }
            }
            public class LoudPinger : Pinger { }
        }
        """;

    // Script waits count wall-clock seconds: the loop reads them from a clock the tests move frame by frame.
    private readonly GameLoop loop = new(new FakeTimeProvider());
    private readonly TestBundles bundles = new();
    private readonly LogCapture log = new();
    private readonly Type pinger;
    private readonly Type loudPinger;

    public RedirectionCLRMethodsTests()
    {
        // The random suffix gives every test instance its own bundle name, although the namespace
        // inside stays R.
        var (path, details, payload) = bundles.WriteScript("R" + Guid.NewGuid().ToString("N")[..6], "R.Entry", Source);
        loop.Run(async () =>
        {
            var bundle = await BundlesLoader.LoadBundleFromLocalAsync(path, details);
            await HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, payload);
        });
        pinger = HotFixLoader.Domain.GetType("R.Pinger")!;
        loudPinger = HotFixLoader.Domain.GetType("R.LoudPinger")!;
        // The counters are static and can hold values from an earlier test, so both start again
        // from zero.
        pinger.GetField("Pings")!.SetValue(null, 0);
        pinger.GetField("Ticks")!.SetValue(null, 0);
    }

    private int Pings => (int)pinger.GetField("Pings")!.GetValue(null)!;
    private int Ticks => (int)pinger.GetField("Ticks")!.GetValue(null)!;

    private Component NewPinger() => new SceneObject("pinger").AddComponent(pinger);

    [Fact]
    public void A_delay_of_zero_runs_in_the_next_dispatcher_pass()
    {
        var c = NewPinger();
        c.Invoke("Ping", 0);
        loop.Pump(0.1);
        Assert.Equal(1, Pings);
        Assert.False(c.IsInvoking("Ping"));
    }

    [Fact]
    public void Cancelling_a_pending_call_prevents_it_and_the_query_turns_false()
    {
        var c = NewPinger();
        c.Invoke("Ping", 0.2f);
        Assert.True(c.IsInvoking("Ping"));
        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        loop.Pump(0.4);
        Assert.Equal(0, Pings);
    }

    [Fact]
    public void A_method_the_script_lacks_goes_to_the_engine_invocation()
    {
        var c = NewPinger();
        c.Invoke("Missing", 0);
        // The engine's own invocation list takes the unknown name at once. The complaint is logged
        // only when the call falls due.
        Assert.True(c.World.Invocations.IsPending(c, "Missing"));
        loop.Pump(0.05);
        Assert.True(log.Contains("Missing couldn't be called"));
    }

    [Fact]
    public void Time_scale_zero_never_ends_the_wait_and_two_halves_it()
    {
        var c = NewPinger();
        loop.Clock.TimeScale = 0;
        c.Invoke("Ping", 0.1f);
        loop.Pump(0.3);
        Assert.Equal(0, Pings);

        // The first call is still waiting. Left in place, it would run once time moves again and
        // spoil the count.
        c.CancelInvoke("Ping");
        loop.Clock.TimeScale = 2;
        // At scale 2 the wait of 0.8 takes 0.4 seconds. It is still pending after 0.15 and done by
        // 0.75, a point at which an unscaled wait would not yet have ended.
        c.Invoke("Ping", 0.8f);
        loop.Pump(0.15);
        Assert.Equal(0, Pings);
        loop.Pump(0.6);
        Assert.Equal(1, Pings);
    }

    [Fact]
    public void Objects_of_one_class_share_the_pending_entry_of_a_method()
    {
        var first = NewPinger();
        var second = NewPinger();
        first.Invoke("Ping", 0.15f);
        second.Invoke("Ping", 0.15f);
        // The shared entry now holds the second call; cancelling through the first object cancels that one.
        first.CancelInvoke("Ping");
        loop.Pump(0.4);
        // The first call lost its entry to the second, so the cancel did not reach it and it still
        // ran.
        Assert.Equal(1, Pings);
    }

    [Fact]
    public void Two_calls_of_one_method_both_run_and_the_first_to_finish_clears_the_shared_entry()
    {
        var c = NewPinger();
        c.Invoke("Ping", 0.05f);
        c.Invoke("Ping", 0.8f);
        loop.Pump(0.35);
        Assert.Equal(1, Pings);
        // The second call is still waiting here, due at 0.8 seconds, but the query says no because
        // the first one cleared the entry both used. The call itself is unaffected and brings the
        // count to two.
        Assert.False(c.IsInvoking("Ping"));
        loop.Pump(0.8);
        Assert.Equal(2, Pings);
    }

    [Fact]
    public void Destroying_the_object_during_the_wait_drops_the_call()
    {
        var c = NewPinger();
        c.Invoke("Ping", 0.1f);
        SceneObject.Destroy(c.SceneObject);
        loop.Pump(0.3);
        Assert.Equal(0, Pings);
    }

    [Fact]
    public void A_repeated_call_with_interval_zero_runs_once_per_frame_until_cancelled()
    {
        var c = NewPinger();
        var startFrame = loop.Clock.FrameCount;
        c.InvokeRepeating("Tick", 0, 0);
        loop.Pump(0.1);
        // The upper bound is the number of frames passed: with an interval of zero, more ticks
        // than frames would mean several runs in one frame.
        Assert.InRange(Ticks, 2, (int)(loop.Clock.FrameCount - startFrame));
        c.CancelInvoke();
        // A short pump before taking the count lets a tick already under way finish, so the later
        // comparison sees only new ones.
        loop.Pump(0.05);
        var after = Ticks;
        loop.Pump(0.1);
        Assert.Equal(after, Ticks);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Script_component_lookup_matches_the_exact_class_only()
    {
        var o = new SceneObject("lookup");
        o.AddComponent(loudPinger);
        // The script types exist only at run time, so the generic GetComponent has to be closed
        // over them by reflection.
        var get = typeof(SceneObject).GetMethod(nameof(SceneObject.GetComponent), Type.EmptyTypes)!;
        // LoudPinger derives from Pinger, yet asking for the base class finds nothing.
        Assert.Null(get.MakeGenericMethod(pinger).Invoke(o, null));
        Assert.NotNull(get.MakeGenericMethod(loudPinger).Invoke(o, null));
    }

    [Fact]
    public void Script_log_lines_carry_the_script_stack_banner()
    {
        var c = NewPinger();
        // The argument array holds one null, so Say receives a null message and the banner must
        // appear even then.
        pinger.GetMethod("Say")!.Invoke(c, [null]);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("\n\n==========KupScript StackTrace==========\n", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        loop.Clock.TimeScale = 1;
        log.Dispose();
        bundles.Dispose();
    }
}

/*
 * Turns small C# sources into script bundles, loads them through BundlesLoader and HotFixLoader,
 * and checks which entry methods get called and how failures surface. Scripts report by appending
 * to a static Calls list in their Entry class, which the tests read back by reflection through the
 * bundle key. Bundle and script loads run inside the game loop. HotFixLoader holds loaded scripts
 * statically, so they outlive a test unless Dispose unloads them.
 */
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Hotfix;

public sealed class HotFixLoaderTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly TestBundles bundles = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// In this raw string only doubled braces interpolate, so single braces stay C# source. The
    /// body lands inside Entry and the template supplies the closing brace, which lets a body close
    /// Entry early and open a further class.
    /// </summary>
    private static string Script(string ns, string body) => $$"""
        using Kup.Engine;
        using Kup.App.ScriptApi;
        namespace {{ns}} {
            public class Entry {
                public static System.Collections.Generic.List<string> Calls = new System.Collections.Generic.List<string>();
                {{body}}
            }
        }
        """;

    /// <summary>
    /// The namespace doubles as the bundle name, so each test passes its own. The returned key is
    /// what HotFixLoader later uses to find the script object.
    /// </summary>
    private string Load(string ns, string body) => loop.Run(async () =>
    {
        var (path, details, payload) = bundles.WriteScript(ns, ns + ".Entry", Script(ns, body));
        var bundle = await BundlesLoader.LoadBundleFromLocalAsync(path, details);
        await HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, payload);
        return bundle.Key;
    });

    /// <summary>
    /// Calls is static, hence GetValue(null), but its type is reached through the live instance. A
    /// key without a loaded script therefore fails here instead of giving an empty list.
    /// </summary>
    private static List<string> Calls(string key) =>
        (List<string>)HotFixLoader.GetInstance(key)!.GetType().GetField("Calls")!.GetValue(null)!;

    [Fact]
    public void OnLoad_receives_the_bundle_key_then_InitMonoScripts_runs_and_events_arrive()
    {
        var key = Load("S1", """
            public void OnLoad(string key) { Calls.Add("load " + key); }
            public void InitMonoScripts() { Calls.Add("init"); }
            public void OnEvent(NotifyDto dto) { Calls.Add("event " + dto.notifyEvent); }
            """);
        HotFixLoader.OnAREventInvoke(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));

        Assert.Equal(["load " + key, "init", "event AUTO_DROP"], Calls(key));
        Assert.Equal(key, BundlesLoader.CurrBundleKey);
    }

    [Fact]
    public void Script_components_run_routines_and_async_methods_on_the_main_thread()
    {
        // The extra closing brace after OnLoad ends Entry, so Walker becomes a second class in the
        // namespace. Walker's own closing brace is left out because the template adds it.
        var key = Load("S7", """
            public void OnLoad(string key) {
                var host = new SceneObject("script host");
                host.AddComponent<Walker>();
            }
            }
            public class Walker : Component {
                protected override void OnStart() { StartRoutine(Steps()); Later(); }
                private System.Collections.IEnumerator Steps() {
                    Entry.Calls.Add("routine 1");
                    yield return new WaitForSeconds(0.1f);
                    Entry.Calls.Add("routine 2");
                }
                private async void Later() {
                    var thread = System.Environment.CurrentManagedThreadId;
                    await Wait.Seconds(0.2f);
                    Entry.Calls.Add(thread == System.Environment.CurrentManagedThreadId ? "async on main" : "async elsewhere");
                }
            """);
        // Pumping 0.4 seconds covers both waits. The routine resumes after 0.1 and the async
        // method after 0.2, which fixes the order of the three entries.
        loop.Pump(0.4, 0.05f);
        Assert.Equal(["routine 1", "routine 2", "async on main"], Calls(key));
    }

    [Fact]
    public void Without_OnLoad_nothing_is_called()
    {
        // InitMonoScripts exists here, yet the list stays empty: the loader reaches it only when
        // the class also has OnLoad.
        var key = Load("S2", """public void InitMonoScripts() { Calls.Add("init"); }""");
        Assert.Empty(Calls(key));
    }

    [Fact]
    public void Events_to_a_class_without_OnEvent_do_nothing()
    {
        var key = Load("S3", """public void OnLoad(string key) { Calls.Add("load"); }""");
        HotFixLoader.OnAREventInvoke(key, new NotifyDto());
        HotFixLoader.OnAREventInvoke(key, new NotifyDto());
        Assert.Equal(["load"], Calls(key));
    }

    [Fact]
    public void An_event_to_a_key_without_a_script_is_logged_and_thrown()
    {
        Assert.ThrowsAny<Exception>(() => HotFixLoader.OnAREventInvoke("00000000000000000000000000000000", new NotifyDto()));
        Assert.True(log.Contains("load assembly fail : "));
    }

    [Fact]
    public void Loading_a_live_key_again_reuses_the_object_and_calls_OnLoad_again()
    {
        var (path, details, payload) = bundles.WriteScript("S4", "S4.Entry", Script("S4", """public void OnLoad(string key) { Calls.Add("load"); }"""));
        var bundle = loop.Run(() => BundlesLoader.LoadBundleFromLocalAsync(path, details));
        loop.Run(() => HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, payload));
        var first = HotFixLoader.GetInstance(bundle.Key);
        loop.Run(() => HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, payload));

        // The same object and two entries in one list show that the assembly was not loaded
        // afresh. A new copy would bring its own static Calls holding a single "load".
        Assert.Same(first, HotFixLoader.GetInstance(bundle.Key));
        Assert.Equal(["load", "load"], Calls(bundle.Key));
    }

    [Fact]
    public void A_missing_entry_class_only_logs_and_the_load_succeeds()
    {
        // The bundle contains S5.Entry while the payload names S5.Nowhere, so the assembly loads
        // but the class lookup finds nothing. No exception leaves the load in this case.
        var (path, details, payload) = bundles.WriteScript("S5", "S5.Nowhere", Script("S5", ""));
        var bundle = loop.Run(() => BundlesLoader.LoadBundleFromLocalAsync(path, details));
        loop.Run(() => HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, payload));

        Assert.True(log.Contains("The given key S5.Nowhere was not present in the dictionary."));
        Assert.Null(HotFixLoader.GetInstance(bundle.Key));
    }

    /// <summary>
    /// The first value only labels the case in the test output. The second selects the branch that
    /// spoils the bundle, the payload or the script.
    /// </summary>
    public static TheoryData<string, string> FailingLoads => new()
    {
        { "throwing OnLoad", "throw" },
        { "bytes that are not an assembly", "garbage" },
        { "payload that is not Base64", "payload" },
        { "missing image asset", "noimage" },
    };

    [Theory]
    [MemberData(nameof(FailingLoads))]
    public void A_failing_load_is_logged_and_faults_the_task(string _, string how)
    {
        var ns = "F" + how;
        var body = how == "throw" ? """public void OnLoad(string key) { throw new System.InvalidOperationException("boom"); }""" : "";
        var (path, details, payload) = bundles.WriteScript(ns, ns + ".Entry", Script(ns, body));
        // Only the bundle is replaced. The asset keeps the script's .dll name, so it is found, but
        // its bytes cannot be read as an assembly.
        if (how == "garbage")
            (path, details) = bundles.Write(ns, new Kup.Contracts.Bundles.BundleAssetSource(ns + ".dll", Kup.Contracts.Bundles.BundleAssetType.Text, "not an image"u8.ToArray(), "dll"));
        // This bundle holds nothing but other.txt, so the script asset that the unchanged payload
        // refers to is absent.
        if (how == "noimage")
            (path, details) = bundles.Write(ns + "x", new Kup.Contracts.Bundles.BundleAssetSource("other.txt", Kup.Contracts.Bundles.BundleAssetType.Text, "x"u8.ToArray(), "txt"));
        // The characters * and ! are outside the Base64 alphabet, so decoding fails before any
        // assembly is read.
        if (how == "payload") payload = "not*base64!";
        // The bundle itself must load in all four cases. It is loaded outside the expected
        // exception, so a failure here fails the test instead of counting as the expected one.
        var bundle = loop.Run(() => BundlesLoader.LoadBundleFromLocalAsync(path, details));

        Assert.ThrowsAny<Exception>(() => loop.Run(() => HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, payload)));
        Assert.True(log.Contains("load assembly fail : "));
    }

    [Fact]
    public void Unloading_a_key_forgets_its_script_and_an_unknown_key_changes_nothing()
    {
        var key = Load("S6", """public void OnLoad(string key) { Calls.Add("load"); }""");
        // No script is loaded under this key, and the one that is loaded must survive the call.
        HotFixLoader.UnloadRuntimeAssemblyById("ffffffffffffffffffffffffffffffff");
        Assert.NotNull(HotFixLoader.GetInstance(key));

        HotFixLoader.UnloadRuntimeAssemblyById(key);
        Assert.Null(HotFixLoader.GetInstance(key));
    }

    public void Dispose()
    {
        // The keys are copied first because each unload removes an entry from the set being
        // walked.
        foreach (var key in HotFixLoader.LoadedKeys.ToArray()) HotFixLoader.UnloadRuntimeAssemblyById(key);
        log.Dispose();
        bundles.Dispose();
    }
}

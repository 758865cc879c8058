using System.Numerics;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Desktop.Platform;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

/// <summary>
/// The app with its real AR scene: a stepped loop, the environment built over the scene, the packaged AR
/// templates, the desktop's simulated AR service answering <paramref name="outcome"/>, and a recorder of the AR area.
/// </summary>
internal sealed class ARSceneFixture : IDisposable
{
    private readonly TestBundles bundles = new();

    public ARSceneFixture(ArAvailability outcome = ArAvailability.Supported, bool copyTemplates = true)
    {
        Core.ARBussiness = null;
        BundlesLoader.CurrBundleKey = string.Empty;
        Ar = new SimulatedArService(outcome);
        App = new AppFixture(ar: Ar);
        if (copyTemplates)
            foreach (var file in Directory.GetFiles(Path.Combine(AppFixture.RepositoryResources, "AR")))
                App.WriteResource(Path.Combine("AR", Path.GetFileName(file)), File.ReadAllText(file));
        Manager = ARScene.Create();
        App.Build();
        Recorder = new SceneObject("Recorder").AddComponent<BusRecorder>();
        App.Step();
    }

    public AppFixture App { get; }
    public SimulatedArService Ar { get; }
    public ARManager Manager { get; }
    public BusRecorder Recorder { get; }
    public GameLoop Loop => App.Loop;
    public VirtualInput Input => App.Loop.Input.Virtual;
    public Camera MainCamera => Ar.PoseDriver!.GetComponent<Camera>()!;

    /// <summary>Runs the support check to its end inside the loop.</summary>
    public bool CheckSupport() => Loop.Run(() => Manager.IsARSupported());

    /// <summary>The default plane indicator the support check put under its container.</summary>
    public PlaneVisible Indicator => Manager.planeVisibleContainer!.SceneObject.GetComponentInChildren<PlaneVisible>(includeInactive: true)
        ?? throw new InvalidOperationException("no plane indicator under the container");

    public void Send(OperateCode _code, params object?[] _args) => GameEnvironment.Singleton.Dispatch(AreaCode.AR, _code, _args);

    public void StepSeconds(float _seconds, float _dt = 1f / 60f)
    {
        for (var t = 0f; t < _seconds - 1e-4f; t += _dt) Loop.Step(_dt);
    }

    /// <summary>Puts the camera at a pose, looking along heading and pitch (degrees), without sway.</summary>
    public void PlaceCamera(Vector3 _position, float _heading, float _pitch)
    {
        var driver = Ar.PoseDriver!;
        driver.Sway = 0f;
        driver.SetDevicePose(_position, _heading, _pitch);
    }

    /// <summary>Loads a script under a new bundle key (which becomes the current key) and returns the key.</summary>
    public string LoadScript(string _onEventBody)
    {
        var ns = "ArScript" + Guid.NewGuid().ToString("N");
        var source = $$"""
            using Kup.App.ScriptApi;
            namespace {{ns}} {
                public class Entry {
                    public static System.Collections.Generic.List<string> Calls = new System.Collections.Generic.List<string>();
                    public void OnLoad(string key) { }
                    public void OnEvent(NotifyDto dto) { {{_onEventBody}} }
                }
            }
            """;
        var (path, details, payload) = bundles.WriteScript(ns, ns + ".Entry", source);
        return Loop.Run(async () =>
        {
            var bundle = await BundlesLoader.LoadBundleFromLocalAsync(path, details);
            await HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, payload);
            return bundle.Key;
        });
    }

    public static List<string> ScriptCalls(string _key) =>
        (List<string>)HotFixLoader.GetInstance(_key)!.GetType().GetField("Calls")!.GetValue(null)!;

    public void Dispose()
    {
        foreach (var key in HotFixLoader.LoadedKeys.ToArray()) HotFixLoader.UnloadRuntimeAssemblyById(key);
        bundles.Dispose();
        Core.ARBussiness = null;
        BundlesLoader.CurrBundleKey = string.Empty;
        App.Dispose();
    }
}

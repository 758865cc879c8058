/*
 * Loads demo product bundles from disk, starts the scripts they carry and sends them AR events,
 * then looks at what the scripts asked of the business object. Start returns the bundle key, which
 * addresses every later event. RecordingBusiness sits in the static Core.ARBussiness and notes
 * placings and pose checks. Scripts work asynchronously, so tests pump the loop until a result
 * appears, and Dispose clears the static state for the next test.
 */
using System.Numerics;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.ScriptApi;

/// <summary>The demo products' signed bundles, opened and verified, with their scripts started and sent events.</summary>
public sealed class ProductScriptTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly RecordingBusiness business = new();
    private readonly string cache = Directory.CreateTempSubdirectory("kup-cache-").FullName;

    public ProductScriptTests()
    {
        // Both static settings must be in place before Start: the loader needs the publisher's key
        // to accept the bundle, and the scripts reach the business object through Core.
        BundlesLoader.Configure(new BundleSourceSettings { TrustedPublishers = [DemoBundles.Publisher], CacheFolder = cache });
        Core.ARBussiness = business;
    }

    private string Start(string product)
    {
        var (path, config) = DemoBundles.Product(product);
        return loop.Run(async () =>
        {
            var bundle = await BundlesLoader.LoadBundleFromLocalAsync(path, config.bundleDetails);
            // The scripts come out of the loaded bundle, so the bundle has to be open first.
            await HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, config.assembly);
            return bundle.Key;
        });
    }

    /// <summary>
    /// Sends the given number of detections back to back, refilling one record and one argument,
    /// and lets the loop run only once afterwards.
    /// </summary>
    private void Detect(string key, bool hit, int passes)
    {
        var dto = new NotifyDto();
        var arg = new SlamNotifyArg();
        for (var i = 0; i < passes; i++)
        {
            arg.SetArg(hit, new Vector3(0, 0, -2), Quaternion.Identity);
            dto.SetArg(NotifyEvent.SLAM_DETECT_PLANE, arg);
            HotFixLoader.OnAREventInvoke(key, dto);
        }
        loop.Pump(0.05);
    }

    [Fact]
    public void A_product_is_placed_only_after_the_plane_was_hit_steadily()
    {
        var key = Start("chair");
        // Ten hits, one miss and ten more hits place nothing, although there were twenty hits in
        // all. The next ten make twenty without a miss between them, and the chair is placed once.
        Detect(key, hit: true, passes: 10);
        Detect(key, hit: false, passes: 1);
        Detect(key, hit: true, passes: 10);
        Assert.Empty(business.Placed);

        Detect(key, hit: true, passes: 10);
        Assert.Equal(["chair"], business.Placed);
        // The name is recorded when placing begins, but the object is set only after the template
        // has loaded, so the collider check has to wait for it.
        loop.PumpUntil(() => business.LastPlaced is not null);
        Assert.NotNull(business.LastPlaced!.GetComponent<BoxCollider>());
    }

    [Fact]
    public void In_VR_the_product_drops_at_once_and_letting_go_confirms_the_pose()
    {
        var key = Start("sofa");
        HotFixLoader.OnAREventInvoke(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        loop.Pump(0.05);
        Assert.Equal(["sofa"], business.Placed);
        // The script places from a void method: the test waits for the model, so no placing outlives it.
        loop.PumpUntil(() => business.LastPlaced is not null);

        var selected = new ProductSelectedNotifyArg();
        // False stands for the product being let go; that event alone leads to the single pose
        // check.
        selected.SetArg(false);
        HotFixLoader.OnAREventInvoke(key, new NotifyDto(NotifyEvent.PRODUCT_SELECTED, selected));
        Assert.Equal(1, business.PoseChecks);
    }

    [Fact]
    public void The_floor_lamp_plays_the_switch_clip_from_its_bundle_when_placed()
    {
        var key = Start("floor-lamp");
        HotFixLoader.OnAREventInvoke(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        // Waits for the object, its audio source and the clip together, since any of them may
        // still be absent in earlier frames.
        loop.PumpUntil(() => business.LastPlaced?.GetComponent<AudioSource>()?.Clip is not null);

        var source = business.LastPlaced!.GetComponent<AudioSource>()!;
        Assert.Equal("switch-click", source.Clip!.Name);
    }

    [Fact]
    public void The_plant_sways_through_a_script_component_with_a_repeated_invocation()
    {
        var key = Start("plant");
        HotFixLoader.OnAREventInvoke(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        // The component is matched by type name, so the test needs no compile-time reference to
        // the script's type.
        loop.PumpUntil(() => business.LastPlaced?.Components.Any(c => c.GetType().Name == "LeafSway") == true);
        var plant = business.LastPlaced!;
        var sway = plant.Components.Single(c => c.GetType().Name == "LeafSway");
        Assert.True(sway.IsInvoking("Sway"));

        // The script turns the first child and not the plant itself, so the rotation is read there
        // before and after 0.8 seconds of loop time.
        var foliage = plant.Transform.GetChild(0);
        var before = foliage.LocalRotation;
        loop.Pump(0.8);
        Assert.NotEqual(before, foliage.LocalRotation);
    }

    public void Dispose()
    {
        Core.ARBussiness = null;
        // ToArray takes a snapshot, so unloading may change the key list during the loop. Scripts
        // go before the bundles they came from.
        foreach (var key in HotFixLoader.LoadedKeys.ToArray()) HotFixLoader.UnloadRuntimeAssemblyById(key);
        BundlesLoader.ReleaseAllBundles();
        try { Directory.Delete(cache, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Stands in for the exhibition's AR business: places the bundle's template at the origin.</summary>
    private sealed class RecordingBusiness : IARBussiness
    {
        public List<string> Placed { get; } = [];
        public SceneObject? LastPlaced { get; private set; }
        public int PoseChecks { get; private set; }

        public async Task<SceneObject?> PlaceSlamAsset(string _assetname)
        {
            // Recorded before the first await, so the request is visible at once and even if no
            // template is found; in that case LastPlaced becomes null.
            Placed.Add(_assetname);
            var template = await BundlesLoader.LoadAssetByName<Template>(_assetname, "");
            LastPlaced = template?.Instantiate();
            LastPlaced?.SetActive(true);
            return LastPlaced;
        }

        public void CheckProductPose() => PoseChecks++;

        public SceneObject? InstantiateGo(Template _template, Transform? _parent, Vector3 _posi, Quaternion _quat, Vector3 _scale) => null;

        public void ReleaseByKey(string _bundlekey) { }
    }
}

using System.Numerics;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Engine;
using Microsoft.Extensions.Time.Testing;

namespace Kup.App.Tests.ScriptApi;

/// <summary>The demo products' signed bundles, opened and verified, with their scripts started and sent events.</summary>
public sealed class ProductScriptTests : IDisposable
{
    // Script invocations wait in wall-clock seconds: a fake clock lets the frames pumped below carry that time.
    private readonly GameLoop loop = new(new FakeTimeProvider());
    private readonly RecordingBusiness business = new();
    private readonly string cache = Directory.CreateTempSubdirectory("kup-cache-").FullName;

    public ProductScriptTests()
    {
        BundlesLoader.Configure(new BundleSourceSettings { TrustedPublishers = [DemoBundles.Publisher], CacheFolder = cache });
        Core.ARBussiness = business;
    }

    private string Start(string product)
    {
        var (path, config) = DemoBundles.Product(product);
        return loop.Run(async () =>
        {
            var bundle = await BundlesLoader.LoadBundleFromLocalAsync(path, config.bundleDetails);
            await HotFixLoader.LoadRuntimeScriptByAssetBunlde(bundle, config.assembly);
            return bundle.Key;
        });
    }

    // Events reach scripts on the main thread, as in the app: the placements they start resume inside the loop.
    private void Send(string key, NotifyDto dto) => loop.Run(() =>
    {
        HotFixLoader.OnAREventInvoke(key, dto);
        return Task.CompletedTask;
    });

    private void Detect(string key, bool hit, int passes)
    {
        var dto = new NotifyDto();
        var arg = new SlamNotifyArg();
        for (var i = 0; i < passes; i++)
        {
            arg.SetArg(hit, new Vector3(0, 0, -2), Quaternion.Identity);
            dto.SetArg(NotifyEvent.SLAM_DETECT_PLANE, arg);
            Send(key, dto);
        }
        loop.Pump(0.05);
    }

    [Fact]
    public void A_product_is_placed_only_after_the_plane_was_hit_steadily()
    {
        var key = Start("chair");
        Detect(key, hit: true, passes: 10);
        Detect(key, hit: false, passes: 1);
        Detect(key, hit: true, passes: 10);
        Assert.Empty(business.Placed);

        Detect(key, hit: true, passes: 10);
        Assert.Equal(["chair"], business.Placed);
        loop.PumpUntil(() => business.LastPlaced is not null);
        Assert.NotNull(business.LastPlaced!.GetComponent<BoxCollider>());
    }

    private void Select(string key, bool selected)
    {
        var arg = new ProductSelectedNotifyArg();
        arg.SetArg(selected);
        Send(key, new NotifyDto(NotifyEvent.PRODUCT_SELECTED, arg));
    }

    private string DropInVr(string product)
    {
        var key = Start(product);
        Send(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        loop.PumpUntil(() => business.LastPlaced is not null);
        return key;
    }

    [Fact]
    public void A_hit_that_wanders_across_the_floor_is_not_steady()
    {
        var key = Start("chair");
        var dto = new NotifyDto();
        var arg = new SlamNotifyArg();
        for (var i = 0; i < 40; i++)
        {
            // The same argument object every pass, as the app sends it; the aim sweeps 20 cm per pass.
            arg.SetArg(true, new Vector3(-4 + (i * 0.2f), 0, -2), Quaternion.Identity);
            dto.SetArg(NotifyEvent.SLAM_DETECT_PLANE, arg);
            Send(key, dto);
        }
        loop.Pump(0.05);
        Assert.Empty(business.Placed);

        Detect(key, hit: true, passes: 16);
        Assert.Equal(["chair"], business.Placed);
        Detect(key, hit: true, passes: 20);
        Assert.Equal(["chair"], business.Placed);
    }

    [Fact]
    public void In_VR_the_product_drops_at_once_and_only_once()
    {
        var key = DropInVr("sofa");
        Send(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        Detect(key, hit: true, passes: 20);
        loop.Pump(0.1);

        Assert.Equal(["sofa"], business.Placed);
    }

    [Fact]
    public void A_picked_up_product_keeps_its_selection_through_its_tap_and_confirms_the_pose_when_the_visitor_lets_go()
    {
        var key = DropInVr("sofa");
        var input = loop.Input.Virtual;

        Select(key, selected: true);
        loop.Pump(0.2);
        Assert.Equal(0, business.PoseChecks);

        input.PointerDown(new Vector2(300, 400));
        loop.Pump(0.1);
        input.PointerMove(new Vector2(360, 380));
        loop.Pump(0.1);
        Assert.Equal(0, business.PoseChecks);
        input.PointerUp();
        loop.PumpUntil(() => business.PoseChecks > 0);
        loop.Pump(0.2);
        Assert.Equal(1, business.PoseChecks);

        // Pressing again without a new pick-up does not confirm anything.
        input.PointerDown(new Vector2(300, 400));
        loop.Pump(0.1);
        input.PointerUp();
        loop.Pump(0.2);
        Assert.Equal(1, business.PoseChecks);
    }

    [Fact]
    public void A_selection_ended_by_the_combination_button_stops_waiting_for_the_visitor()
    {
        var key = DropInVr("armchair");
        var input = loop.Input.Virtual;

        Select(key, selected: false);
        Select(key, selected: true);
        input.PointerDown(new Vector2(300, 400));
        loop.Pump(0.1);
        Select(key, selected: false);
        input.PointerUp();
        loop.Pump(0.3);

        Assert.Equal(0, business.PoseChecks);
    }

    [Fact]
    public void Every_catalogue_product_has_its_own_signed_bundle_with_its_family_script_and_its_own_model()
    {
        using var catalogue = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(DemoBundles.Catalogue));
        var products = catalogue.RootElement.GetProperty("tags").EnumerateArray().SelectMany(t => t.GetProperty("catalogues").EnumerateArray())
            .SelectMany(c => c.GetProperty("products").EnumerateArray())
            .Select(p => (Bundle: p.GetProperty("bundle").GetString()!, Family: p.GetProperty("family").GetString()!)).ToArray();
        using var index = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(DemoBundles.Folder, "index.json")));
        var indexed = index.RootElement.EnumerateArray().Select(e => e.GetProperty("product").GetString()!).ToHashSet();

        Assert.True(products.Length >= 70);
        Assert.All(products, p => Assert.Contains(p.Bundle, indexed));
        var models = new HashSet<string>();
        var verifier = new Kup.Contracts.Bundles.BundleVerifier([DemoBundles.Publisher]);
        foreach (var (bundle, family) in products)
        {
            var (path, config) = DemoBundles.Product(bundle);
            using var opened = verifier.OpenFile(path, Kup.Contracts.Hashing.Hash128.Parse(config.bundleDetails.m_Hash), config.bundleDetails.m_Crc);
            Assert.Contains(config.addressableNames, n => n.EndsWith(".dll", StringComparison.Ordinal));
            models.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(opened.ReadAsset(family + "-model"))));
        }
        // Products that read alike (same form, size, colour and materials) may share a look; most differ.
        Assert.True(models.Count > products.Length * 3 / 4, $"only {models.Count} different models among {products.Length} products");
    }

    [Theory]
    [InlineData("sofa-103", "sofa")]
    [InlineData("floor-lamp-138", "floor-lamp")]
    [InlineData("plant-166", "plant")]
    public void A_catalogue_product_bundle_runs_its_family_script(string bundle, string template)
    {
        var key = Start(bundle);
        Send(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        loop.PumpUntil(() => business.LastPlaced is not null);

        Assert.Equal([template], business.Placed);
    }

    [Fact]
    public void The_floor_lamp_plays_the_switch_clip_from_its_bundle_when_placed()
    {
        var key = Start("floor-lamp");
        Send(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        loop.PumpUntil(() => business.LastPlaced?.GetComponent<AudioSource>()?.Clip is not null);

        var source = business.LastPlaced!.GetComponent<AudioSource>()!;
        Assert.Equal("switch-click", source.Clip!.Name);
    }

    [Fact]
    public void The_plant_sways_through_a_script_component_with_a_repeated_invocation()
    {
        var key = Start("plant");
        Send(key, new NotifyDto(NotifyEvent.AUTO_DROP, null));
        loop.PumpUntil(() => business.LastPlaced?.Components.Any(c => c.GetType().Name == "LeafSway") == true);
        var plant = business.LastPlaced!;
        var sway = plant.Components.Single(c => c.GetType().Name == "LeafSway");
        Assert.True(sway.IsInvoking("Sway"));

        var foliage = plant.Transform.GetChild(0);
        var before = foliage.LocalRotation;
        loop.Pump(0.8);
        Assert.NotEqual(before, foliage.LocalRotation);
    }

    public void Dispose()
    {
        Core.ARBussiness = null;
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

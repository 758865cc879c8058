using System.Text;
using Kup.App.Data;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Hashing;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

/// <summary>
/// The AR scene with products served over loopback: each product is a signed bundle holding a script and a
/// "model" template, with its configuration document, both served by a counting file server. Both bus areas
/// are recorded in the order the messages went out.
/// </summary>
internal sealed class ExhibitionFixture : IDisposable
{
    /// <summary>A product script that places its model on the first plane hit in AR, at once in VR.</summary>
    public const string PlacingScript = """
        if (dto.notifyEvent == NotifyEvent.AUTO_DROP || (dto.notifyEvent == NotifyEvent.SLAM_DETECT_PLANE && ((SlamNotifyArg)dto.arg).IsDetectPlane))
        {
            if (placing) return;
            placing = true;
            _ = Place();
        }
        """;

    // Stored without compression, so one of its bytes can be changed inside the archive.
    private static readonly byte[] Swatch = [.. Enumerable.Range(0, 300).Select(i => (byte)i)];

    private readonly TestBundles bundles;
    private readonly Action<MsgEventArgs> uiRecorder;

    public ExhibitionFixture()
    {
        Scene = new ARSceneFixture();
        bundles = new TestBundles();
        Host = new FileHost(bundles.Folder);
        uiRecorder = args => Messages.Add((AreaCode.UI, args.code, [.. args.msg]));
        GameEnvironment.Singleton.AddObserver(AreaCode.UI, uiRecorder, true);
        GameEnvironment.Singleton.AddObserver(AreaCode.AR, args => Messages.Add((AreaCode.AR, args.code, [.. args.msg])), true);
        Scene.CheckSupport();
        Scene.App.Caches.IsARSupport = true;
    }

    public ARSceneFixture Scene { get; }
    public FileHost Host { get; }
    public ARManager Manager => Scene.Manager;
    public ExhibitionMode Exhibition => Scene.Manager.Exhibition;
    public List<(AreaCode Area, OperateCode Code, object?[] Args)> Messages { get; } = [];

    /// <summary>
    /// Builds a product; <paramref name="_onEvent"/> is the body of its script's event handler, which may call
    /// Place(). With <paramref name="_tamper"/> one byte of its texture entry is changed after signing, and the
    /// configuration carries the changed file's hash and CRC, as a forger controlling both downloads would.
    /// </summary>
    public (ProductDetailModel Model, string Key) Product(string _name, string _onEvent = PlacingScript, CustomConfig? _flags = null, bool _tamper = false)
    {
        var ns = "Product" + _name + Guid.NewGuid().ToString("N");
        var source = $$"""
            using Kup.App.ScriptApi;
            using Kup.Engine;
            namespace {{ns}} {
                public class Entry {
                    public static System.Collections.Generic.List<string> Calls = new System.Collections.Generic.List<string>();
                    public static SceneObject Placed;
                    private bool placing;
                    public void OnLoad(string key) { Calls.Add("OnLoad"); }
                    public void OnEvent(NotifyDto dto) { Calls.Add(dto.notifyEvent.ToString()); {{_onEvent}} }
                    private async System.Threading.Tasks.Task Place() { Placed = await Core.PlaceSlamAsset("model"); Calls.Add("Placed"); }
                }
            }
            """;
        var model = new BundleAssetSource("model", BundleAssetType.Template, Encoding.UTF8.GetBytes("""{ "name": "Model", "children": [ { "name": "Seat" } ] }"""), "json");
        var (path, details, payload) = bundles.WriteScript(ns, ns + ".Entry", source, model, new BundleAssetSource("swatch", BundleAssetType.Texture, Swatch, "png"));
        if (_tamper)
        {
            var content = File.ReadAllBytes(path);
            content[IndexOf(content, Swatch) + 10] ^= 0xFF;
            File.Delete(path);
            var identity = BundleFileIdentity.Of(content);
            details = new BundleDetails { m_FileName = $"{ns}.{identity.Hash}.bundle", m_Crc = identity.Crc, m_Hash = identity.Hash.ToString() };
            path = Path.Combine(bundles.Folder, details.m_FileName);
            File.WriteAllBytes(path, content);
        }
        var flags = _flags ?? new CustomConfig { isCombination = true, isPhoto = true, isShowCustomerServerLink = true };
        var config = new BundleConfig { assembly = payload, appCustom = EncryptUtils.Encrypt(ContractJson.Serialize(flags)), bundleDetails = details };
        File.WriteAllText(Path.Combine(bundles.Folder, _name + ".json"), ContractJson.Serialize(config));
        var resources = new ResourcesModel { json = Host.Url(_name + ".json"), ar = Host.Url(Path.GetFileName(path)) };
        return (new ProductDetailModel { title_cn = _name + "（中）", title_en = _name, android_resource = resources, ios_resource = resources }, Hash128.Parse(details.m_Hash).ToString());
    }

    public void Enter(bool _ar, ProductDetailModel _model)
    {
        Messages.Clear();
        Scene.Send(_ar ? OperateCode.AR_MODE_ENTER : OperateCode.VR_MODE_ENTER, _model);
    }

    /// <summary>Steps until the loading page has been shown and hidden again.</summary>
    public void UntilPrepared() => Scene.App.RunUntil(() => Of(AreaCode.UI, OperateCode.UI_LOADING_PAGE_SHOW).Any(a => a[0] is false));

    public List<object?[]> Of(AreaCode _area, OperateCode _code) => [.. Messages.Where(m => m.Area == _area && m.Code == _code).Select(m => m.Args)];

    /// <summary>The codes sent on the UI area, in order.</summary>
    public List<(OperateCode Code, object? Arg)> Ui => [.. Messages.Where(m => m.Area == AreaCode.UI).Select(m => (m.Code, m.Args.FirstOrDefault()))];

    /// <summary>Looks at the floor in the simulated room so that detection finds a plane.</summary>
    public void LookAtFloor()
    {
        Manager.EnableARsession(true);
        Scene.PlaceCamera(new System.Numerics.Vector3(0f, 1.4f, 1.5f), 0f, -50f);
    }

    public static List<string> Calls(string _key) => HotFixLoader.GetInstance(_key) is null ? [] : ARSceneFixture.ScriptCalls(_key);

    private static int IndexOf(byte[] _haystack, ReadOnlySpan<byte> _needle) => _haystack.AsSpan().IndexOf(_needle);

    public void Dispose()
    {
        GameEnvironment.Singleton.AddObserver(AreaCode.UI, uiRecorder, false);
        Host.Dispose();
        bundles.Dispose();
        Scene.Dispose();
    }
}

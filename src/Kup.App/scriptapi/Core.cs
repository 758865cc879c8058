using System.Numerics;
using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>
/// The facade product scripts call: asset loads from the product's bundle, instantiation into the AR scene,
/// placing, and the language. Every member runs on the main thread.
/// </summary>
public static partial class Core
{
    /// <summary>True while the app shows Chinese; kept current by the localization code.</summary>
    public static bool IsChinese { get; set; }

    /// <summary>The AR business object; set by the AR manager when its support check starts. Default null.</summary>
    public static IARBussiness? ARBussiness { get; set; }

    /// <summary>Tells whether the device's own language is Chinese; set by the platform at start.</summary>
    public static Func<bool> SystemLanguageIsChinese { internal get; set; } = () => false;

    public static Task<Template?> LoadTemplateAsync(string _name, string _bundlekey = "") => BundlesLoader.LoadAssetByName<Template>(_name, _bundlekey);
    public static Task<SpriteAtlas?> LoadSpriteAtlasAsync(string _name, string _bundlekey = "") => BundlesLoader.LoadAssetByName<SpriteAtlas>(_name, _bundlekey);
    public static Task<Sprite?> LoadSpriteAsync(string _name, string _bundlekey = "") => BundlesLoader.LoadAssetByName<Sprite>(_name, _bundlekey);
    public static Task<AudioClip?> LoadAudioClipAsync(string _name, string _bundlekey = "") => BundlesLoader.LoadAssetByName<AudioClip>(_name, _bundlekey);
    public static Task<TextAsset?> LoadTextAssetAsync(string _name, string _bundlekey = "") => BundlesLoader.LoadAssetByName<TextAsset>(_name, _bundlekey);
    public static Task<VideoClip?> LoadVideoClipAsync(string _name, string _bundlekey = "") => BundlesLoader.LoadAssetByName<VideoClip>(_name, _bundlekey);
    public static Task<Texture?> LoadTextureAsync(string _name, string _bundlekey = "") => BundlesLoader.LoadAssetByName<Texture>(_name, _bundlekey);

    /// <summary>Instantiates through <see cref="ARBussiness"/>; null while it is unset.</summary>
    public static SceneObject? InstantiateGo(Template _template, Transform? _parent, Vector3 _posi, Quaternion _quat, Vector3 _scale) =>
        ARBussiness?.InstantiateGo(_template, _parent, _posi, _quat, _scale);

    public static SceneObject? InstantiateGo(Template _template, Transform? _parent) =>
        InstantiateGo(_template, _parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static SceneObject? InstantiateGo(Template _template, Vector3 _posi, Quaternion _quat, Vector3 _scale) =>
        InstantiateGo(_template, null, _posi, _quat, _scale);

    public static async Task<SceneObject?> InstantiateGoAsync(string _name, Transform? _parent, string _bundlekey = "")
    {
        var template = await LoadTemplateAsync(_name, _bundlekey);
        return template is { IsReleased: false } ? InstantiateGo(template, _parent) : null;
    }

    public static async Task<SceneObject?> InstantiateGoAsync(string _name, Vector3 _posi, Quaternion _quat, Vector3 _scale, string _bundlekey = "")
    {
        var template = await LoadTemplateAsync(_name, _bundlekey);
        return template is { IsReleased: false } ? InstantiateGo(template, _posi, _quat, _scale) : null;
    }

    public static async Task<SceneObject?> InstantiateGoAsync(string _name, Transform? _parent, Vector3 _posi, Quaternion _quat, Vector3 _scale, string _bundlekey = "")
    {
        var template = await LoadTemplateAsync(_name, _bundlekey);
        return template is { IsReleased: false } ? InstantiateGo(template, _parent, _posi, _quat, _scale) : null;
    }

    /// <summary>Places the current product; fails when no AR business object is set.</summary>
    public static async Task<SceneObject?> PlaceSlamAsset(string _assetname)
    {
        var business = ARBussiness ?? throw new InvalidOperationException("no AR business object is set");
        return await business.PlaceSlamAsset(_assetname);
    }

    public static void CheckProductPose() => ARBussiness?.CheckProductPose();

    public static void ReleaseByKey(string _bundlekey) => ARBussiness?.ReleaseByKey(_bundlekey);

    /// <summary>True when the device's system language is Chinese, whatever the visitor chose in the app.</summary>
    public static bool GetSystemLanguage() => SystemLanguageIsChinese();
}

using Kup.App.Frame;
using Kup.App.Platform;
using Kup.Contracts.Configuration;
using Kup.Engine;

namespace Kup.App.Data;

/// <summary>
/// The app's in-memory state: server configuration, the catalogue as far as it has been fetched, downloaded
/// images, the localization table and the app-wide flags. Caches keep the first value stored for a key and
/// hold the very records the answers were read into. Main thread only; records never expire, pictures are
/// bounded by bytes and can be downloaded again.
/// </summary>
public sealed partial class GameData
{
    private readonly Dictionary<string, string?> mAppconfigDict = [];
    private readonly Dictionary<int, CatalogTagModel> mCatalogTagDict = [];
    private readonly Dictionary<int, CatalogModel> catalogDict = [];
    private readonly Dictionary<int, List<CatalogModel>> tagId2Catalog = [];
    private readonly Dictionary<int, ProductListModel> productPreviewDict = [];
    private readonly Dictionary<int, List<ProductListModel>> catalogId2ProductPreview = [];
    private readonly Dictionary<int, ProductDetailModel> productDetailDict = [];
    private readonly IDeviceInfo device;
    private readonly Preferences preferences;

    /// <summary>Measures the screen, creates the empty caches, then decides the language and loads the table.</summary>
    public GameData(IDeviceInfo _device, Preferences _preferences, Func<string, string?> _loadText)
    {
        ArgumentNullException.ThrowIfNull(_device);
        ArgumentNullException.ThrowIfNull(_preferences);
        ArgumentNullException.ThrowIfNull(_loadText);
        device = _device;
        preferences = _preferences;
        IsBangScreen = _device.ScreenWidth > 0 && _device.ScreenHeight / _device.ScreenWidth > 1;
        InitSystemLanguage(_loadText);
    }

    /// <summary>True when the screen is at least twice as tall as wide (measured once).</summary>
    public bool IsBangScreen { get; }

    /// <summary>True when AR is supported on this device; set by the start-up sequence.</summary>
    public bool IsARSupport { get; set; }

    /// <summary>Id of the catalogue tag whose catalogues are on screen.</summary>
    public int CatalogTag { get; set; }

    /// <summary>The newest published version, or the app's own when the server's is not available.</summary>
    public string? AppVersion { get; set; }

    /// <summary>The custom configuration of the product being exhibited.</summary>
    public CustomConfig? AppCustom { get; set; }

    /// <summary>Catalogue tags in server order; the cache's own list, not to be changed by callers.</summary>
    public List<CatalogTagModel> CatalogTagList { get; } = [];

    /// <summary>Downloaded images by address (a snapshot of <see cref="WebTextures"/>).</summary>
    public IReadOnlyDictionary<string, Texture> TextureCacheDict => WebTextures.Snapshot();

    /// <summary>Downloaded images, bounded by bytes, one download per address at a time.</summary>
    public WebTextureCache WebTextures { get; } = new();

    public void CacheAppConfig(List<AppConfigModel>? _configs)
    {
        if (_configs is null) return;
        foreach (var config in _configs)
            if (config?.key is { } key) mAppconfigDict.TryAdd(key, config.value);
    }

    /// <summary>Looks a configuration value up; the language-neutral keys map to the current language's key.</summary>
    public string? GetAppconfigByKey(string _key)
    {
        var key = _key switch
        {
            Constant.APP_CONFIG_CUSTOMER_SERVICE => IsChinese ? Constant.APP_CONFIG_CUSTOMER_SERVICE_ZH : Constant.APP_CONFIG_CUSTOMER_SERVICE_EN,
            Constant.APP_CONFIG_EXHIBITION_HALL => IsChinese ? Constant.APP_CONFIG_EXHIBITION_HALL_ZH : Constant.APP_CONFIG_EXHIBITION_HALL_EN,
            _ => _key,
        };
        return key is not null && mAppconfigDict.TryGetValue(key, out var value) ? value : null;
    }

    public void CacheWebTexture(string _key, Texture _value)
    {
        ArgumentNullException.ThrowIfNull(_key);
        ArgumentNullException.ThrowIfNull(_value);
        WebTextures.Add(_key, _value);
    }
}

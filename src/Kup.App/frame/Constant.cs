namespace Kup.App.Frame;

/// <summary>The app's named constants: preference keys, packaged-resource paths, configuration keys and numbers.</summary>
public static class Constant
{
    /// <summary>Seconds of the launch countdown before the main page is shown.</summary>
    public const int LAUNCH_PAGE_DELAY_TIME = 3;

    /// <summary>Products asked for in one request of the AR product list.</summary>
    public const int EXHIBIT_NUMBER_PER_PAGE = 10;

    /// <summary>Vertical offset, in canvas units, of the screen adaptation on tall screens.</summary>
    public const int BANG_SCREEN_OFFSET = 50;

    /// <summary>The <c>code</c> of a successful server answer.</summary>
    public const int API_SUCCESS_CODE = 200;

    /// <summary>Milliseconds the product-resource failure tip waits.</summary>
    public const int LOAD_HOT_RESOURCE_FAILURE_TIP_DELAY_TIME = 1000;

    /// <summary>Seconds of the fade-in of a downloaded preview image.</summary>
    public const float PREVIEW_IMAGE_FADE_DURATION = 0.2f;

    public const string APP_FIRST_OPEN_AR_PERSISTENT_KEY = "APP_FIRST_OPEN_AR_KEY";
    public const string APP_FIRST_OPEN_VR_PERSISTENT_KEY = "APP_FIRST_OPEN_VR_KEY";
    public const string APP_FIRST_OPEN_SHOW_PRIVACY_POLICY = "APP_FIRST_OPEN_PRIVACY_POLICY";
    public const string LOCALIZATION_PERSISTENT_KEY = "KUP_LOCALIZATION_KEY";

    public const string APP_ALBUM_NAME = "KUP";
    public const string APP_SCREEN_SHOT_NAME = "kup_";

    public const string APP_CONFIG_CUSTOMER_SERVICE = "CUSTOMER_SERVICE";
    public const string APP_CONFIG_CUSTOMER_SERVICE_ZH = "ar_kefu_cn";
    public const string APP_CONFIG_CUSTOMER_SERVICE_EN = "ar_kefu_en";
    public const string APP_CONFIG_EXHIBITION_HALL = "EXHIBITION_HALL";
    public const string APP_CONFIG_EXHIBITION_HALL_ZH = "ar_url_cn";
    public const string APP_CONFIG_EXHIBITION_HALL_EN = "ar_url_en";

    public const string LOCALIZATION_PATH = "lang/localization";
    public const string PAGES_PATH = "UI/Pages/pages";
    public const string LAUNCH_PAGE_PATH = "UI/Pages/Manual/LaunchPage";
    public const string PRIVACY_POLICY_PAGE_PATH = "UI/Pages/Manual/PrivacyPage";
    public const string UPDATE_PAGE_PATH = "UI/Pages/Manual/UpgradePage";
    public const string AR_GUIDANCE_PAGE_PATH = "UI/Pages/Manual/GuidancePage";
    public const string AR_UNSUPPORTED_PAGE_PATH = "UI/Pages/Manual/UnsupportPage";
    public const string AR_NET_ERROR_PAGE_PATH = "UI/Pages/Manual/NetErrorPage";
    public const string MAIN_PAGE_CATALOG_TAG_ITEM = "UI/Items/catalogTagItem";
    public const string MAIN_PAGE_PAGE_ITEM = "UI/Items/pageItem";
    public const string PRODUCT_LIST_PAGE_CATALOG_ITEM = "UI/Items/catalogItem";
    public const string PRODUCT_LIST_PAGE_PRODUCT_ITEM = "UI/Items/productItem";
    public const string DETAIL_PAGE_PREVIEW_ITEM = "UI/Items/detailMediaItem";
    public const string DETAIL_PAGE_PARAMS_ITEM = "UI/Items/detailParamsItem";
    public const string AR_PRODUCT_LIST_PAGE_CATALOG_ITEM = "UI/Items/arCatalogItem";
    public const string AR_PRODUCT_LIST_PAGE_PRODUCT_ITEM = "UI/Items/arProductItem";
    public const string LOADING_PAGE_ATLAS_PATH = "UI/Atlas/loading";
    public const string AR_ASSET_CONTAINER_PATH = "AR/SlamContainer";
    public const string DEFAULT_AR_PLANE_VISIBLE = "AR/DefaultPlaneVisible";

    /// <summary>Render layer whose objects a touch can pick up in AR.</summary>
    public const string RAYCASTABLE_LAYER_EDITABLE = "EditableGo";
}

using System.Globalization;
using Kup.App.Frame;

namespace Kup.App.Data;

/// <summary>
/// Builds every address the app uses on its server. Stateless: the language and the platform are read when an
/// address is built, so a language switch changes the next address.
/// </summary>
public static class Gateway
{
    private const string mcatalogTag = "/api/categoryTag";
    private const string mcatalog = "/api/category";
    private const string mproductList = "/api/projectList";
    private const string mproductDetail = "/api/getProjectDetail";
    private const string mversion = "/api/version";
    private const string mconfig = "/api/index";
    private const string mleaveMessage = "/api/content";
    private const string mPrivacyPolicy = "/h5/html/policy.html";
    private const string mUserArgeement = "/h5/html/user-agreement.html";
    private const string mSupportDevices = "/h5/html/suport.html";
    private const string mDownloadLink = "/h5/html/download.html";

    private static string mdomain = string.Empty;

    /// <summary>The API base URL, an origin without a trailing slash; set by the host from its settings.</summary>
    public static string Domain
    {
        get => mdomain;
        set => mdomain = (value ?? string.Empty).TrimEnd('/');
    }

    private static string mfilesBase = string.Empty;

    /// <summary>
    /// The origin the server's media and bundles are published under when it is not the API's own (a CDN);
    /// empty when they come from the API's origin. Redirects are followed to these two origins only.
    /// </summary>
    public static string FilesBase
    {
        get => mfilesBase;
        set => mfilesBase = (value ?? string.Empty).TrimEnd('/');
    }

    /// <summary>"ios" on an iPhone, "android" everywhere else.</summary>
    public static string mPlatform => GameEnvironment.Singleton.Platform.Device.IsIPhone ? "ios" : "android";

    private static string Region => GameEnvironment.Singleton.Caches.IsChinese ? "cn" : "en";

    public static string GetCatalogTagApi => mdomain + mcatalogTag;

    public static string GetVersionApi => mdomain + mversion + "?platform=" + mPlatform;

    public static string GetConfigApi => mdomain + mconfig;

    public static string GetMessageApi => mdomain + mleaveMessage;

    public static string GetPrivacyPolicyApi => mdomain + mPrivacyPolicy + "?region=" + Region;

    public static string GetUserArgeementApi => mdomain + mUserArgeement + "?region=" + Region;

    public static string GetSupportDevicesApi => mdomain + mSupportDevices + "?region=" + Region;

    public static string GetDownloadLink => mdomain + mDownloadLink;

    public static string GetCatalogApi(int _tagid) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}?tag_id={2}", mdomain, mcatalog, _tagid);

    public static string GetProductListApi(int _catalogid, int _start, int _num) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}?category_id={2}&start={3}&num={4}", mdomain, mproductList, _catalogid, _start, _num);

    public static string GetProductDetailApi(int _productid) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}?project_id={2}", mdomain, mproductDetail, _productid);
}

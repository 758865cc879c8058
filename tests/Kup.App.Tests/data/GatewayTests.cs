/*
 * Pins the exact addresses that Gateway builds from its static Domain, the current language and
 * the device platform. Each test first builds an app, because language and platform come from it,
 * and then assigns Domain, which is shared by the whole process. The addresses are compared as
 * full strings, so a change to a path or a query name shows up here.
 */
using Kup.App.Data;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Data;

public sealed class GatewayTests
{
    private const string Base = "https://api.example.test";

    /// <summary>
    /// The language comes from the device setting at start-up and selects the region in the query.
    /// The download page has no region and is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, "https://api.example.test/h5/html/policy.html?region=cn", "https://api.example.test/h5/html/user-agreement.html?region=cn", "https://api.example.test/h5/html/suport.html?region=cn")]
    [InlineData(false, "https://api.example.test/h5/html/policy.html?region=en", "https://api.example.test/h5/html/user-agreement.html?region=en", "https://api.example.test/h5/html/suport.html?region=en")]
    public void Web_pages_carry_the_region_of_the_current_language(bool chinese, string policy, string agreement, string devices)
    {
        using var app = new AppFixture(d => d.SystemLanguage = chinese ? App.Platform.DeviceLanguage.Chinese : App.Platform.DeviceLanguage.English).Build();
        Gateway.Domain = Base;

        Assert.Equal(policy, Gateway.GetPrivacyPolicyApi);
        Assert.Equal(agreement, Gateway.GetUserArgeementApi);
        Assert.Equal(devices, Gateway.GetSupportDevicesApi);
        Assert.Equal(Base + "/h5/html/download.html", Gateway.GetDownloadLink);
    }

    [Fact]
    public void Switching_the_language_changes_the_next_address()
    {
        using var app = new AppFixture().Build();
        Gateway.Domain = Base;
        Assert.EndsWith("?region=en", Gateway.GetPrivacyPolicyApi);

        // The address is worked out on each read, so the switch takes effect without assigning
        // Domain again.
        app.Caches.SetLanguage();

        Assert.EndsWith("?region=cn", Gateway.GetPrivacyPolicyApi);
    }

    [Theory]
    [InlineData(false, "https://api.example.test/api/version?platform=android")]
    [InlineData(true, "https://api.example.test/api/version?platform=ios")]
    public void The_version_address_names_the_platform(bool iPhone, string expected)
    {
        using var app = new AppFixture(d => d.IsIPhone = iPhone).Build();
        // The trailing slash must not double: the expected address has a single slash before api.
        Gateway.Domain = Base + "/";

        Assert.Equal(expected, Gateway.GetVersionApi);
    }

    [Fact]
    public void Endpoint_addresses()
    {
        using var app = new AppFixture().Build();
        Gateway.Domain = Base;

        Assert.Equal(Base + "/api/categoryTag", Gateway.GetCatalogTagApi);
        Assert.Equal(Base + "/api/category?tag_id=3", Gateway.GetCatalogApi(3));
        Assert.Equal(Base + "/api/projectList?category_id=12&start=0&num=8", Gateway.GetProductListApi(12, 0, 8));
        // A negative id goes into the query unchanged.
        Assert.Equal(Base + "/api/getProjectDetail?project_id=-4", Gateway.GetProductDetailApi(-4));
        Assert.Equal(Base + "/api/index", Gateway.GetConfigApi);
        Assert.Equal(Base + "/api/content", Gateway.GetMessageApi);
    }
}

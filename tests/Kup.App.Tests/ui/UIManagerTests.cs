/*
 * Checks which pages UIManager creates, in what order and under which parent. WithPages prepares
 * preferences, the page list and the templates before it builds the app, and StartUp then issues
 * the load calls in sequence. Results are read from the scene hierarchy and from the static list
 * TestPage.Created. The remaining tests cover failing page lists, the version comparison behind
 * the upgrade page and a scene that lacks its container.
 */
using Kup.App.Frame;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Tests.Ui;

public sealed class UIManagerTests
{
    /// <summary>
    /// A flag of 0 means the guidance or privacy page has yet to be shown, so it will be created; 1
    /// suppresses it. Names in templates get a page template, so a page listed in the JSON but not
    /// named there fails to load.
    /// </summary>
    private static AppFixture WithPages(string pagesJson, int arFlag = 0, int privacyFlag = 0, params string[] templates)
    {
        var app = new AppFixture(preferences: p =>
        {
            p.SetInt(Constant.APP_FIRST_OPEN_AR_PERSISTENT_KEY, arFlag);
            p.SetInt(Constant.APP_FIRST_OPEN_SHOW_PRIVACY_POLICY, privacyFlag);
        });
        app.WriteResource("UI/Pages/pages.json", pagesJson);
        foreach (var name in templates) app.WriteResource($"UI/Pages/{name}.template.json", Templates.Page(name));
        foreach (var manual in new[] { "LaunchPage", "GuidancePage", "PrivacyPage", "UnsupportPage", "UpgradePage" })
            app.WriteResource($"UI/Pages/Manual/{manual}.template.json", Templates.Page(manual));
        // The list is static and would otherwise carry page names over from an earlier test.
        TestPage.Created.Clear();
        return app.Build();
    }

    private static string[] PageNames(AppFixture app) => [.. app.Pages.Transform.Children.Select(c => c.SceneObject.Name)];

    private static void StartUp(AppFixture app)
    {
        var ui = app.Environment.UIMgr;
        app.Await(ui.LoadPageByKey(Constant.LAUNCH_PAGE_PATH));
        app.Await(ui.LoadPagesFromFolder(Constant.PAGES_PATH));
        app.Await(ui.LoadPrivacyPolicyPage());
        // This call returns nothing to await, so the frames are run until the page reports its
        // creation.
        ui.LoadARUnsupportedPage();
        app.RunUntil(() => TestPage.Created.Contains("UnsupportPage"));
    }

    [Theory]
    [InlineData(0, 0, new[] { "MainPage", "ListPage", "DetailPage", "GuidancePage", "PrivacyPage", "UnsupportPage" })]
    [InlineData(1, 0, new[] { "MainPage", "ListPage", "DetailPage", "PrivacyPage", "UnsupportPage" })]
    [InlineData(0, 1, new[] { "MainPage", "ListPage", "DetailPage", "GuidancePage", "UnsupportPage" })]
    [InlineData(1, 1, new[] { "MainPage", "ListPage", "DetailPage", "UnsupportPage" })]
    public void Pages_stack_in_creation_order_with_guidance_and_consent_from_preferences(int arFlag, int privacyFlag, string[] expected)
    {
        using var app = WithPages("""{ "pages": ["UI/Pages/MainPage", "UI/Pages/ListPage", "UI/Pages/DetailPage"] }""", arFlag, privacyFlag, "MainPage", "ListPage", "DetailPage");

        StartUp(app);

        Assert.Equal(expected, PageNames(app));
        // The launch page sits directly on the canvas beside the Pages container, which is why the
        // expected names omit it while the creation list begins with it.
        Assert.Equal(["Pages", "LaunchPage"], app.Canvas.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(["LaunchPage", .. expected], TestPage.Created);
    }

    [Fact]
    public void An_empty_page_set_still_adds_the_guidance_page()
    {
        using var app = WithPages("""{ "pages": [] }""");

        app.Await(app.Environment.UIMgr.LoadPagesFromFolder(Constant.PAGES_PATH));

        Assert.Equal(["GuidancePage"], PageNames(app));
    }

    /// <summary>
    /// Pages load one after another: MainPage stays in place, the missing second entry throws, and
    /// neither ListPage nor the guidance page is reached, although the flag of 0 would ask for the
    /// latter.
    /// </summary>
    [Fact]
    public void A_missing_page_stops_the_rest_and_the_guidance_page()
    {
        using var app = WithPages("""{ "pages": ["UI/Pages/MainPage", "UI/Pages/Missing", "UI/Pages/ListPage"] }""", 0, 0, "MainPage", "ListPage");

        Assert.Throws<ResourceLoadException>(() => app.Await(app.Environment.UIMgr.LoadPagesFromFolder(Constant.PAGES_PATH)));

        Assert.Equal(["MainPage"], PageNames(app));
    }

    [Fact]
    public void An_unreadable_page_set_fails_before_any_page()
    {
        using var app = WithPages("pages: MainPage", 0, 0, "MainPage");

        Assert.Throws<System.Text.Json.JsonException>(() => app.Await(app.Environment.UIMgr.LoadPagesFromFolder(Constant.PAGES_PATH)));

        Assert.Empty(PageNames(app));
    }

    /// <summary>
    /// Versions compare as decimal numbers, not part by part: 1.10 equals 1.1 and so is below 1.9.
    /// A published "1.2.3" is no number and offers nothing, nor does null, while an unreadable
    /// installed version still ranks below 0.1.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.3", true)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("1.2", "1.1", false)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("1.0", "1.2.3", false)]
    [InlineData("1.0", null, false)]
    [InlineData("1.0", "2", true)]
    [InlineData("not a version", "0.1", true)]
    public void LoadUpdatePage_offers_the_upgrade_only_for_a_greater_number(string installed, string? published, bool offered)
    {
        using var app = WithPages("""{ "pages": [] }""");
        app.Device.AppVersion = installed;
        app.Caches.AppVersion = published;

        app.Environment.UIMgr.LoadUpdatePage();
        if (offered) app.RunUntil(() => app.Canvas.Transform.Find("UpgradePage") is not null);
        else app.Step(10);

        Assert.Equal(offered, app.Canvas.Transform.Find("UpgradePage") is not null);
        if (offered) Assert.Equal("UpgradePage", app.Canvas.Transform.GetChild(app.Canvas.Transform.ChildCount - 1).SceneObject.Name);
    }

    /// <summary>
    /// Destruction takes effect with the step, so the constructor then finds no container and must
    /// name it in its error.
    /// </summary>
    [Fact]
    public void A_scene_without_the_pages_container_is_refused()
    {
        using var app = new AppFixture();
        SceneObject.Destroy(app.Pages);
        app.Step();

        var error = Assert.Throws<SceneSetupException>(() => new UIManager());
        Assert.Contains("Pages", error.Message);
    }
}

namespace Kup.EndToEnd.Tests.Pages;

public sealed class BrowseRunTests
{
    private const string AfterLaunch = AppRun.AfterLaunch;

    private static string Config() => Directory.CreateTempSubdirectory("kup-e2e-config-").FullName;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Start_countdown_main_page_paging_a_tag_and_its_list(string lang)
    {
        var shots = AppRun.Output("browse-" + lang);
        var script = $"""
            wait 1
            screenshot {shots}/01-launch.png
            waitfor PrivacyPolicyPage.btnAgree 15
            waitfor LaunchPage.txtDelay inactive 10
            wait 0.5
            screenshot {shots}/02-consent.png
            tap PrivacyPolicyPage.toggleAgree
            tap PrivacyPolicyPage.btnAgree
            waitfor CatalogTagItem.txtTitle 15
            wait 1.5
            screenshot {shots}/03-main.png
            {(lang == "en" ? "tap MainPage.btnMenu\nwait 0.4\ntap MainPage.btnLanguage\ntap MainPage.btnCloseMenu\nwait 0.8\nscreenshot " + shots + "/03-main-english.png" : "")}
            tap MainPage.btnPageDown
            wait 1.2
            tap MainPage.btnPageDown
            wait 1.2
            tap MainPage.btnPageDown
            wait 1.2
            tap MainPage.btnPageDown
            wait 1.2
            screenshot {shots}/04-last-tag.png
            tap MainPageTagContent.btnTag
            wait 2
            screenshot {shots}/05-list.png
            drag ProductListPage.viewPort 0 -500 0.5
            wait 1
            drag ProductListPage.viewPort 0 -700 0.6
            wait 2
            screenshot {shots}/06-pulled-up.png
            drag ProductListPage.viewPort 0 2000 0.6
            wait 1
            drag ProductListPage.viewPort 0 700 0.6
            wait 2
            screenshot {shots}/07-pulled-down.png
            quit
            """;

        var (code, log) = AppRun.Run(script, Config(), "--lang", "zh");

        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Cancelling_consent_quits_and_asks_again_agreeing_never_asks_again()
    {
        var config = Config();
        var shots = AppRun.Output("consent");
        var (cancel, cancelLog) = AppRun.Run($"waitfor PrivacyPolicyPage.btnCancle 15\n{AfterLaunch}wait 0.5\nscreenshot {shots}/01-consent.png\ntap PrivacyPolicyPage.btnCancle\nwait 5\n", config);
        Assert.True(cancel == 0, cancelLog);
        Assert.DoesNotContain("script finished", cancelLog, StringComparison.Ordinal);

        var (agree, agreeLog) = AppRun.Run($"waitfor PrivacyPolicyPage.btnAgree 15\n{AfterLaunch}wait 0.5\ntap PrivacyPolicyPage.toggleAgree\ntap PrivacyPolicyPage.btnAgree\nwait 1\nquit\n", config);
        Assert.True(agree == 0, agreeLog);

        var (again, againLog) = AppRun.Run($"waitfor CatalogTagItem.txtTitle 15\nwait 4\nexpect PrivacyPolicyPage.btnAgree inactive\nscreenshot {shots}/02-no-consent.png\nquit\n", config);
        Assert.True(again == 0, againLog);
    }

    [Fact]
    public void An_older_app_version_shows_the_upgrade_page()
    {
        var shots = AppRun.Output("upgrade");
        var (code, log) = AppRun.Run($"waitfor PrivacyPolicyPage.btnAgree 15\n{AfterLaunch}wait 0.5\ntap PrivacyPolicyPage.toggleAgree\ntap PrivacyPolicyPage.btnAgree\nwaitfor UpgradePage.btnAgree 15\nwait 0.5\nscreenshot {shots}/01-upgrade.png\ntap UpgradePage.btnCancle\nwait 0.5\nexpect UpgradePage.btnAgree inactive\nquit\n",
            Config(), "--app-version", "0.5");

        Assert.True(code == 0, log);
    }
}

/*
 * Drives the desktop app through browsing, consent and upgrade with scripts, and judges each run
 * by its exit code, its log and, for browsing, its pictures. Each test builds a script, hands it
 * to AppRun with a config folder and passes the log as the failure message. A new config folder
 * makes a first start, while reusing one lets a later run see what an earlier one stored.
 */
using Kup.Engine;

namespace Kup.EndToEnd.Tests.Pages;

public sealed class BrowseRunTests
{
    /// <summary>
    /// Ends with its own line break, so the next step follows it directly in the scripts below.
    /// </summary>
    private const string AfterLaunch = AppRun.AfterLaunch;

    private static string Config() => Directory.CreateTempSubdirectory("kup-e2e-config-").FullName;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void Start_countdown_main_page_paging_a_tag_and_its_list(string lang)
    {
        var shots = AppRun.Output("browse-" + lang);
        // The tag is expected in Chinese in both cases because the language changes only
        // afterwards, through the menu. For zh the inserted part is empty and leaves a blank line.
        var script = $"""
            wait 1
            screenshot {shots}/01-launch.png
            waitfor PrivacyPolicyPage.btnAgree 15
            waitfor LaunchPage.txtDelay inactive 10
            wait 0.5
            screenshot {shots}/02-consent.png
            tap PrivacyPolicyPage.btnAgree
            waitfor CatalogTagItem.txtTitle 15
            expect PrivacyPolicyPage.btnAgree inactive
            expect CatalogTagItem.txtTitle text="客厅"
            wait 1.5
            screenshot {shots}/03-main.png
            {(lang == "en" ? "tap MainPage.btnMenu\nwait 0.4\ntap MainPage.btnLanguage\ntap MainPage.btnCloseMenu\nwait 0.8\nexpect CatalogTagItem.txtTitle text=\"Living Room\"\nscreenshot " + shots + "/03-main-english.png" : "")}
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
            waitfor ProductListPage.viewPort active 10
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

        // Starts in zh for both cases; the en case switches inside the script.
        var (code, log) = AppRun.Run(script, Config(), "--lang", "zh");

        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
        // Every step showed the visitor something new: paging, opening the list and both pulls change the picture.
        string[] names = ["01-launch", "02-consent", "03-main", "04-last-tag", "05-list", "06-pulled-up", "07-pulled-down"];
        // Pictures are compared with their direct predecessor, so seven names give six
        // comparisons. The extra English picture is not among them.
        var pictures = names.Select(n => Picture(Path.Combine(shots, n + ".png"))).ToArray();
        for (var i = 1; i < pictures.Length; i++)
            Assert.False(pictures[i].SequenceEqual(pictures[i - 1]), $"{names[i]} looks the same as {names[i - 1]}");
    }

    /// <summary>
    /// Returns decoded pixels, so the comparison rests on what is shown and not on how the PNG was
    /// packed. A missing picture or one that is not 540 × 1170 fails here first.
    /// </summary>
    private static byte[] Picture(string file)
    {
        Assert.True(File.Exists(file), $"{file} was not taken");
        var image = Texture.Decode(File.ReadAllBytes(file));
        Assert.Equal((540, 1170), (image.Width, image.Height));
        return image.Pixels.ToArray();
    }

    [Fact]
    public void Cancelling_consent_quits_and_asks_again_agreeing_never_asks_again()
    {
        var config = Config();
        var shots = AppRun.Output("consent");
        // The script has no quit step: exit code 0 without "script finished" shows that the cancel
        // button itself ended the app during the five-second wait.
        var (cancel, cancelLog) = AppRun.Run($"waitfor PrivacyPolicyPage.btnCancle 15\n{AfterLaunch}wait 0.5\nscreenshot {shots}/01-consent.png\ntap PrivacyPolicyPage.btnCancle\nwait 5\n", config);
        Assert.True(cancel == 0, cancelLog);
        Assert.DoesNotContain("script finished", cancelLog, StringComparison.Ordinal);

        // Same config folder as the cancelled run, so waiting for the consent page here proves
        // that cancelling was not remembered as an answer.
        var (agree, agreeLog) = AppRun.Run($"waitfor PrivacyPolicyPage.btnAgree 15\n{AfterLaunch}wait 0.5\ntap PrivacyPolicyPage.btnAgree\nwait 1\nquit\n", config);
        Assert.True(agree == 0, agreeLog);

        // The four-second wait gives a consent page time to turn up before the script expects it
        // to be inactive.
        var (again, againLog) = AppRun.Run($"waitfor CatalogTagItem.txtTitle 15\nwait 4\nexpect PrivacyPolicyPage.btnAgree inactive\nscreenshot {shots}/02-no-consent.png\nquit\n", config);
        Assert.True(again == 0, againLog);
    }

    [Fact]
    public void An_older_app_version_shows_the_upgrade_page()
    {
        var shots = AppRun.Output("upgrade");
        // The version passed in, 0.5, is what brings up the upgrade page after consent; its cancel
        // button must close the page and leave the app running until quit.
        var (code, log) = AppRun.Run($"waitfor PrivacyPolicyPage.btnAgree 15\n{AfterLaunch}wait 0.5\ntap PrivacyPolicyPage.btnAgree\nwaitfor UpgradePage.btnAgree 15\nwait 0.5\nscreenshot {shots}/01-upgrade.png\ntap UpgradePage.btnCancle\nwait 0.5\nexpect UpgradePage.btnAgree inactive\nquit\n",
            Config(), "--app-version", "0.5");

        Assert.True(code == 0, log);
    }
}

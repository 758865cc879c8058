/*
 * Both tests share one route to a product page and differ in the button they press at its end and
 * in what they do afterwards. ToTheProduct supplies the opening steps as text, which each test
 * places at the head of its own script before AppRun plays it. A run passes when it exits with 0,
 * finishes its script and logs no resource path error.
 */
namespace Kup.EndToEnd.Tests.Pages;

/// <summary>
/// The exhibition from the product page: a chosen product opens in VR or AR through its page's buttons, is shown,
/// handled, photographed and left again, in both languages.
/// </summary>
public sealed class ExhibitionRunTests
{
    private static string Config() => Directory.CreateTempSubdirectory("kup-e2e-config-").FullName;

    /// <summary>
    /// The named button is first waited for and then tapped as the last step, so the caller's
    /// script goes on with the page it opens. The text has no closing line break; the caller
    /// supplies it. The en steps end with one, so the tag tap starts its own line in either
    /// language.
    /// </summary>
    private static string ToTheProduct(string _shots, string _lang, string _button) => $"""
        waitfor PrivacyPolicyPage.btnAgree 15
        {AppRun.AfterLaunch}wait 0.5
        tap PrivacyPolicyPage.toggleAgree
        tap PrivacyPolicyPage.btnAgree
        waitfor CatalogTagItem.txtTitle 15
        wait 1.5
        {(_lang == "en" ? "tap MainPage.btnMenu\nwait 0.4\ntap MainPage.btnLanguage\ntap MainPage.btnCloseMenu\nwait 0.8\n" : "")}tap MainPageTagContent.btnTag
        waitfor ProductPreviewItem.btn 15
        wait 1.5
        screenshot {_shots}/01-list.png
        tap ProductPreviewItem.btn
        waitfor DetailPage.{_button} 15
        wait 1.5
        tap DetailPage.{_button}
        """;

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void A_product_opens_in_VR_orbits_resets_and_goes_back_to_the_list(string _lang)
    {
        var shots = AppRun.Output("vr-" + _lang);
        // The guidance is closed before the drag, so that the drag acts on the view beneath. This
        // drag names no element and gives bare numbers instead.
        var script = $"""
            {ToTheProduct(shots, _lang, "btnVr")}
            waitfor VRPage.btnReset 30
            wait 2
            screenshot {shots}/02-vr-guidance.png
            tap VRPage.btnClose
            wait 1
            screenshot {shots}/03-vr.png
            drag 270 700 420 640 0.6
            wait 1.5
            screenshot {shots}/04-vr-orbited.png
            key R
            wait 1.5
            screenshot {shots}/05-vr-reset.png
            key Escape
            waitfor VRPage.btnReset inactive 10
            wait 1
            screenshot {shots}/06-back.png
            quit
            """;

        // Starts in zh even for the en case, since ToTheProduct switches the language through the
        // menu.
        var (code, log) = AppRun.Run(script, Config(), "--lang", "zh");

        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
        // Checked apart from the exit code, because a script can reach its end although this line
        // was logged.
        Assert.DoesNotContain("Hot Fix Resource error path", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void A_product_opens_in_AR_stands_on_the_floor_and_Escape_leaves(string _lang)
    {
        var shots = AppRun.Output("ar-" + _lang);
        // The photo button may take up to 20 seconds to appear after the page opens. The guidance
        // is dismissed before Space takes the photo, and the preview must be gone before Escape is
        // pressed, so that Escape leaves the AR page and not the preview.
        var script = $"""
            {ToTheProduct(shots, _lang, "btnAr")}
            waitfor ARPage.btnClose 30
            wait 1
            screenshot {shots}/02-ar-detecting.png
            waitfor ARPage.btnPhoto 20
            wait 1
            screenshot {shots}/03-ar-placed.png
            waitfor GuidancePage.btnGot 10
            tap GuidancePage.btnGot
            wait 1
            key Space
            waitfor PreviewPage.btnShare 15
            wait 1
            screenshot {shots}/04-preview.png
            tap PreviewPage.btnClose
            waitfor PreviewPage.btnShare inactive 10
            key Escape
            waitfor ARPage.btnClose inactive 10
            wait 1
            screenshot {shots}/05-back.png
            quit
            """;

        var (code, log) = AppRun.Run(script, Config(), "--lang", "zh");

        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Hot Fix Resource error path", log, StringComparison.Ordinal);
    }
}

/*
 * Walks one long visit through the app in each language: about page, product list, detail pages,
 * contact form and back to the main page. The whole visit is a single script, so each step relies
 * on the page the previous one left open. Steps address elements by name and never by displayed
 * text, which lets the same script serve both languages.
 */
namespace Kup.EndToEnd.Tests.Pages;

public sealed class DetailRunTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void About_then_list_detail_pages_contact_with_invalid_and_valid_email_then_back_by_esc(string lang)
    {
        var shots = AppRun.Output("detail-" + lang);
        var script = $"""
            waitfor PrivacyPolicyPage.btnAgree 15
            {AppRun.AfterLaunch}
            tap PrivacyPolicyPage.toggleAgree
            tap PrivacyPolicyPage.btnAgree
            waitfor CatalogTagItem.txtTitle 15
            wait 1
            tap MainPage.btnMenu
            wait 0.5
            tap MainPage.btnCompany
            waitfor AboutPage.btnBack 5
            wait 0.6
            screenshot {shots}/00-about.png
            key esc
            waitfor AboutPage.btnBack inactive 5
            tap MainPageTagContent.btnTag
            waitfor ProductPreviewItem.btn 15
            wait 1.5
            tap ProductPreviewItem.btn
            waitfor DetailPage.btnContact 10
            waitfor ParamsItem.txtDesc 10
            wait 1.5
            screenshot {shots}/01-detail.png
            tap DetailMediaItem.btnPlay
            wait 1.5
            screenshot {shots}/02-video.png
            tap DetailPage.btnNext
            wait 1.5
            tap DetailPage.btnNext
            wait 1.5
            screenshot {shots}/03-second-image.png
            drag DetailPage.viewPort 0 -900 0.5
            wait 1.5
            screenshot {shots}/04-parameters.png
            tap DetailPage.btnContact
            waitfor ContactPage.btnSubmit 5
            wait 0.6
            tap ContactPage.ifName
            type "Lin Wei"
            key tab
            type lin.wei@example.com
            key tab
            type 13800000000
            key tab
            type Kup
            key tab
            type "Is the sofa available in green?"
            screenshot {shots}/05-contact-filled.png
            key enter
            wait 0.7
            screenshot {shots}/06-invalid-email.png
            expect ContantResponsePage.goSuccessTip inactive
            expect ContantResponsePage.goFailureTip inactive
            tap ContactPage.ifEmail
            key ctrl+a
            type linwei@example.com
            tap ContactPage.btnSubmit
            waitfor ContantResponsePage.goSuccessTip 10
            screenshot {shots}/07-sent.png
            waitfor ContactPage.btnSubmit inactive 5
            expect DetailPage.btnBack active
            key esc
            waitfor DetailPage.btnBack inactive 5
            expect ProductListPage.btnBack active
            key esc
            waitfor ProductListPage.btnBack inactive 5
            wait 0.5
            screenshot {shots}/08-main-again.png
            quit
            """;

        // The language is set at start here, without a trip through the menu. The new config
        // folder guarantees the consent page that the script waits for first.
        var (code, log) = AppRun.Run(script, Directory.CreateTempSubdirectory("kup-e2e-config-").FullName, "--lang", lang);

        Assert.True(code == 0, log);
        Assert.Contains("script finished", log, StringComparison.Ordinal);
    }
}

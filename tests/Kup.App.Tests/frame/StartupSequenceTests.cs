/*
 * Checks what startup leaves behind: the version and configuration held in the app's caches, and
 * the pages built by the entry scene. Tests build an app from a fixture, point the static
 * Gateway.Domain at a test server or at nothing usable, and then await the startup task. The
 * domain has to be set before the sequence starts, because the sequence fetches from it.
 */
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Tests.Support;

namespace Kup.App.Tests.Frame;

public sealed class StartupSequenceTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public void Configuration_and_version_come_from_the_server()
    {
        // The local version 0.9 differs from the expected 1.0, so the assertion passes only if the
        // fetched value replaced it.
        using var app = new AppFixture(d => d.AppVersion = "0.9").Build();
        Gateway.Domain = server.BaseUrl;

        app.Await(StartupSequence.FetchConfigAndVersion(app.Environment));

        Assert.Equal("1.0", app.Caches.AppVersion);
        Assert.StartsWith("http", app.Caches.GetAppconfigByKey(Constant.APP_CONFIG_EXHIBITION_HALL));
    }

    [Theory]
    [InlineData("http://127.0.0.1:9")]
    [InlineData("")]
    public void Without_a_server_the_own_version_stands_and_no_configuration_is_cached(string domain)
    {
        using var app = new AppFixture(d => d.AppVersion = "1.4").Build();
        Gateway.Domain = domain;

        app.Await(StartupSequence.FetchConfigAndVersion(app.Environment));

        Assert.Equal("1.4", app.Caches.AppVersion);
        Assert.Null(app.Caches.GetAppconfigByKey(Constant.APP_CONFIG_EXHIBITION_HALL));
    }

    [Fact]
    public void A_second_entry_destroys_itself_and_keeps_the_environment()
    {
        using var app = new AppFixture();
        app.WriteResource("UI/Pages/Manual/LaunchPage.template.json", Templates.Page("LaunchPage"));
        // The page list is empty, so the three pages expected below come from the Manual templates
        // alone.
        app.WriteResource("UI/Pages/pages.json", """{ "pages": [] }""");
        app.WriteResource("UI/Pages/Manual/GuidancePage.template.json", Templates.Page("GuidancePage"));
        app.WriteResource("UI/Pages/Manual/PrivacyPage.template.json", Templates.Page("PrivacyPage"));
        app.WriteResource("UI/Pages/Manual/UnsupportPage.template.json", Templates.Page("UnsupportPage"));
        Gateway.Domain = server.BaseUrl;

        var first = AppScene.CreateEntry();
        app.Await(first.Started);
        var caches = app.Caches;
        Assert.True(app.Environment.PagesReady.IsCompleted);
        var second = AppScene.CreateEntry();
        app.Await(second.Started);
        app.Step();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(caches, app.Caches);
        Assert.Equal(["GuidancePage", "PrivacyPage", "UnsupportPage"], app.Pages.Transform.Children.Select(c => c.SceneObject.Name));

        // The switched language is read back from the preferences only after the quit request.
        app.Caches.SetLanguage();
        app.Loop.RequestQuit();
        Assert.Equal("Chinese", app.Prefs.GetString(Constant.LOCALIZATION_PERSISTENT_KEY));
    }
}

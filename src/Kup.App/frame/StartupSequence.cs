using Kup.App.Data;
using Kup.Engine;

namespace Kup.App.Frame;

/// <summary>
/// What the entry runs once the environment is built: launch page, page set, consent page, AR support check,
/// then configuration and version. One cooperative routine on the main thread; frames go on while it waits,
/// so the launch page counts down while the rest is built.
/// </summary>
public static class StartupSequence
{
    /// <summary>
    /// Runs the whole sequence. A failure before the configuration fetch is logged and ends it; the page-set
    /// gate (<see cref="GameEnvironment.PagesReady"/>) opens whatever the outcome, so the launch page never waits forever.
    /// </summary>
    public static async Task Run(GameEnvironment _environment)
    {
        ArgumentNullException.ThrowIfNull(_environment);
        try
        {
            var ui = _environment.UIMgr;
            await ui.LoadPageByKey(Constant.LAUNCH_PAGE_PATH);
            await ui.LoadPagesFromFolder(Constant.PAGES_PATH);
            await ui.LoadPrivacyPolicyPage();
            _environment.OpenPagesGate();

            var supported = await _environment.IsARSupported();
            _environment.Caches.IsARSupport = supported;
            if (!supported) ui.LoadARUnsupportedPage();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _environment.OpenPagesGate();
            Log.Error("start-up failed: " + e);
            return;
        }
        await FetchConfigAndVersion(_environment);
    }

    /// <summary>
    /// Fetches the app configuration (cached only on success) and the newest version; any failure leaves the
    /// app's own version as the newest, so no upgrade is offered without the server.
    /// </summary>
    public static async Task FetchConfigAndVersion(GameEnvironment _environment)
    {
        ArgumentNullException.ThrowIfNull(_environment);
        var caches = _environment.Caches;
        var ownVersion = _environment.Platform.Device.AppVersion;
        try
        {
            var config = await WebRequestTool.GetTextFromJson<AppConfigDto>(Gateway.GetConfigApi)
                ?? throw new InvalidDataException("no answer from " + Gateway.GetConfigApi);
            if (config.code == Constant.API_SUCCESS_CODE) caches.CacheAppConfig(config.data);

            var version = await WebRequestTool.GetTextFromJson<AppVersionDto>(Gateway.GetVersionApi);
            caches.AppVersion = version is { code: Constant.API_SUCCESS_CODE, data.version: { } published } ? published : ownVersion;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("configuration and version fetch failed: " + e.Message);
            caches.AppVersion = ownVersion;
        }
    }
}

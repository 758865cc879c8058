using System.Numerics;
using Kup.App.Capture;
using Kup.App.Data;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Hotfix;
using Kup.App.Platform;
using Kup.App.ScriptApi;
using Kup.App.Ui;
using Kup.Desktop.Platform;
using Kup.Engine;
using Kup.Server;
using Microsoft.Extensions.Logging;

namespace Kup.Desktop.Settings;

/// <summary>
/// The desktop executable's composition: reads the settings, hands the window size to the engine's host,
/// starts the embedded catalogue server when no API base URL is set, supplies the platform services and
/// assembles the scene ("Canvas" with "Pages", then the entry).
/// </summary>
public static class DesktopApp
{
    /// <summary>The window's icon: the app's mark, drawn by the artwork generator.</summary>
    public const string IconResource = "UI/Logo/kup_icon";

    /// <summary>Runs the app; returns the process exit code (2 for unusable settings).</summary>
    public static int Run(string[] _args)
    {
        // A scene folder given on the command line (demos, engine tests) runs alone, without the app.
#pragma warning disable RS0030 // --help and usage errors are the command line's own answer, on its standard streams
        if (DesktopCommandLine.Check(_args, Console.Out, Console.Error) is { } exit) return exit;
#pragma warning restore RS0030
        if (_args.Any(a => a == "--scene" || a.StartsWith("--scene=", StringComparison.Ordinal))) return HostSession.Run(_args, null, null, LogFile);

        DesktopSettings settings;
        try
        {
            settings = SettingsLoader.Load(_args);
        }
        catch (SettingsException e)
        {
            Log.Error(SettingsLoader.Describe(e, _args));
            return HostSession.UsageExitCode;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or IOException)
        {
            Log.Error($"settings could not be read: {e.Message}");
            return HostSession.UsageExitCode;
        }

        var (hostArgs, _, _) = HostArguments(_args, settings);
        RunningCatalogueServer? server = null;
        try
        {
            return HostSession.Run(hostArgs, async session => server = await Setup(session, settings, session.Host.ScreenSize.Width, session.Host.ScreenSize.Height), typeof(Entry).Assembly, LogFile,
                new HostOptions { BarColor = Theme.BackgroundBottom });
        }
        finally
        {
            // The loop's main-thread context no longer runs here: stopping the server on the pool keeps its
            // continuations from waiting for a loop that has ended.
            if (server is not null) Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    private static Kup.Engine.ILogSink LogFile(string _path) => new Logging.RollingLogFile(_path);

    /// <summary>
    /// The engine's own flags with the window size from the settings (an explicit --screen wins) and the
    /// language flag normalised to the engine's zh / en; the app's flags are removed.
    /// </summary>
    internal static (string[] Args, int Width, int Height) HostArguments(string[] _args, DesktopSettings _settings)
    {
        var kept = new List<string>();
        (int W, int H)? screen = null;
        for (var i = 0; i < _args.Length; i++)
        {
            var arg = _args[i];
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = eq > 0 ? arg[..eq] : arg;
            var value = eq > 0 ? arg[(eq + 1)..] : i + 1 < _args.Length ? _args[i + 1] : null;
            if (SettingsLoader.IsAppFlag(name))
            {
                if (eq < 0) i++;
                continue;
            }
            if (name == "--screen" && ScreenProfiles.TryParse(value, out var parsed)) screen = parsed;
            kept.Add(arg);
        }
        if (_settings.Language is { } language) kept.AddRange(["--lang", GameData.IsChineseLanguage(language) ? "zh" : "en"]);
        var (width, height) = screen ?? (_settings.WindowWidth, _settings.WindowHeight);
        if (screen is null) kept.AddRange(["--screen", $"{width}x{height}"]);
        return ([.. kept], width, height);
    }

    private static async Task<RunningCatalogueServer?> Setup(HostSession _session, DesktopSettings _settings, int _width, int _height)
    {
        if (await _session.Resources.LoadAsync<Texture>(IconResource) is { } icon) _session.Host.SetIcon(icon);
        RunningCatalogueServer? server = null;
        if (_settings.UsesEmbeddedServer)
        {
            // Started on the pool: the server's own awaits then resume there, not in the frames of the main thread.
            server = await Task.Run(() => CatalogueServer.StartAsync(new CatalogueServerOptions
            {
                Urls = ["http://127.0.0.1:0"],
                AppVersion = DesktopDevice.BuildVersion,
                ConfigureLogging = logging =>
                {
                    logging.ClearProviders();
                    logging.AddProvider(new EngineLoggerProvider());
                },
            }));
            Gateway.Domain = server.BaseAddress.ToString();
            Log.Info("embedded catalogue server at " + Gateway.Domain);
        }
        else
        {
            Gateway.Domain = _settings.ApiBaseUrl;
        }
        WebRequestTool.Timeout = _settings.RequestTimeout;
        Gateway.FilesBase = _settings.FilesBaseUrl;

        var language = _settings.Language ?? DesktopLanguage.FromOperatingSystem();
        var device = new DesktopDevice(language, _settings.AppVersion ?? DesktopDevice.BuildVersion, _width, _height);
        var opener = new SystemOpener(_settings.Opener);
        var environment = GameEnvironment.Singleton;
        Func<bool> chinese = () => environment.IsBuilt ? environment.Caches.IsChinese : GameData.IsChineseLanguage(language);
        var dialog = new PermissionDialog(new Vector2(_width, _height), chinese);
        var album = new DesktopAlbum();
        var share = new DesktopShare(opener, new ShareDialog(new Vector2(_width, _height), chinese));
        environment.UsePlatform(new PlatformServices
        {
            Permissions = new DesktopPermissions(_settings.Permissions, _session.Preferences, dialog),
            Browser = new DesktopBrowser(opener),
            Lifetime = new DesktopLifetime(_session.Loop),
            Device = device,
            Album = album,
            Share = share,
            Bridge = new DesktopBridge(album, share),
            Gallery = new DesktopGallery(album),
            Ar = new SimulatedArService(_settings.Ar switch
            {
                SimulatedArAvailability.Unsupported => ArAvailability.Unsupported,
                SimulatedArAvailability.NeedsInstall => ArAvailability.NeedsInstall,
                _ => ArAvailability.Supported,
            }),
            Preferences = _session.Preferences,
        });
        ScreenshotManager.Configure(XdgFolders.AppFolder(XdgFolders.DataHome, "kup"), album.GetAlbumFolder(Constant.APP_ALBUM_NAME), TimeProvider.System);
        Core.SystemLanguageIsChinese = () => GameData.IsChineseLanguage(device.SystemLanguage);
        EncryptUtils.Configure(_settings.Cipher);
        BundlesLoader.Configure(new BundleSourceSettings { TrustedPublishers = _settings.PublisherKeys, Registry = _session.Registry });
        ResourcesLoader.Store = _session.Resources;

        AppScene.CreateCanvas(new Vector2(_width, _height));
        // The environment looks the AR manager up when the entry builds it, so the AR scene comes first.
        ARScene.Create();
        AppScene.CreateEntry();
        return server;
    }
}

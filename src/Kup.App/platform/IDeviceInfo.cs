namespace Kup.App.Platform;

/// <summary>Facts about the device and the installed app, read by the catalogue cache, the gateway and the page manager.</summary>
public interface IDeviceInfo
{
    /// <summary>The device's interface language.</summary>
    DeviceLanguage SystemLanguage { get; }

    /// <summary>The installed build's version name, a decimal text such as "1.0".</summary>
    string AppVersion { get; }

    /// <summary>True on an iPhone; the server's resources and version are chosen per platform.</summary>
    bool IsIPhone { get; }

    /// <summary>Screen width in pixels, fixed for the run.</summary>
    int ScreenWidth { get; }

    /// <summary>Screen height in pixels, fixed for the run.</summary>
    int ScreenHeight { get; }
}

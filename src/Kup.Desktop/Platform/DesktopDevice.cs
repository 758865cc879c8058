using System.Reflection;
using Kup.App.Platform;

namespace Kup.Desktop.Platform;

/// <summary>The desktop's device facts: the OS locale (or the language setting), the build's version name, the window size.</summary>
public sealed class DesktopDevice(DeviceLanguage systemLanguage, string appVersion, int screenWidth, int screenHeight) : IDeviceInfo
{
    public DeviceLanguage SystemLanguage { get; } = systemLanguage;
    public string AppVersion { get; } = appVersion;
    public bool IsIPhone => false;
    public int ScreenWidth { get; } = screenWidth;
    public int ScreenHeight { get; } = screenHeight;

    /// <summary>The build's version as a decimal version name, major.minor (e.g. "1.0").</summary>
    public static string BuildVersion
    {
        get
        {
            var version = (Assembly.GetEntryAssembly() ?? typeof(DesktopDevice).Assembly).GetName().Version;
            return version is null ? "1.0" : $"{version.Major}.{version.Minor}";
        }
    }
}

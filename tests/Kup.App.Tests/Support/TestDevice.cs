/*
 * Holds device facts in settable properties, starting as an English, non-iPhone device with a 540
 * by 1170 screen.
 */
using Kup.App.Platform;

namespace Kup.App.Tests.Support;

/// <summary>A device whose facts a test chooses.</summary>
internal sealed class TestDevice : IDeviceInfo
{
    public DeviceLanguage SystemLanguage { get; set; } = DeviceLanguage.English;
    public string AppVersion { get; set; } = "1.0";
    public bool IsIPhone { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 1170;
}

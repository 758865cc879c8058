namespace Kup.App.Capture;

/// <summary>Minimal stand-in until the capture tools arrive: names files by the prefix alone.</summary>
public sealed class ScreenshotManager
{
    public static ScreenshotManager getInstance { get; } = new();

    public string GetFileName(string _prefix) => _prefix;
}

using Kup.App.Capture;

namespace Kup.App.Tests.Capture;

/// <summary>A temporary sandbox and album folder (not yet created) with the screenshot manager pointed at them.</summary>
internal sealed class CaptureFolder : IDisposable
{
    public CaptureFolder(DateTimeOffset? _now = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "kup-capture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Clock = new SteppedClock(_now ?? new DateTimeOffset(2024, 5, 7, 9, 3, 5, TimeSpan.Zero));
        ScreenshotManager.Configure(Sandbox, Album, Clock);
    }

    public string Root { get; }
    public string Sandbox => Path.Combine(Root, "data", "kup");
    public string Album => Path.Combine(Root, "Pictures", "KUP");
    public SteppedClock Clock { get; }
    public static ScreenshotManager Manager => ScreenshotManager.getInstance;

    /// <summary>Writes a file of <paramref name="_length"/> bytes in a repeating pattern under the root.</summary>
    public string WriteFile(string _name, int _length)
    {
        var path = Path.Combine(Root, _name);
        var bytes = new byte[_length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 7 % 251);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        WatermarkManager.Watermark = null;
        Directory.Delete(Root, recursive: true);
    }
}

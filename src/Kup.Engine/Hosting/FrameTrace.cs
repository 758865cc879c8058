using System.Globalization;

namespace Kup.Engine;

/// <summary>
/// The frame-time trace: one line per frame with its start since the run began and how long it took, both in
/// milliseconds, so a start-up's stutters can be read after the run.
/// </summary>
internal sealed class FrameTrace : IDisposable
{
    private readonly StreamWriter writer;
    private long frame;

    public FrameTrace(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        writer = new StreamWriter(full, append: false) { AutoFlush = false };
        writer.WriteLine("frame,start_ms,duration_ms");
    }

    public void Add(double startSeconds, double durationSeconds)
    {
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame++},{startSeconds * 1000:F3},{durationSeconds * 1000:F3}"));
        // A trace is read while the run goes on (a benchmark stops the process): keep it current every second or so.
        if (frame % 60 == 0) writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}

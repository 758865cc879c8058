namespace Kup.Engine.Tests.Media;

/// <summary>The FFmpeg programs running as children of this test process, as the OS lists them.</summary>
public static class ChildProcesses
{
    public static int CountFfmpeg() => FfmpegIds().Count;

    public static List<int> FfmpegIds()
    {
        var ids = new List<int>();
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string text;
            try { text = File.ReadAllText(Path.Combine(task, "children")); }
            catch (IOException) { continue; }
            foreach (var pid in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                try
                {
                    var comm = File.ReadAllText($"/proc/{pid}/comm").Trim();
                    var state = File.ReadAllText($"/proc/{pid}/stat").Split(')')[^1].Trim();
                    if (comm is "ffmpeg" or "ffprobe" && !state.StartsWith('Z')) ids.Add(int.Parse(pid, System.Globalization.CultureInfo.InvariantCulture));
                }
                catch (IOException) { }
            }
        }
        return ids;
    }

    /// <summary>Waits (bounded) for every FFmpeg child to be gone; a killed child takes a moment to be reaped.</summary>
    public static int WaitForNone(double seconds = 10)
    {
        var n = 0;
        SpinWait.SpinUntil(() => (n = CountFfmpeg()) == 0, TimeSpan.FromSeconds(seconds));
        return n;
    }
}

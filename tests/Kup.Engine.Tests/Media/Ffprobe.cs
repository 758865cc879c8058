/*
 * Gives tests an outside view of a written media file. Run starts ffprobe, fails the test with its
 * error text on a non-zero exit code, and otherwise returns the parsed JSON, which the caller must
 * dispose; Stream, Number and KeyframeTimes pick values out of such output. TopLevelBoxes needs no
 * process and walks the MP4 box headers itself.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Kup.Engine.Tests.Media;

/// <summary>What ffprobe says about a written file, and the order of its top-level MP4 boxes.</summary>
public static class Ffprobe
{
    public static JsonDocument Run(params string[] arguments)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-v", "error", "-of", "json", .. arguments]) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Output is drained before waiting for the exit: a child blocked on a full pipe would
        // never exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        return JsonDocument.Parse(text);
    }

    /// <summary>
    /// Single makes the test fail when the file has no stream of this type or more than one.
    /// </summary>
    public static JsonElement Stream(JsonDocument doc, string type) =>
        doc.RootElement.GetProperty("streams").EnumerateArray().Single(s => s.GetProperty("codec_type").GetString() == type);

    public static double Number(JsonElement e, string name) =>
        double.Parse(e.GetProperty(name).GetString()!, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Times of the video's keyframes in seconds.</summary>
    public static double[] KeyframeTimes(string file)
    {
        using var doc = Run("-select_streams", "v:0", "-show_entries", "packet=pts_time,flags", file);
        return [.. doc.RootElement.GetProperty("packets").EnumerateArray()
            .Where(p => p.GetProperty("flags").GetString()!.Contains('K', StringComparison.Ordinal))
            .Select(p => Number(p, "pts_time"))
            .Order()];
    }

    /// <summary>The four-letter names of the file's top-level boxes, in file order.</summary>
    public static List<string> TopLevelBoxes(string file)
    {
        var names = new List<string>();
        using var f = File.OpenRead(file);
        var header = new byte[16];
        while (f.Position + 8 <= f.Length)
        {
            var start = f.Position;
            f.ReadExactly(header, 0, 8);
            long size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header);
            names.Add(System.Text.Encoding.ASCII.GetString(header, 4, 4));
            // A 32-bit size of 1 means that the real size follows the name as 64 bits.
            if (size == 1)
            {
                f.ReadExactly(header, 8, 8);
                size = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(header.AsSpan(8));
            }
            // Sizes count the header, so one below 8 could not move the walk forward. A size of 0
            // means the box runs to the end of the file; its name is already listed.
            if (size < 8) break;
            f.Position = start + size;
        }
        return names;
    }
}

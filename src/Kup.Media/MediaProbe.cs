/*
 * Runs ffprobe on one source and turns its JSON report into a MediaInfo. ProbeAsync starts the
 * child, drains its output through ReadBounded, waits for the exit and, only on exit code 0, hands
 * the bytes to Parse, which reads fields through Int and Rate. Calls share no mutable state: each
 * has its own child process and its own deadline. Missing or unparsable numbers become 0 instead
 * of failing the probe.
 */
using System.Globalization;
using System.Text.Json;

namespace Kup.Media;

/// <summary>
/// Asks ffprobe what a file or address holds, bounded in time and in the bytes it reads, so an address that
/// never answers or a stream without end cannot hold the caller.
/// </summary>
public static class MediaProbe
{
    /// <summary>Longest a probe may take; default 15 s.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private const int MaxReportBytes = 64 * 1024;

    /// <summary>Probes <paramref name="source"/> (an http(s) address or a local path); throws <see cref="MediaProcessException"/> when it cannot be read.</summary>
    public static async Task<MediaInfo> ProbeAsync(string source, TimeSpan? timeout = null, CancellationToken cancellationToken = default)
    {
        var args = new List<string> { "-hide_banner", "-v", "error", "-probesize", "5000000", "-analyzeduration", "5000000" };
        // Throws ArgumentException for anything but an http(s) address or an existing file, before
        // a process is started.
        args.AddRange(MediaSource.InputArguments(source));
        args.AddRange(["-show_entries", "stream=codec_type,width,height,avg_frame_rate,r_frame_rate,sample_rate,channels:format=duration", "-of", "json"]);
        // Disposal kills a child that still runs, so a timeout, a cancellation or an oversized
        // report leaves no ffprobe behind.
        using var process = ChildProcess.Start(FfmpegPrograms.Require("ffprobe"), args, writeInput: false, readOutput: true);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(timeout ?? DefaultTimeout);
        byte[] report;
        try
        {
            // Output is drained before the wait: a child blocked on a full pipe would never exit,
            // and the probe would run into its deadline.
            report = await ReadBounded(process.Output, limit.Token).ConfigureAwait(false);
            // Also waits for the error output to be read to its end, so ErrorText is complete for
            // the message below.
            await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // Reached only when the deadline fired; a cancellation by the caller passes through as
            // OperationCanceledException.
            throw new MediaProcessException($"probing {source} took longer than {(timeout ?? DefaultTimeout).TotalSeconds:0} s");
        }
        if (process.ExitCode != 0) throw new MediaProcessException($"ffprobe could not read {source}: {process.ErrorText}");
        try
        {
            return Parse(report);
        }
        catch (JsonException e)
        {
            throw new MediaProcessException($"ffprobe's report on {source} was unreadable", e);
        }
    }

    private static async Task<byte[]> ReadBounded(Stream output, CancellationToken cancellationToken)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await output.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is stored, so the buffer never exceeds the limit; a report
            // of exactly 65536 bytes still passes.
            if (buffer.Length + n > MaxReportBytes) throw new MediaProcessException("ffprobe's report is too long");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static MediaInfo Parse(byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        int width = 0, height = 0, rate = 0, channels = 0;
        double fps = 0;
        if (doc.RootElement.TryGetProperty("streams", out var streams))
        {
            foreach (var s in streams.EnumerateArray())
            {
                var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                // Zero width means no video stream taken yet, so the first with a nonzero width
                // wins and later ones are skipped.
                if (type == "video" && width == 0)
                {
                    width = Int(s, "width");
                    height = Int(s, "height");
                    // An average of "0/0" yields 0 from Rate, and r_frame_rate is used instead.
                    fps = Rate(s, "avg_frame_rate") is > 0 and var a ? a : Rate(s, "r_frame_rate");
                }
                else if (type == "audio" && rate == 0)
                {
                    rate = Int(s, "sample_rate");
                    channels = Int(s, "channels");
                }
            }
        }
        var duration = doc.RootElement.TryGetProperty("format", out var f) && f.TryGetProperty("duration", out var d)
            && double.TryParse(d.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) ? secs : 0;
        return new MediaInfo(width, height, fps, duration, rate, channels);
    }

    private static int Int(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        // Numbers may come quoted: "48000" gives 48000, while a fraction or a value beyond int
        // gives 0.
        return v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
    }

    private static double Rate(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v) || v.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den)
            || den <= 0) return 0;
        // "30000/1001" gives about 29.97; a zero denominator has already returned 0, so no
        // infinity or NaN comes from dividing by zero.
        return num / den;
    }
}

using System.Globalization;

namespace Kup.Media;

/// <summary>
/// Raw RGBA frames in, an H.264 MP4 out, written with its index at the front (+faststart) so it streams
/// from a server. FFmpeg encodes on its own threads; <see cref="Write"/> blocks only while its pipe is full.
/// </summary>
public sealed class H264Encoder : IDisposable
{
    private readonly ChildProcess process;
    private readonly string output;
    private readonly int frameBytes;

    private H264Encoder(ChildProcess process, string output, int frameBytes)
    {
        this.process = process;
        this.output = output;
        this.frameBytes = frameBytes;
    }

    /// <summary>Frames taken so far.</summary>
    public int FramesWritten { get; private set; }

    /// <summary>Starts FFmpeg writing <paramref name="outputFile"/> (replacing it).</summary>
    public static H264Encoder Start(string outputFile, VideoEncoderSettings settings, string? ffmpeg = null)
    {
        ArgumentNullException.ThrowIfNull(outputFile);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var process = ChildProcess.Start(ffmpeg ?? FfmpegPrograms.Require("ffmpeg"), Arguments(outputFile, settings), writeInput: true, readOutput: false);
        return new H264Encoder(process, outputFile, settings.FrameBytes);
    }

    internal static List<string> Arguments(string outputFile, VideoEncoderSettings s)
    {
        string I(double v) => v.ToString(CultureInfo.InvariantCulture);
        var args = new List<string>
        {
            "-hide_banner", "-nostats", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{s.Width}x{s.Height}", "-r", I(s.FramesPerSecond), "-i", "pipe:0",
        };
        var filters = new List<string>();
        if (s.RowsBottomUp) filters.Add("vflip");
        var (w, h) = s.EncodedSize;
        // Averaging areas when shrinking keeps thin lines and text; bilinear serves for growing.
        if (w != s.Width || h != s.Height) filters.Add($"scale={w}:{h}:flags={(w <= s.Width && h <= s.Height ? "area" : "bilinear")}");
        if (filters.Count > 0) args.AddRange(["-vf", string.Join(',', filters)]);
        args.AddRange(["-c:v", "libx264", "-preset", s.Preset, "-pix_fmt", "yuv420p"]);
        if (s.BitRate > 0) args.AddRange(["-b:v", I(s.BitRate), "-maxrate", I(s.BitRate), "-bufsize", I(s.BitRate * 2)]);
        else args.AddRange(["-crf", I(s.Crf)]);
        if (s.KeyframeSeconds > 0)
        {
            var gop = Math.Max(1, (int)Math.Round(s.KeyframeSeconds * s.FramesPerSecond));
            args.AddRange(["-g", I(gop), "-keyint_min", I(gop), "-sc_threshold", "0"]);
        }
        if (s.Threads > 0) args.AddRange(["-threads", I(s.Threads)]);
        args.AddRange(["-movflags", "+faststart", "-f", "mp4", outputFile]);
        return args;
    }

    /// <summary>Hands one frame (rows top-down unless the settings say otherwise) to the encoder.</summary>
    public void Write(ReadOnlySpan<byte> rgba)
    {
        Check(rgba.Length);
        try
        {
            process.Input.Write(rgba);
            FramesWritten++;
        }
        catch (IOException e)
        {
            throw Stopped(e);
        }
    }

    public async ValueTask WriteAsync(ReadOnlyMemory<byte> rgba, CancellationToken cancellationToken = default)
    {
        Check(rgba.Length);
        try
        {
            await process.Input.WriteAsync(rgba, cancellationToken).ConfigureAwait(false);
            FramesWritten++;
        }
        catch (IOException e)
        {
            throw Stopped(e);
        }
    }

    /// <summary>Ends the stream and waits for the finished file; throws <see cref="MediaProcessException"/> when FFmpeg failed.</summary>
    public Task CompleteAsync(CancellationToken cancellationToken = default) => PipeEnd.CompleteAsync(process, output, cancellationToken);

    /// <summary>The blocking form of <see cref="CompleteAsync"/>, for render loops that own their thread.</summary>
    public void Complete() => CompleteAsync().GetAwaiter().GetResult();

    /// <summary>Kills FFmpeg if it still runs; an unfinished file is left for the caller to delete.</summary>
    public void Dispose() => process.Dispose();

    private void Check(int length)
    {
        if (length != frameBytes) throw new ArgumentException($"frame of {length} bytes, expected {frameBytes}", nameof(length));
    }

    private MediaProcessException Stopped(IOException e)
    {
        process.Kill();
        process.WaitForExitAsync().Wait(5000);
        return new MediaProcessException($"FFmpeg stopped taking frames for {output}: {process.ErrorText}", e);
    }
}

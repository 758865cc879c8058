using System.Globalization;
using System.Runtime.InteropServices;

namespace Kup.Media;

/// <summary>Interleaved float samples in, AAC in an MP4 (.m4a) out; FFmpeg encodes on its own thread.</summary>
public sealed class AacEncoder : IDisposable
{
    private readonly ChildProcess process;
    private readonly string output;

    private AacEncoder(ChildProcess process, string output, int channels)
    {
        this.process = process;
        this.output = output;
        Channels = channels;
    }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel) taken so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Starts FFmpeg writing <paramref name="outputFile"/> at <paramref name="sampleRate"/> with <paramref name="channels"/> channels.</summary>
    public static AacEncoder Start(string outputFile, int sampleRate, int channels, int bitRate = 128_000, string? ffmpeg = null)
    {
        ArgumentNullException.ThrowIfNull(outputFile);
        if (sampleRate is < 8000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 8000…192000");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1…8 channels");
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        var process = ChildProcess.Start(ffmpeg ?? FfmpegPrograms.Require("ffmpeg"),
        [
            "-hide_banner", "-nostats", "-loglevel", "error", "-y",
            "-f", "f32le", "-ar", I(sampleRate), "-ac", I(channels), "-i", "pipe:0",
            "-c:a", "aac", "-b:a", I(bitRate), "-f", "mp4", outputFile,
        ], writeInput: true, readOutput: false);
        return new AacEncoder(process, outputFile, channels);
    }

    /// <summary>Hands interleaved samples to the encoder; the count must be a whole number of sample frames.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length % Channels != 0) throw new ArgumentException($"{interleaved.Length} samples are not whole frames of {Channels} channels", nameof(interleaved));
        try
        {
            process.Input.Write(MemoryMarshal.AsBytes(interleaved));
            FramesWritten += interleaved.Length / Channels;
        }
        catch (IOException e)
        {
            process.Kill();
            throw new MediaProcessException($"FFmpeg stopped taking sound for {output}: {process.ErrorText}", e);
        }
    }

    /// <summary>Ends the stream and waits for the finished file.</summary>
    public Task CompleteAsync(CancellationToken cancellationToken = default) => PipeEnd.CompleteAsync(process, output, cancellationToken);

    public void Dispose() => process.Dispose();
}

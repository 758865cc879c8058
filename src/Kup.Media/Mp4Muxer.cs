using System.Globalization;

namespace Kup.Media;

/// <summary>Puts an encoded video and an encoded sound track into one MP4 without re-encoding, index first.</summary>
public static class Mp4Muxer
{
    /// <summary>
    /// Writes <paramref name="outputFile"/> from the video of <paramref name="videoFile"/> and the sound of
    /// <paramref name="audioFile"/>, the sound cut at <paramref name="audioSeconds"/> when given.
    /// </summary>
    public static async Task MuxAsync(string videoFile, string audioFile, string outputFile, double? audioSeconds = null,
        string? ffmpeg = null, CancellationToken cancellationToken = default)
    {
        var args = new List<string> { "-hide_banner", "-nostdin", "-nostats", "-loglevel", "error", "-y", "-i", videoFile };
        if (audioSeconds is { } t) args.AddRange(["-t", t.ToString("0.######", CultureInfo.InvariantCulture)]);
        args.AddRange(["-i", audioFile, "-map", "0:v:0", "-map", "1:a:0", "-c", "copy", "-movflags", "+faststart", "-f", "mp4", outputFile]);
        using var process = ChildProcess.Start(ffmpeg ?? FfmpegPrograms.Require("ffmpeg"), args, writeInput: false, readOutput: false);
        int code;
        try
        {
            code = await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw;
        }
        if (code != 0) throw new MediaProcessException($"FFmpeg failed to join {videoFile} and {audioFile} into {outputFile} (exit {code}): {process.ErrorText}");
    }
}

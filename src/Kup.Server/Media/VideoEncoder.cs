using System.Diagnostics;
using SkiaSharp;

namespace Kup.Server.Media;

/// <summary>
/// Encodes drawn frames to H.264 MP4 with FFmpeg's own program: raw RGBA frames go over its standard
/// input, and the file is written with the index at the front (+faststart) so it streams and seeks.
/// </summary>
internal static class VideoEncoder
{
    public const int FramesPerSecond = 24;

    public static string? FindFfmpeg()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "ffmpeg");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static async Task EncodeAsync(string ffmpeg, string outputFile, SKSizeI size, int frameCount,
        Action<SKCanvas, int> drawFrame, CancellationToken cancellationToken)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{size.Width}x{size.Height}", "-r", FramesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-i", "pipe:0",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "26", "-pix_fmt", "yuv420p", "-threads", "2",
            "-movflags", "+faststart", "-f", "mp4", outputFile,
        })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new IOException($"FFmpeg at {ffmpeg} did not start.");
        var errors = process.StandardError.ReadToEndAsync(cancellationToken);
        var output = process.StandardOutput.ReadToEndAsync(cancellationToken);
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var surface = SKSurface.Create(info) ?? throw new IOException("No drawing surface for video frames."))
        {
            var pixels = new byte[info.BytesSize];
            var stdin = process.StandardInput.BaseStream;
            try
            {
                for (var frame = 0; frame < frameCount; frame++)
                {
                    surface.Canvas.Clear(SKColors.Black);
                    drawFrame(surface.Canvas, frame);
                    surface.Canvas.Flush();
                    using (var pixmap = surface.PeekPixels())
                    {
                        pixmap.GetPixelSpan().CopyTo(pixels);
                    }

                    await stdin.WriteAsync(pixels, cancellationToken);
                }
            }
            finally
            {
                stdin.Close();
            }
        }

        await process.WaitForExitAsync(cancellationToken);
        await output;
        var messages = await errors;
        if (process.ExitCode != 0)
        {
            throw new IOException($"FFmpeg failed to encode {outputFile} (exit {process.ExitCode}): {messages.Trim()}");
        }
    }
}

/*
 * Feeds raw frames to an FFmpeg process and turns its failures into ProductRenderException. The
 * constructor starts the process, Write sends one frame per call, and Complete closes the input
 * and checks the exit code. Dispose must follow in every case: it kills a process that Complete
 * did not bring to its end. Finish is the shared last step that waits for the exit and returns
 * what FFmpeg wrote to its error stream.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kup.Studio.Rendering;

/// <summary>
/// H.264 MP4 through FFmpeg's own program: raw RGBA frames go over its standard input, and the index is
/// written at the front of the file (+faststart) so the video streams from the catalogue server.
/// </summary>
internal sealed class TurntableEncoder : IDisposable
{
    public const int FramesPerSecond = 24;

    private readonly Process process;
    private readonly Stream input;
    private readonly Task<string> errors;
    private readonly string output;
    /// <summary>
    /// Four bytes per pixel, RGBA: a 640 by 528 frame takes 1,351,680 bytes.
    /// </summary>
    private readonly int frameBytes;

    public TurntableEncoder(string ffmpeg, string outputFile, int width, int height)
    {
        output = outputFile;
        frameBytes = width * height * 4;
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Options before "-i" describe the input, those after it the output. Raw video has no
        // header, so format, size and rate must be stated. With yuv420p, libx264 needs an even
        // width and height.
        foreach (var argument in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", FramesPerSecond.ToString(CultureInfo.InvariantCulture),
            "-i", "pipe:0",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "23", "-pix_fmt", "yuv420p",
            "-movflags", "+faststart", "-f", "mp4", outputFile,
        })
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            process = Process.Start(start) ?? throw new ProductRenderException($"FFmpeg at {ffmpeg} did not start for {outputFile}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new ProductRenderException($"FFmpeg at {ffmpeg} could not start for {outputFile}: {e.Message}", e);
        }
        input = process.StandardInput.BaseStream;
        // Read from the start, alongside the frames: if the error pipe filled up unread, FFmpeg
        // would block and stop taking input.
        errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The folder on PATH that holds ffmpeg, or null.</summary>
    public static string? FindFfmpeg() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, "ffmpeg"))
            .FirstOrDefault(File.Exists);

    public void Write(byte[] rgba)
    {
        // A frame of another length would shift every later one, since FFmpeg cuts the stream by
        // byte count alone.
        if (rgba.Length != frameBytes) throw new ArgumentException($"frame of {rgba.Length} bytes, expected {frameBytes}", nameof(rgba));
        try
        {
            input.Write(rgba);
        }
        catch (IOException e)
        {
            // A broken pipe says little, so the message carries FFmpeg's own error text.
            throw new ProductRenderException($"FFmpeg stopped taking frames for {output}: {Finish(kill: true)}", e);
        }
    }

    /// <summary>Ends the stream and waits for the file; throws when FFmpeg reports a failure.</summary>
    public void Complete()
    {
        // Closing the input tells FFmpeg there are no more frames; without it the wait in Finish
        // would not end.
        input.Close();
        var messages = Finish(kill: false);
        if (process.ExitCode != 0) throw new ProductRenderException($"FFmpeg failed to encode {output} (exit {process.ExitCode}): {messages}");
    }

    public void Dispose()
    {
        if (!process.HasExited) Finish(kill: true);
        process.Dispose();
    }

    /// <summary>
    /// The exit is awaited before the text is returned, so ExitCode can be read afterwards. A
    /// second call is fine, as the completed task keeps its result.
    /// </summary>
    private string Finish(bool kill)
    {
        if (kill && !process.HasExited) process.Kill();
        process.WaitForExit();
        return errors.GetAwaiter().GetResult().Trim();
    }
}

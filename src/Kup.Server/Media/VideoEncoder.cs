/*
 * Renders a video frame by frame: one surface is cleared, drawn by the caller's callback, copied
 * to a byte buffer and written to the encoder. CompleteAsync follows the last frame, so an
 * exception or cancellation before that skips it and just disposes the encoder.
 */
using Kup.Media;
using SkiaSharp;

namespace Kup.Server.Media;

/// <summary>Draws the demo videos' frames with Skia and hands them to the shared H.264 pipe.</summary>
internal static class VideoEncoder
{
    public const int FramesPerSecond = 24;

    public static string? FindFfmpeg() => FfmpegPrograms.Ffmpeg;

    public static async Task EncodeAsync(string ffmpeg, string outputFile, SKSizeI size, int frameCount,
        Action<SKCanvas, int> drawFrame, CancellationToken cancellationToken)
    {
        var settings = new VideoEncoderSettings(size.Width, size.Height, FramesPerSecond) { Crf = 26, Threads = 2 };
        using var encoder = H264Encoder.Start(outputFile, settings, ffmpeg);
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new IOException("No drawing surface for video frames.");
        // One buffer serves all frames, because each write is awaited before the next copy
        // overwrites it. Its size follows from the RGBA format, four bytes per pixel.
        var pixels = new byte[info.BytesSize];
        for (var frame = 0; frame < frameCount; frame++)
        {
            surface.Canvas.Clear(SKColors.Black);
            drawFrame(surface.Canvas, frame);
            surface.Canvas.Flush();
            using (var pixmap = surface.PeekPixels())
            {
                pixmap.GetPixelSpan().CopyTo(pixels);
            }

            await encoder.WriteAsync(pixels, cancellationToken);
        }

        await encoder.CompleteAsync(cancellationToken);
    }
}

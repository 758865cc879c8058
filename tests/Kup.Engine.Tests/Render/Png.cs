/*
 * Encodes a captured picture as PNG into the tests' output folder and returns its path; a file
 * already there under that name is overwritten.
 */
using SkiaSharp;

namespace Kup.Engine.Tests.Render;

internal static class Png
{
    public static string Save(CapturedImage image, string name)
    {
        var path = Path.Combine(GlWindow.OutputFolder, name);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var img = SKImage.FromPixelCopy(info, image.Rgba);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }
}

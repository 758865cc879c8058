/*
 * Plans first and writes later: one pass over the catalogue lists a job for each wanted file,
 * pairing its request path with a delegate that draws, encodes or copies it. The list is then cut
 * down to files that are absent or differ from their render, and the rest run in parallel. Jobs
 * must not depend on each other or on their order. Each one writes only to the path it is handed,
 * since the loop picks the temporary name and does the rename. The table of copies tells the
 * filter which targets have a render to compare with.
 */
using Kup.Server.Storage;
using SkiaSharp;

namespace Kup.Server.Media;

/// <summary>
/// Draws the demo catalogue's pictures and videos into the media folder at start. Output depends only on
/// the catalogue, so files already present are kept; each file is written under a temporary name and
/// renamed into place, so servers sharing a folder never see half a file. With product renders, a product's
/// cover, details and video are copies of its model's renders instead, refreshed whenever they differ.
/// </summary>
internal static partial class MediaGenerator
{
    private const int JpegQuality = 85;
    private const int VideoFrames = 60;

    public static async Task GenerateAsync(string mediaFolder, CatalogueDocument catalogue, ProductRenders? renders, ILogger log, CancellationToken cancellationToken)
    {
        var started = TimeProvider.System.GetTimestamp();
        var jobs = new List<(string Path, Func<string, CancellationToken, Task> Write)>();
        var copies = new Dictionary<string, string>(StringComparer.Ordinal);
        void Copy(string path, string rendered)
        {
            copies[path] = rendered;
            jobs.Add((path, (file, ct) => CopyAsync(rendered, file, ct)));
        }

        void Add(string path, string? rendered, Func<string, CancellationToken, Task> draw)
        {
            if (rendered is null)
            {
                jobs.Add((path, draw));
            }
            else
            {
                Copy(path, rendered);
            }
        }

        foreach (var tag in catalogue.Tags)
        {
            var products = tag.Catalogues.SelectMany(c => c.Products).ToArray();
            foreach (var chinese in new[] { true, false })
            {
                // Banners are drawn even when renders are given. They show the products of all the
                // tag's catalogues together.
                jobs.Add((MediaPaths.Banner(tag.Id, chinese), (file, _) => Jpeg(file, Scenes.BannerSize, c => Scenes.Banner(c, tag, products))));
            }
        }

        var ffmpeg = VideoEncoder.FindFfmpeg();
        var videosSkipped = 0;
        foreach (var product in catalogue.Products)
        {
            Add(MediaPaths.Cover(product.Id), renders?.Cover(product.Bundle), (file, _) => Jpeg(file, Scenes.CoverSize, c => Scenes.Cover(c, product)));
            for (var i = 1; i <= product.Images; i++)
            {
                // The delegate runs after the loop has ended and would see the final value of i:
                // with three images, every detail would be drawn as number 4. The copy keeps each
                // number.
                var index = i;
                Add(MediaPaths.Detail(product.Id, i), renders?.Detail(product.Bundle, i), (file, _) => Jpeg(file, Scenes.DetailSize, c => Scenes.Detail(c, product, index)));
            }

            if (!product.HasVideoCn && !product.HasVideoEn)
            {
                continue;
            }

            // A render is preferred and needs no encoder, so FFmpeg matters only for the videos
            // that are left.
            if (renders?.Video(product.Bundle) is { } video)
            {
                Copy(MediaPaths.Video(product.Id), video);
                continue;
            }

            if (ffmpeg is null)
            {
                videosSkipped++;
                continue;
            }

            jobs.Add((MediaPaths.Video(product.Id), (file, ct) => VideoEncoder.EncodeAsync(ffmpeg, file, Scenes.VideoSize, VideoFrames,
                (c, frame) => Scenes.VideoFrame(c, product, frame, VideoFrames), ct)));
        }

        // A drawn file is kept as soon as it exists, so a change to the drawing code shows only
        // after the old file is removed. A copied file is also compared with its render, byte by
        // byte if the lengths match.
        var missing = jobs.Where(j => MediaPaths.ToFile(mediaFolder, j.Path) is var target
            && (!File.Exists(target) || (copies.TryGetValue(j.Path, out var source) && !SameContent(source, target)))).ToArray();
        // Videos first: they take longest, and the pictures fill the other cores meanwhile.
        Array.Sort(missing, (a, b) => b.Path.EndsWith(".mp4", StringComparison.Ordinal).CompareTo(a.Path.EndsWith(".mp4", StringComparison.Ordinal)));
        await Parallel.ForEachAsync(missing, new ParallelOptions { CancellationToken = cancellationToken, MaxDegreeOfParallelism = Environment.ProcessorCount },
            async (job, ct) =>
            {
                var target = MediaPaths.ToFile(mediaFolder, job.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                // The temporary file lies in the target's folder, so the move is a rename within
                // one volume. The GUID keeps servers that write the same file apart, and the real
                // extension stays last, as in x.mp4.GUID.part.mp4.
                var temporary = $"{target}.{Guid.NewGuid():N}.part{Path.GetExtension(target)}";
                try
                {
                    await job.Write(temporary, ct);
                    File.Move(temporary, target, overwrite: true);
                }
                finally
                {
                    // After a successful move there is nothing left under this name, and
                    // File.Delete accepts that. After a failure or a cancellation it removes the
                    // partial file.
                    File.Delete(temporary);
                }
            });

        if (videosSkipped > 0)
        {
            NoFfmpeg(log, videosSkipped);
        }

        if (missing.Length > 0)
        {
            Generated(log, missing.Length, mediaFolder, TimeProvider.System.GetElapsedTime(started).TotalSeconds);
        }

        if (renders is not null)
        {
            // This counts every path served from a render, including those already up to date,
            // while the count above covers only the files written in this run.
            RendersUsed(log, copies.Count, renders.Folder);
        }
    }

    private static async Task CopyAsync(string source, string file, CancellationToken cancellationToken)
    {
        await using var from = File.OpenRead(source);
        await using var to = File.Create(file);
        await from.CopyToAsync(to, cancellationToken);
    }

    private static bool SameContent(string a, string b)
    {
        // Different lengths settle the question without reading either file.
        if (new FileInfo(a).Length != new FileInfo(b).Length)
        {
            return false;
        }

        using var x = File.OpenRead(a);
        using var y = File.OpenRead(b);
        Span<byte> bx = stackalloc byte[8192];
        Span<byte> by = stackalloc byte[8192];
        while (true)
        {
            // ReadAtLeast fills the whole buffer unless the file ends, which keeps both streams in
            // step. A file of 10,000 bytes gives 8192, then 1808, then 0, and only that last round
            // returns true.
            var n = x.ReadAtLeast(bx, bx.Length, throwOnEndOfStream: false);
            if (y.ReadAtLeast(by, by.Length, throwOnEndOfStream: false) != n || !bx[..n].SequenceEqual(by[..n]))
            {
                return false;
            }

            if (n == 0)
            {
                return true;
            }
        }
    }

    /// <summary>
    /// Works synchronously on the calling worker and returns a finished task only to fit the
    /// delegate type, so a cancellation does not interrupt a picture once it is begun.
    /// </summary>
    private static Task Jpeg(string file, SKSizeI size, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new IOException($"No drawing surface for {file}.");
        draw(surface.Canvas);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, JpegQuality)
            ?? throw new IOException($"JPEG encoding failed for {file}.");
        // The file is created only after the encoding has succeeded, so a failed picture leaves
        // nothing on disk.
        using var stream = File.Create(file);
        data.SaveTo(stream);
        return Task.CompletedTask;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Generated {Count} media files in {Folder} in {Seconds:0.0} s")]
    private static partial void Generated(ILogger logger, int count, string folder, double seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "{Count} product pictures and videos come from the renders in {Folder}")]
    private static partial void RendersUsed(ILogger logger, int count, string folder);

    [LoggerMessage(Level = LogLevel.Warning, Message = "FFmpeg was not found on PATH; {Count} product videos are left out of the catalogue")]
    private static partial void NoFfmpeg(ILogger logger, int count);
}

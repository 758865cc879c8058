/*
 * Run checks the command line, hashes every .glb and compares it with the manifest to find the
 * models still to draw. It then either draws them here on one ProductStage or, through
 * RenderInWorkers, starts processes that run this same command with a list of names and a manifest
 * part each. RenderModel writes the pictures and the video of one model, and its hash is recorded
 * only after it returns, so the manifest does not run ahead of the files. Pictures, videos and
 * manifests are written under a temporary name and then moved into place.
 */
using Kup.Media;
using System.Security.Cryptography;
using System.Text.Json;
using Kup.Engine;

namespace Kup.Studio.Rendering;

/// <summary>
/// The studio's picture command, <c>render MODELS_DIR --out MEDIA_DIR</c>: every .glb in the models
/// folder gets, in MEDIA_DIR/NAME/, a cover, five detail pictures from around it and a turntable video, drawn by
/// our own renderer in the app's look (<see cref="RenderedMedia"/> names the files). A model whose files are all
/// there and whose bytes are those recorded in "renders.json" is skipped, so repeated runs cost nothing. With more
/// than one model to draw, <c>--jobs N</c> workers (by default a third of the cores, at most six) share them.
/// </summary>
internal static class RenderCommand
{
    /// <summary>
    /// Serves as the command word and as the flag whose value is the models folder; RenderWorkers
    /// passes it on as a worker's first argument.
    /// </summary>
    public const string Flag = "render";
    private const string OutFlag = "--out";
    private const int JpegQuality = 88;
    /// <summary>
    /// At 24 frames a second, 72 frames last 3 seconds and turn the product 5 degrees each.
    /// </summary>
    private const int TurntableFrames = 72;
    private const int TurntableFramesPerSecond = 24;

    // Azimuth (0 = front, positive towards the product's right) and elevation, in degrees.
    private static readonly (float Azimuth, float Elevation) CoverView = (-32f, 16f);
    /// <summary>
    /// The position sets the file number, so the first view becomes detail-1.jpg. Keep as many
    /// views as RenderedMedia.DetailCount: with fewer, AllFiles would look for a picture nobody
    /// draws and every model would stay pending.
    /// </summary>
    private static readonly (float Azimuth, float Elevation)[] DetailViews = [(28f, 12f), (-62f, 10f), (140f, 18f), (0f, 6f), (-40f, 46f)];

    /// <summary>Renders what is missing; 0 when every model has its pictures, 1 when one failed, 2 for a bad command line.</summary>
    public static int Run(string[] args)
    {
        // "render --out media" ends here too: the word after "render" starts with "--", so Value
        // gives null for the models folder.
        if (args.FirstOrDefault() != Flag || Value(args, Flag) is not { } models || Value(args, OutFlag) is not { } output)
        {
            Log.Error($"usage: {Flag} MODELS_DIR {OutFlag} MEDIA_DIR");
            return 2;
        }
        if (!Directory.Exists(models))
        {
            Log.Error($"{Flag}: models folder '{models}' does not exist");
            return 2;
        }
        // GetFiles promises no order; sorting fixes the order of drawing and how names are dealt
        // out to workers.
        var files = Directory.GetFiles(models, "*.glb").Order(StringComparer.Ordinal).ToArray();
        if (files.Length == 0)
        {
            Log.Error($"{Flag}: no .glb models in '{models}'");
            return 2;
        }
        if (FfmpegPrograms.Ffmpeg is not { } ffmpeg)
        {
            Log.Error($"{Flag}: ffmpeg was not found on PATH; the turntable videos need it");
            return 1;
        }
        Directory.CreateDirectory(output);
        var mainManifest = Path.Combine(output, RenderedMedia.ManifestFile);
        // Null means no filter; a set means this process is a worker limited to those names.
        var only = Value(args, RenderWorkers.OnlyFlag)?.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        var recorded = ReadManifest(mainManifest);
        // A model missing from the manifest yields null, which differs from its hash, so it is
        // pending. The hash covers only the .glb: changed views, sizes or quality do not make a
        // model pending. ToArray settles the list before the loop below changes the manifest.
        var pending = files
            .Select(f => (Path: f, Name: Path.GetFileNameWithoutExtension(f), Hash: Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(f)))))
            .Where(m => only?.Contains(m.Name) ?? true)
            .Where(m => recorded.GetValueOrDefault(m.Name) != m.Hash || !RenderedMedia.AllFiles(Path.Combine(output, m.Name)).All(File.Exists))
            .ToArray();
        if (pending.Length == 0) return 0;

        // A missing, unreadable, zero or negative number falls back to the default.
        var jobs = int.TryParse(Value(args, RenderWorkers.JobsFlag), out var asked) && asked > 0 ? asked : RenderWorkers.DefaultJobs;
        // The test on "only" keeps a worker from starting workers of its own. Two pending models
        // with six jobs give two workers; a single one is drawn here.
        if (only is null && jobs > 1 && pending.Length > 1)
            return RenderInWorkers(models, output, mainManifest, recorded, [.. pending.Select(p => p.Name)], Math.Min(jobs, pending.Length));

        // A worker records what it drew in its own part, which the process that started it merges.
        var manifestPath = only is not null && Value(args, RenderWorkers.ManifestFlag) is { } part ? part : mainManifest;
        // Starting from what was recorded keeps the entries of skipped models when the file is
        // rewritten. A worker's part does not exist yet, so it starts empty.
        var manifest = manifestPath == mainManifest ? recorded : ReadManifest(manifestPath);
        var started = TimeProvider.System.GetTimestamp();
        var failed = 0;
        Graphics.OpenWindow(64, 64, "kup product renders", hidden: true, antialiasing: false);
        try
        {
            // Declared inside the try so that the stage releases its target and texture before the
            // finally block closes the window.
            using var stage = new ProductStage();
            foreach (var (path, name, hash) in pending)
            {
                // These exceptions cost one model and the loop goes on; any other ends the run.
                // Writing the manifest after each model keeps finished work if a later one stops
                // the process.
                try
                {
                    RenderModel(stage, ffmpeg, path, Path.Combine(output, name));
                    manifest[name] = hash;
                    WriteManifest(manifestPath, manifest);
                }
                catch (Exception e) when (e is ModelLoadException or ProductRenderException or IOException or UnauthorizedAccessException)
                {
                    Log.Error($"{Flag}: {name}: {e.Message}");
                    failed++;
                }
            }
        }
        finally
        {
            Graphics.CloseWindow();
        }
        Log.Info($"rendered {pending.Length - failed} of {pending.Length} products into {output} in {TimeProvider.System.GetElapsedTime(started).TotalSeconds:F1} s");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Only this process writes the main manifest; workers write parts. Parts of failed workers are
    /// merged too, so the models they finished are not drawn again. A part that was not written
    /// reads as empty, and deleting it does nothing. The failure count is of workers, not models.
    /// </summary>
    private static int RenderInWorkers(string models, string output, string manifestPath, Dictionary<string, string> manifest, string[] names, int jobs)
    {
        var started = TimeProvider.System.GetTimestamp();
        var (parts, failed) = RenderWorkers.Run(models, output, names, jobs);
        foreach (var part in parts)
        {
            foreach (var (name, hash) in ReadManifest(part))
                manifest[name] = hash;
            File.Delete(part);
        }
        WriteManifest(manifestPath, manifest);
        Log.Info($"rendered {names.Length} products in {jobs} workers into {output} in {TimeProvider.System.GetElapsedTime(started).TotalSeconds:F1} s");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Show must come first, because FitDistance and Render both work from the bounds it measures.
    /// Each still picture gets a distance fitted to its own view.
    /// </summary>
    private static void RenderModel(ProductStage stage, string ffmpeg, string path, string folder)
    {
        var model = ModelAsset.LoadFile(path);
        try
        {
            Directory.CreateDirectory(folder);
            stage.Show(model);
            var (cw, ch) = RenderedMedia.CoverSize;
            Jpeg(Path.Combine(folder, RenderedMedia.Cover), cw, ch, stage.Render(cw, ch, CoverView.Azimuth, CoverView.Elevation, stage.FitDistance(cw, ch, 0.8f, CoverView)));
            var (dw, dh) = RenderedMedia.DetailSize;
            for (var i = 0; i < DetailViews.Length; i++)
            {
                var v = DetailViews[i];
                Jpeg(Path.Combine(folder, RenderedMedia.Detail(i + 1)), dw, dh, stage.Render(dw, dh, v.Azimuth, v.Elevation, stage.FitDistance(dw, dh, 0.78f, v)));
            }
            Turntable(stage, ffmpeg, Path.Combine(folder, RenderedMedia.Turntable));
        }
        finally
        {
            model.Release();
        }
    }

    /// <summary>
    /// The inner using block ends the encoder before the file is moved. Encoder failures are
    /// rethrown as ProductRenderException, which Run catches per model; a MediaProcessException
    /// would pass its filter and end the run.
    /// </summary>
    private static void Turntable(ProductStage stage, string ffmpeg, string file)
    {
        var (w, h) = RenderedMedia.VideoSize;
        const float elevation = 14f;
        // One distance for the whole turn, the farthest any angle needs, so the product does not breathe.
        var distance = stage.FitDistance(w, h, 0.76f, [.. Enumerable.Range(0, 12).Select(i => (i * 30f, elevation))]);
        var temporary = Temporary(file);
        try
        {
            using (var encoder = H264Encoder.Start(temporary, new VideoEncoderSettings(w, h, TurntableFramesPerSecond), ffmpeg))
            {
                // Starts at the cover's azimuth, -32, and ends at 323 for frame 71; the next step,
                // 328, equals -32, so a looping player repeats no frame.
                for (var f = 0; f < TurntableFrames; f++)
                    encoder.Write(stage.Render(w, h, CoverView.Azimuth + (360f * f / TurntableFrames), elevation, distance));
                encoder.Complete();
            }
            File.Move(temporary, file, overwrite: true);
        }
        catch (MediaProcessException e)
        {
            throw new ProductRenderException($"the turntable video {file} could not be encoded: {e.Message}", e);
        }
        finally
        {
            // After a successful move nothing is left under this name and Delete does nothing; it
            // matters when encoding failed.
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Moving the finished file into place matters because Run only tests that pictures exist, so a
    /// half-written one would count as done.
    /// </summary>
    private static void Jpeg(string file, int width, int height, byte[] rgba)
    {
        var temporary = Temporary(file);
        try
        {
            File.WriteAllBytes(temporary, new Texture(width, height, rgba).EncodeJpeg(JpegQuality));
            File.Move(temporary, file, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Turns cover.jpg into cover.jpg.GUID.part.jpg: same folder, so the move stays on one volume,
    /// same extension, and a name no other process picks.
    /// </summary>
    private static string Temporary(string file) => $"{file}.{Guid.NewGuid():N}.part{Path.GetExtension(file)}";

    /// <summary>
    /// The word after the first occurrence of the flag, or null when the flag is absent, last, or
    /// followed by another "--" word. "--jobs 4" gives "4"; "--jobs=4" is not recognised.
    /// </summary>
    private static string? Value(string[] args, string flag)
    {
        var i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
    }

    /// <summary>
    /// A missing file, a JSON null and malformed JSON all give an empty manifest, which makes every
    /// model pending. Read errors such as IOException go to the caller.
    /// </summary>
    private static Dictionary<string, string> ReadManifest(string path)
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path)) ?? [] : [];
        }
        catch (JsonException e)
        {
            Log.Warning($"{path} is not a renders manifest ({e.Message}); every model is drawn again");
            return [];
        }
    }

    /// <summary>
    /// Sorted by name, so equal contents give equal text whatever order the models were drawn in.
    /// </summary>
    private static void WriteManifest(string path, Dictionary<string, string> manifest)
    {
        var temporary = Temporary(path);
        File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, string>(manifest, StringComparer.Ordinal), new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temporary, path, overwrite: true);
    }
}

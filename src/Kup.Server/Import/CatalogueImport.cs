using System.Security.Cryptography;
using Kup.Contracts.Publishing;
using Kup.Server.Hosting;
using Kup.Server.Media;
using Kup.Server.Storage;

namespace Kup.Server.Import;

/// <summary>
/// ./kup server import FILE: reads and checks the whole document first, then brings its media in under
/// content-hashed names (the old catalogue's files stay as they are) and replaces the catalogue in one
/// transaction. Killed at any point, the old catalogue stays whole; the same document twice changes nothing.
/// </summary>
internal static class CatalogueImport
{
    /// <summary>Where imported media go, below the media folder; each name carries the file's content hash.</summary>
    public const string ContentFolder = "c";

    public sealed record Outcome(bool Changed, int Tags, int Catalogues, int Products, string Store);

    /// <exception cref="CatalogueDocumentException">The document or a file it names is not usable; nothing was changed.</exception>
    /// <exception cref="CatalogueImportBusyException">Another import holds the store; nothing was changed.</exception>
    public static async Task<Outcome> RunAsync(ServerSettings settings, string documentPath, ILogger log, CancellationToken cancellationToken)
    {
        var document = CatalogueDocument.Load(Path.GetFullPath(documentPath));
        var problems = new List<DocumentProblem>();
        var trusted = new List<PublisherPublicKey>();
        foreach (var key in settings.PublisherKeys)
        {
            try
            {
                trusted.Add(PublisherPublicKey.Parse(key));
            }
            catch (PublisherKeyException e)
            {
                throw new ServerConfigurationException("PublisherKeys", e.Message);
            }
        }

        var mediaSource = document.MediaFolder(documentPath);
        if (mediaSource is not null)
        {
            ImportFiles.CheckMedia(document, mediaSource, problems);
        }

        ImportFiles.CheckBundles(document, settings.BundlesFolder, trusted, problems);
        if (problems.Count > 0)
        {
            throw new CatalogueDocumentException(document.Source, problems);
        }

        Func<string, string>? mediaPath = null;
        if (mediaSource is not null)
        {
            var names = await CopyMediaAsync(document, mediaSource, settings.MediaFolder, cancellationToken);
            mediaPath = path => names.GetValueOrDefault(path, path);
        }
        else if (settings.GenerateMedia)
        {
            await MediaGenerator.GenerateAsync(settings.MediaFolder, document,
                settings.RendersFolder is { } renders ? new ProductRenders(renders) : null, log, cancellationToken);
        }

        await using var store = await StoreFactory.OpenAsync(settings, CatalogueRows.From(CatalogueDocument.Load(settings.CatalogueFile)), cancellationToken);
        var changed = await store.ImportAsync(CatalogueRows.From(document, mediaPath), cancellationToken);
        return new Outcome(changed, document.Tags.Count, document.Tags.Sum(t => t.Catalogues.Count), document.Products.Count(), store.Description);
    }

    private static async Task<Dictionary<string, string>> CopyMediaAsync(
        CatalogueDocument document, string source, string mediaFolder, CancellationToken cancellationToken)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var target = Path.Combine(mediaFolder, ContentFolder);
        Directory.CreateDirectory(target);
        foreach (var (_, path) in ImportFiles.MediaOf(document))
        {
            if (names.ContainsKey(path))
            {
                continue;
            }

            var file = MediaPaths.ToFile(source, path);
            string hash;
            await using (var stream = File.OpenRead(file))
            {
                hash = Convert.ToHexStringLower((await SHA256.HashDataAsync(stream, cancellationToken)).AsSpan(0, 16));
            }

            var name = $"{Path.GetFileNameWithoutExtension(file)}.{hash}{Path.GetExtension(file)}";
            var destination = Path.Combine(target, name);
            if (!File.Exists(destination))
            {
                var temporary = $"{destination}.{Guid.NewGuid():N}.part";
                File.Copy(file, temporary);
                File.Move(temporary, destination, overwrite: true);
            }

            names[path] = $"{MediaPaths.RequestPrefix}/{ContentFolder}/{name}";
        }

        return names;
    }
}

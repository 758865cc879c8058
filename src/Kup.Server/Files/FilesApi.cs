using System.Text.RegularExpressions;
using Kup.Server.Media;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;
using Microsoft.Net.Http.Headers;

namespace Kup.Server.Files;

/// <summary>
/// Media and bundles straight from their folders. The static-file handler brings ETag, If-None-Match,
/// Range and If-Range; its file provider refuses any path that leaves the folder. Names that carry a
/// content hash never change, so they are cached for a year; everything else is revalidated.
/// </summary>
internal static partial class FilesApi
{
    public static void MapFilesApi(this WebApplication app, string mediaFolder, string bundlesFolder)
    {
        Directory.CreateDirectory(mediaFolder);
        Directory.CreateDirectory(bundlesFolder);
        var types = new FileExtensionContentTypeProvider();
        types.Mappings[".bundle"] = "application/octet-stream";
        types.Mappings[".mp4"] = "video/mp4";
        foreach (var (folder, prefix) in new[] { (mediaFolder, MediaPaths.RequestPrefix), (bundlesFolder, BundleDirectory.RequestPrefix) })
        {
            app.UseStaticFiles(new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(folder),
                RequestPath = prefix,
                ContentTypeProvider = types,
                OnPrepareResponse = file => file.Context.Response.Headers.CacheControl =
                    ContentHashed().IsMatch(file.File.Name) ? "public, max-age=31536000, immutable" : "public, no-cache",
            });
        }
    }

    /// <summary>True for names that carry a content hash (name.&lt;32 hex&gt;.ext): such a file never changes.</summary>
    public static bool IsContentHashed(string name) => ContentHashed().IsMatch(name);

    [GeneratedRegex(@"\.[0-9a-f]{32}\.[A-Za-z0-9]+$", RegexOptions.CultureInvariant)]
    private static partial Regex ContentHashed();
}

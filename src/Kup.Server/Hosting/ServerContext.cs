using Kup.Server.Files;
using Kup.Server.Media;
using Kup.Server.Storage;

namespace Kup.Server.Hosting;

/// <summary>What the endpoint handlers need, handed to them as one object.</summary>
internal sealed class ServerContext
{
    private readonly ContentNames mmediaNames;
    private readonly ContentNames mbundleNames;

    public ServerContext(ICatalogueStore store, ServerSettings settings, BundleDirectory bundles, MediaLibrary media)
    {
        Store = store;
        Settings = settings;
        Bundles = bundles;
        Media = media;
        mmediaNames = new ContentNames(settings.MediaFolder, MediaPaths.RequestPrefix);
        mbundleNames = new ContentNames(settings.BundlesFolder, BundleDirectory.RequestPrefix);
    }

    public ICatalogueStore Store { get; }

    public ServerSettings Settings { get; }

    public BundleDirectory Bundles { get; }

    public MediaLibrary Media { get; }

    /// <summary>
    /// The origin that answers carry in their addresses: the configured public URL, or the scheme and host
    /// the request came in on, so an app reaching the server under any name gets addresses it can follow.
    /// </summary>
    public string BaseUrl(HttpRequest request) =>
        Settings.PublicBaseUrl ?? string.Concat(request.Scheme, "://", request.Host.Value, request.PathBase.Value);

    /// <summary>
    /// An absolute address for a server-relative path; anything else (already absolute, empty) is kept. With a
    /// public files base, media and bundles are addressed there under their content-hashed names.
    /// </summary>
    public string Absolute(HttpRequest request, string path)
    {
        if (!path.StartsWith('/'))
        {
            return path;
        }

        if (Settings.FilesBaseUrl is { } files)
        {
            if (path.StartsWith(MediaPaths.RequestPrefix + "/", StringComparison.Ordinal))
            {
                return files + mmediaNames.For(path);
            }

            if (path.StartsWith(BundleDirectory.RequestPrefix + "/", StringComparison.Ordinal))
            {
                return files + mbundleNames.For(path);
            }
        }

        return BaseUrl(request) + path;
    }
}

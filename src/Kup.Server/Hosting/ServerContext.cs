using Kup.Server.Files;
using Kup.Server.Media;
using Kup.Server.Storage;

namespace Kup.Server.Hosting;

/// <summary>What the endpoint handlers need, handed to them as one object.</summary>
internal sealed class ServerContext(ICatalogueStore store, ServerSettings settings, BundleDirectory bundles, MediaLibrary media)
{
    public ICatalogueStore Store { get; } = store;

    public ServerSettings Settings { get; } = settings;

    public BundleDirectory Bundles { get; } = bundles;

    public MediaLibrary Media { get; } = media;

    /// <summary>
    /// The origin that answers carry in their addresses: the configured public URL, or the scheme and host
    /// the request came in on, so an app reaching the server under any name gets addresses it can follow.
    /// </summary>
    public string BaseUrl(HttpRequest request) =>
        Settings.PublicBaseUrl ?? string.Concat(request.Scheme, "://", request.Host.Value, request.PathBase.Value);

    /// <summary>An absolute address for a server-relative path; anything else (already absolute, empty) is kept.</summary>
    public string Absolute(HttpRequest request, string path) =>
        path.StartsWith('/') ? BaseUrl(request) + path : path;
}

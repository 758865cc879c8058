using System.Net;
using Kup.Engine;

namespace Kup.App.Data;

/// <summary>
/// Follows redirects only to the catalogue server's own origin or to its public files base
/// (<see cref="Gateway.Domain"/>, <see cref="Gateway.FilesBase"/>): an answer must not send the app's requests
/// to a host nobody configured. A refused redirect is logged and its 3xx answer is handed back as it is, which
/// the callers treat as a failed request.
/// </summary>
internal sealed class CatalogueRedirectHandler : DelegatingHandler
{
    /// <summary>Most hops followed for one request; a longer chain is a loop or an attack.</summary>
    public const int MaxRedirects = 8;

    public CatalogueRedirectHandler(HttpMessageHandler inner) : base(inner)
    {
    }

    /// <summary>A client whose redirects go through this policy; the inner handler must not redirect by itself.</summary>
    public static HttpMessageHandler Create(SocketsHttpHandler inner)
    {
        inner.AllowAutoRedirect = false;
        return new CatalogueRedirectHandler(inner);
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        for (var hop = 0; IsRedirect(response.StatusCode); hop++)
        {
            var from = request.RequestUri!;
            if (response.Headers.Location is not { } location) return response;
            var target = location.IsAbsoluteUri ? location : new Uri(from, location);
            if (hop >= MaxRedirects)
            {
                Log.Warning($"redirect refused: {from} → {target} (more than {MaxRedirects} hops)");
                return response;
            }
            if (!IsAllowed(target))
            {
                Log.Warning($"redirect refused: {from} → {target} leaves the catalogue server's origin");
                return response;
            }
            request = Follow(request, response.StatusCode, target);
            response.Dispose();
            response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
        return response;
    }

    /// <summary>True when <paramref name="target"/> has the scheme, host and port of the server or of its files base.</summary>
    public static bool IsAllowed(Uri target) =>
        target.Scheme is "http" or "https" && (SameOrigin(target, Gateway.Domain) || SameOrigin(target, Gateway.FilesBase));

    private static bool SameOrigin(Uri target, string configured) =>
        configured.Length > 0 && Uri.TryCreate(configured, UriKind.Absolute, out var origin)
        && string.Equals(origin.Scheme, target.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(origin.IdnHost, target.IdnHost, StringComparison.OrdinalIgnoreCase)
        && origin.Port == target.Port;

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>307 and 308 repeat the request as it was; the older codes turn a POST into a GET, as browsers do.</summary>
    private static HttpRequestMessage Follow(HttpRequestMessage request, HttpStatusCode code, Uri target)
    {
        var keepsMethod = code is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect || request.Method == HttpMethod.Get || request.Method == HttpMethod.Head;
        var next = new HttpRequestMessage(keepsMethod ? request.Method : HttpMethod.Get, target)
        {
            Content = keepsMethod ? request.Content : null,
            Version = request.Version,
            VersionPolicy = request.VersionPolicy,
        };
        foreach (var header in request.Headers) next.Headers.TryAddWithoutValidation(header.Key, header.Value);
        return next;
    }
}

using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>Opens http and https addresses with the system handler; every other address is refused.</summary>
public sealed class DesktopBrowser(SystemOpener opener) : IBrowser
{
    public bool OpenUrl(string _url)
    {
        if (!IsWebAddress(_url))
        {
            Log.Warning($"refused to open '{_url}': only http and https addresses open in the browser");
            return false;
        }
        return opener.Open(new Uri(_url, UriKind.Absolute).AbsoluteUri);
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? _url) =>
        Uri.TryCreate(_url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}

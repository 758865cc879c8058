namespace Kup.Media;

/// <summary>
/// Turns an address or a path from outside into FFmpeg input arguments that can only mean that input:
/// http/https addresses or existing local files, each limited to its own protocols, paths made absolute
/// and prefixed so they can never read as an option or another protocol.
/// </summary>
public static class MediaSource
{
    /// <summary>Microseconds a network read may stall before FFmpeg gives up; default 10 s.</summary>
    public const long NetworkTimeoutMicroseconds = 10_000_000;

    /// <summary>True for an http(s) address or the path of an existing file.</summary>
    public static bool IsAcceptable(string? source) => Resolve(source) is not null;

    /// <summary>The input arguments for <paramref name="source"/>; throws <see cref="ArgumentException"/> for anything else.</summary>
    public static IReadOnlyList<string> InputArguments(string source)
    {
        var resolved = Resolve(source) ?? throw new ArgumentException($"not an http(s) address or an existing file: '{source}'", nameof(source));
        return resolved.IsNetwork
            ? ["-protocol_whitelist", "http,https,tcp,tls", "-rw_timeout", NetworkTimeoutMicroseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "-i", resolved.Input]
            : ["-protocol_whitelist", "file", "-i", resolved.Input];
    }

    private static (string Input, bool IsNetwork)? Resolve(string? source)
    {
        if (string.IsNullOrWhiteSpace(source)) return null;
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return (uri.AbsoluteUri, true);
        if (uri is { IsFile: true }) source = uri.LocalPath;
        else if (source.Contains("://", StringComparison.Ordinal)) return null;
        try
        {
            var full = Path.GetFullPath(source);
            return File.Exists(full) ? ("file:" + full, false) : null;
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

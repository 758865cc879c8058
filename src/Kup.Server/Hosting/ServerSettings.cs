using System.Globalization;

namespace Kup.Server.Hosting;

internal sealed record PlatformVersion(int Type, int Build, string Title, string Version);

/// <summary>The server's settings, read once from configuration and checked before anything starts.</summary>
internal sealed class ServerSettings
{
    public required string DataFolder { get; init; }

    public required string MediaFolder { get; init; }

    public required string BundlesFolder { get; init; }

    /// <summary>Folder of the desktop's product renders; null = drawn illustrations only.</summary>
    public string? RendersFolder { get; init; }

    public required IReadOnlyList<string> Urls { get; init; }

    public string? PublicBaseUrl { get; init; }

    public string? CatalogueFile { get; init; }

    public required IReadOnlyDictionary<string, PlatformVersion> Versions { get; init; }

    public int ContactPermitLimit { get; init; }

    public TimeSpan ContactWindow { get; init; }

    public int MaxFormBytes { get; init; }

    public TimeSpan DatabaseBusyTimeout { get; init; }

    public bool GenerateMedia { get; init; }

    /// <summary>How long a request body may trickle in below 240 bytes a second before it is answered 408.</summary>
    public TimeSpan BodyGracePeriod { get; init; }

    /// <summary>Empty for the SQLite file in the data folder, else a PostgreSQL address or keyword string.</summary>
    public string? Store { get; init; }

    /// <summary>"simple" (one line per entry) or "json" (one JSON object per entry).</summary>
    public required string LogFormat { get; init; }

    /// <summary>False to answer every read from the database (measuring what a cache miss costs).</summary>
    public bool CacheAnswers { get; init; }

    /// <summary>How often an instance looks whether the catalogue changed (imports through another instance).</summary>
    public TimeSpan CatalogueCheckInterval { get; init; }

    /// <summary>Origin (and path) of a CDN or object store in front of the media and bundles folders; null = this server.</summary>
    public string? FilesBaseUrl { get; init; }

    /// <summary>Base64 public keys of the bundle publishers an import trusts.</summary>
    public required IReadOnlyList<string> PublisherKeys { get; init; }

    public string DatabasePath => Path.Combine(DataFolder, "catalogue.db");

    public static ServerSettings Read(IConfiguration configuration, CatalogueServerOptions options)
    {
        var data = Folder(options.DataFolder ?? configuration["Data"] ?? RepositoryPaths.DefaultDataFolder(), "Data");
        var appVersion = options.AppVersion ?? configuration["AppVersion"] ?? "1.0";
        var urls = options.Urls ?? configuration["Urls"]?.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return new ServerSettings
        {
            DataFolder = data,
            MediaFolder = Folder(options.MediaFolder ?? configuration["Media"] ?? Path.Combine(data, "media"), "Media"),
            BundlesFolder = Folder(options.BundlesFolder ?? configuration["Bundles"] ?? RepositoryPaths.DefaultBundlesFolder(data), "Bundles"),
            RendersFolder = (options.RendersFolder ?? NonEmpty(configuration["Media:Renders"])) is { } renders ? Folder(renders, "Media:Renders") : null,
            Urls = CheckUrls(urls is { Count: > 0 } ? urls : [options.Standalone ? "http://localhost:5080" : "http://127.0.0.1:0"]),
            PublicBaseUrl = PublicUrl(configuration["PublicBaseUrl"], "PublicBaseUrl"),
            CatalogueFile = options.CatalogueFile ?? NonEmpty(configuration["Catalogue"]),
            Versions = new Dictionary<string, PlatformVersion>(StringComparer.Ordinal)
            {
                ["android"] = Version(configuration.GetSection("Versions:android"), "Versions:android", 1, appVersion),
                ["ios"] = Version(configuration.GetSection("Versions:ios"), "Versions:ios", 2, appVersion),
            },
            ContactPermitLimit = Number(configuration, "Contact:PermitLimit", 5, 1, 1_000_000),
            ContactWindow = TimeSpan.FromSeconds(Number(configuration, "Contact:WindowSeconds", 60, 1, 86_400)),
            MaxFormBytes = Number(configuration, "Contact:MaxFormBytes", 16 * 1024, 512, 1 << 20),
            DatabaseBusyTimeout = TimeSpan.FromMilliseconds(Number(configuration, "Database:BusyTimeoutMs", 5000, 50, 600_000)),
            GenerateMedia = !string.Equals(configuration["Media:Generate"], "false", StringComparison.OrdinalIgnoreCase),
            BodyGracePeriod = TimeSpan.FromSeconds(Number(configuration, "Limits:BodyGraceSeconds", 5, 2, 600)),
            CacheAnswers = !string.Equals(configuration["Database:CacheAnswers"], "false", StringComparison.OrdinalIgnoreCase),
            Store = NonEmpty(options.Store ?? configuration["Store"]),
            LogFormat = LogFormatOf(configuration["Logging:Format"]),
            CatalogueCheckInterval = TimeSpan.FromMilliseconds(Number(configuration, "Database:CatalogueCheckMs", 250, 10, 60_000)),
            FilesBaseUrl = PublicUrl(configuration["Files:PublicBaseUrl"], "Files:PublicBaseUrl"),
            PublisherKeys = configuration.GetSection("PublisherKeys").GetChildren().Select(c => c.Value).OfType<string>()
                .Concat(NonEmpty(configuration["PublisherKeys"]) is { } one ? [one] : []).ToArray(),
        };
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Folder(string path, string key)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ServerConfigurationException(key, $"'{path}' is not a usable folder path ({e.Message}).");
        }
    }

    private static string LogFormatOf(string? value) => NonEmpty(value)?.Trim().ToLowerInvariant() switch
    {
        null or "simple" => "simple",
        "json" => "json",
        _ => throw new ServerConfigurationException("Logging:Format", $"'{value}' is neither simple nor json."),
    };

    /// <summary>Kestrel's own message for a bad address is a stack trace away; the address is checked here instead.</summary>
    private static IReadOnlyList<string> CheckUrls(IReadOnlyList<string> urls)
    {
        foreach (var url in urls)
        {
            var wildcard = url.Replace("://+:", "://0.0.0.0:", StringComparison.Ordinal).Replace("://*:", "://0.0.0.0:", StringComparison.Ordinal);
            if (!Uri.TryCreate(wildcard, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
                || uri.Host.Length == 0 || uri.AbsolutePath != "/" || !string.IsNullOrEmpty(uri.Query)
                || !url.AsSpan(url.IndexOf("://", StringComparison.Ordinal) + 3).Contains(':'))
            {
                throw new ServerConfigurationException("--urls", $"'{url}' is not an address such as http://127.0.0.1:5080 (scheme, host and port).");
            }
        }

        return urls;
    }

    private static string? PublicUrl(string? value, string key)
    {
        if (NonEmpty(value) is not { } text)
        {
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new ServerConfigurationException(key, $"'{text}' is not an http or https origin.");
        }

        return text.TrimEnd('/');
    }

    private static PlatformVersion Version(IConfigurationSection section, string key, int type, string appVersion)
    {
        var version = NonEmpty(section["Version"]) ?? appVersion;
        if (!decimal.TryParse(version, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out _))
        {
            throw new ServerConfigurationException(key + ":Version", $"'{version}' is not a decimal version such as 1.0.");
        }

        var build = Number(section, "Build", 1, 0, int.MaxValue, key + ":Build");
        return new PlatformVersion(type, build, NonEmpty(section["Title"]) ?? "Kup " + version, version);
    }

    private static int Number(IConfiguration configuration, string key, int fallback, int minimum, int maximum, string? name = null)
    {
        var text = configuration[key];
        if (NonEmpty(text) is null)
        {
            return fallback;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < minimum || value > maximum)
        {
            throw new ServerConfigurationException(name ?? key, $"'{text}' is not a whole number from {minimum} to {maximum}.");
        }

        return value;
    }
}

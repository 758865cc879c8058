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
            Urls = urls is { Count: > 0 } ? urls : [options.Standalone ? "http://localhost:5080" : "http://127.0.0.1:0"],
            PublicBaseUrl = PublicUrl(configuration["PublicBaseUrl"]),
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

    private static string? PublicUrl(string? value)
    {
        if (NonEmpty(value) is not { } text)
        {
            return null;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
            || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            throw new ServerConfigurationException("PublicBaseUrl", $"'{text}' is not an http or https origin.");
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

using Microsoft.Extensions.Logging;

namespace Kup.Server;

/// <summary>
/// How to start a catalogue server. Every property left null falls back to configuration
/// (KUP_SERVER_… environment variables, then the built-in defaults).
/// </summary>
public sealed class CatalogueServerOptions
{
    /// <summary>Folder of the SQLite database (catalogue.db). Default: the repository's .kup/server when run from a checkout.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Folder of the generated pictures and videos served under /media. Default: &lt;data&gt;/media.</summary>
    public string? MediaFolder { get; init; }

    /// <summary>
    /// Folder of product renders made by the desktop executable's --render-products mode (one folder per bundle
    /// name); the products' covers, details and videos are then those renders. Default: Media:Renders, else none
    /// (drawn illustrations).
    /// </summary>
    public string? RendersFolder { get; init; }

    /// <summary>Folder of bundle documents and bundles served under /bundles. Default: KUP_BUNDLES, else the repository's .kup/bundles.</summary>
    public string? BundlesFolder { get; init; }

    /// <summary>The catalogue database: a postgres://user:password@host:port/database address (or PostgreSQL keywords). Default: the SQLite file in the data folder.</summary>
    public string? Store { get; init; }

    /// <summary>Addresses to listen on. Default: http://127.0.0.1:0 (a free loopback port); standalone http://localhost:5080.</summary>
    public IReadOnlyList<string>? Urls { get; init; }

    /// <summary>The newest version published for both platforms unless configured per platform. Default: "1.0".</summary>
    public string? AppVersion { get; init; }

    /// <summary>A demo catalogue description to seed from instead of the built-in copy of products/catalogue.json.</summary>
    public string? CatalogueFile { get; init; }

    /// <summary>Settings that win over every other source, by configuration key (e.g. "Contact:PermitLimit").</summary>
    public IReadOnlyDictionary<string, string?>? Configuration { get; init; }

    /// <summary>
    /// True when the server is the process (./kup server): it reads an appsettings.json beside the executable
    /// and stops on Ctrl+C. Embedded servers leave process signals to their host. Default: false.
    /// </summary>
    public bool Standalone { get; init; }

    /// <summary>The clock of rate-limit windows, cache checks and request timing. Default: the system clock.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Replaces the default console logging, e.g. to route the server's log into the host's.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}

using Kup.App.Platform;
using Kup.Contracts.Cipher;
using Kup.Contracts.Publishing;

namespace Kup.Desktop.Settings;

/// <summary>The desktop app's settings after reading and checking every source.</summary>
public sealed record DesktopSettings
{
    /// <summary>The API base URL without a trailing slash; empty starts the embedded server on 127.0.0.1.</summary>
    public string ApiBaseUrl { get; init; } = string.Empty;

    /// <summary>The origin the server publishes its media and bundles under, when not the API's; redirects may go there too.</summary>
    public string FilesBaseUrl { get; init; } = string.Empty;

    /// <summary>Window width in pixels. Default 540.</summary>
    public int WindowWidth { get; init; } = 540;

    /// <summary>Window height in pixels. Default 1170.</summary>
    public int WindowHeight { get; init; } = 1170;

    /// <summary>A language that replaces the OS locale as the device language; none keeps the OS locale.</summary>
    public DeviceLanguage? Language { get; init; }

    /// <summary>How permission requests are answered. Default <see cref="PermissionPolicy.Ask"/>.</summary>
    public PermissionPolicy Permissions { get; init; } = PermissionPolicy.Ask;

    /// <summary>The payload cipher's key and initialisation vector. Default "kup2026d" and "KUP-IV01".</summary>
    public PayloadCipherSettings Cipher { get; init; } = PayloadCipherSettings.Default;

    /// <summary>Publishers whose bundle signatures are accepted.</summary>
    public IReadOnlyList<PublisherPublicKey> PublisherKeys { get; init; } = [];

    /// <summary>What the simulated AR service reports. Default <see cref="SimulatedArAvailability.Supported"/>.</summary>
    public SimulatedArAvailability Ar { get; init; } = SimulatedArAvailability.Supported;

    /// <summary>Replaces the build's version name, to try the upgrade prompt; none keeps the build's.</summary>
    public string? AppVersion { get; init; }

    /// <summary>The program that opens addresses and files. Default "xdg-open".</summary>
    public string Opener { get; init; } = "xdg-open";

    /// <summary>The request time-out when none is set: 10 seconds.</summary>
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long a catalogue request may take before it counts as failed. Default 10 seconds.</summary>
    public TimeSpan RequestTimeout { get; init; } = DefaultRequestTimeout;


    /// <summary>True when the API base URL is empty and the embedded server is to be started.</summary>
    public bool UsesEmbeddedServer => ApiBaseUrl.Length == 0;
}

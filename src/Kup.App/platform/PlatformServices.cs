using Kup.Engine;

namespace Kup.App.Platform;

/// <summary>
/// The platform facilities the app reaches and the preferences store, supplied by the host before the
/// environment is built.
/// </summary>
public sealed class PlatformServices
{
    public required IPermissions Permissions { get; init; }
    public required IBrowser Browser { get; init; }
    public required IAppLifetime Lifetime { get; init; }
    public required IDeviceInfo Device { get; init; }
    public required IAlbumBridge Album { get; init; }
    public required IShareBridge Share { get; init; }

    /// <summary>The app's bridge classes for album refresh and sharing.</summary>
    public required INativeBridge Bridge { get; init; }

    /// <summary>Saves captured files into a named album.</summary>
    public required IGalleryPlugin Gallery { get; init; }

    /// <summary>The AR service; without one the device counts as having no AR.</summary>
    public IArService? Ar { get; init; }

    /// <summary>The persistent preferences (first-open flags, the chosen language).</summary>
    public required Preferences Preferences { get; init; }
}

using Kup.Contracts.Bundles;
using Kup.Contracts.Publishing;

namespace Kup.App.ScriptApi;

/// <summary>Where bundles come from and whom they must be signed by.</summary>
public sealed record BundleSourceSettings
{
    /// <summary>Publishers whose signatures are accepted. Default none: every bundle is refused.</summary>
    public IReadOnlyList<PublisherPublicKey> TrustedPublishers { get; init; } = [];

    /// <summary>Folder of the download cache. Default: the user's cache folder, "kup/bundles".</summary>
    public string CacheFolder { get; init; } = Path.Combine(Kup.Engine.XdgFolders.CacheHome, "kup", "bundles");

    /// <summary>Size and count limits for one bundle. Default <see cref="BundleLimits"/>'s own.</summary>
    public BundleLimits Limits { get; init; } = new();

    /// <summary>Component types bundle templates may name; script images are added to it as they load.</summary>
    public Kup.Engine.ComponentRegistry Registry { get; init; } = new();

    public static BundleSourceSettings Default { get; } = new();
}

namespace Kup.Contracts.Configuration;

/// <summary>
/// The bundle configuration document that names a product's bundle build and carries its two
/// enciphered payloads. Field names are the JSON keys.
/// </summary>
public sealed class BundleConfig
{
    /// <summary>Enciphered <see cref="AssemblyConfig"/> document; passed unopened to the script host. Default empty.</summary>
    public string assembly = "";

    /// <summary>Enciphered <see cref="CustomConfig"/> document. Default empty.</summary>
    public string appCustom = "";

    /// <summary>Asset names listed by the tool that built the bundle; carried, not read by the app. Default empty.</summary>
    public List<string> addressableNames = [];

    /// <summary>Identifies the bundle build. Default: empty details.</summary>
    public BundleDetails bundleDetails = new();
}

namespace Kup.Contracts.Configuration;

/// <summary>The build record of one bundle, nested under "bundleDetails". Field names are the JSON keys.</summary>
public sealed class BundleDetails
{
    /// <summary>File name of the built bundle; carried, not read by the app. Default empty.</summary>
    public string m_FileName = "";

    /// <summary>CRC-32 of the bundle file. Default 0.</summary>
    public uint m_Crc;

    /// <summary>The bundle's 128-bit content hash as 32 hexadecimal digits. Default empty.</summary>
    public string m_Hash = "";

    /// <summary>Bundles this one depends on; carried, never loaded. Default empty.</summary>
    public List<string> m_Dependencies = [];
}

namespace Kup.Contracts.Bundles;

/// <summary>The check a bundle failed.</summary>
public enum BundleCheck
{
    /// <summary>The file is larger than the limits allow.</summary>
    FileSize,

    /// <summary>The file's CRC-32 differs from the configuration's "m_Crc".</summary>
    Crc,

    /// <summary>The first 128 bits of the file's SHA-256 differ from the configuration's "m_Hash".</summary>
    Hash,

    /// <summary>The file is not a readable archive, or its manifest or signature entry is missing or malformed.</summary>
    Format,

    /// <summary>The manifest signature verifies against none of the trusted publisher keys.</summary>
    Signature,

    /// <summary>An entry path could leave the archive or is not one the manifest allows.</summary>
    EntryPath,

    /// <summary>Entry counts or sizes break the limits, or an entry's actual size differs from what is declared.</summary>
    EntrySize,

    /// <summary>The manifest does not describe the archive: unknown or duplicate assets, missing or unlisted entries.</summary>
    Manifest,

    /// <summary>An entry's SHA-256 differs from its manifest entry.</summary>
    EntryHash,
}

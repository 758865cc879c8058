namespace Kup.Contracts.Bundles;

/// <summary>Size limits that keep a hostile archive from exhausting memory.</summary>
public sealed record BundleLimits
{
    /// <summary>Largest bundle file. Default 512 MiB.</summary>
    public long MaxFileSize { get; init; } = 512L << 20;

    /// <summary>Most archive entries. Default 4096.</summary>
    public int MaxEntryCount { get; init; } = 4096;

    /// <summary>Largest uncompressed asset. Default 256 MiB.</summary>
    public long MaxEntrySize { get; init; } = 256L << 20;

    /// <summary>Largest sum of the uncompressed entry sizes. Default 1 GiB.</summary>
    public long MaxTotalSize { get; init; } = 1L << 30;

    /// <summary>Largest manifest. Default 1 MiB.</summary>
    public int MaxManifestSize { get; init; } = 1 << 20;

    public static BundleLimits Default { get; } = new();
}

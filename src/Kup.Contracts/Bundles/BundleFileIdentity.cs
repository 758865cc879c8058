using System.IO.Hashing;
using Kup.Contracts.Hashing;

namespace Kup.Contracts.Bundles;

/// <summary>What a configuration document states about a bundle file: its content hash and its CRC-32.</summary>
public readonly record struct BundleFileIdentity(Hash128 Hash, uint Crc)
{
    public static BundleFileIdentity Of(ReadOnlySpan<byte> content) =>
        new(Hash128.OfContent(content), Crc32.HashToUInt32(content));
}

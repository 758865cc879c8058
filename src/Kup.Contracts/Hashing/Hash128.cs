using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;

namespace Kup.Contracts.Hashing;

/// <summary>
/// A 128-bit content hash. Its canonical text is 32 lower-case hexadecimal digits; that text is the
/// bundle key which names a loaded bundle, its scene container and its script.
/// </summary>
public readonly struct Hash128 : IEquatable<Hash128>
{
    /// <summary>Number of bytes in the hash.</summary>
    public const int Size = 16;

    private readonly ulong high;
    private readonly ulong low;

    private Hash128(ulong high, ulong low)
    {
        this.high = high;
        this.low = low;
    }

    /// <summary>Takes the 16 bytes as they stand, first byte most significant.</summary>
    public static Hash128 FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != Size)
            throw new ArgumentException($"a 128-bit hash needs {Size} bytes, got {bytes.Length}", nameof(bytes));
        return new Hash128(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));
    }

    /// <summary>The content hash of a file: the first 128 bits of its SHA-256.</summary>
    public static Hash128 OfContent(ReadOnlySpan<byte> content)
    {
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, digest);
        return FromBytes(digest[..Size]);
    }

    /// <summary>Parses exactly 32 hexadecimal digits (either case).</summary>
    /// <exception cref="FormatException">The text is not 32 hexadecimal digits.</exception>
    public static Hash128 Parse(string text)
    {
        if (!TryParse(text, out var hash))
            throw new FormatException($"'{text}' is not a 128-bit hash of 32 hexadecimal digits");
        return hash;
    }

    /// <summary>Parses exactly 32 hexadecimal digits (either case); false for anything else.</summary>
    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = default;
        if (text is null || text.Length != Size * 2)
            return false;
        if (!ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var h)
            || !ulong.TryParse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var l))
            return false;
        hash = new Hash128(h, l);
        return true;
    }

    /// <summary>The 16 bytes, first byte most significant.</summary>
    public byte[] ToArray()
    {
        var bytes = new byte[Size];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, high);
        BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(8), low);
        return bytes;
    }

    /// <summary>The canonical text: 32 lower-case hexadecimal digits.</summary>
    public override string ToString() =>
        high.ToString("x16", CultureInfo.InvariantCulture) + low.ToString("x16", CultureInfo.InvariantCulture);

    public bool Equals(Hash128 other) => high == other.high && low == other.low;

    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(high, low);

    public static bool operator ==(Hash128 left, Hash128 right) => left.Equals(right);

    public static bool operator !=(Hash128 left, Hash128 right) => !left.Equals(right);
}

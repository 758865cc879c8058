using System.Security.Cryptography;

namespace Kup.Contracts.Publishing;

/// <summary>
/// A trusted publisher's public key, written in settings as the Base64 of its SubjectPublicKeyInfo.
/// </summary>
public sealed class PublisherPublicKey
{
    private readonly byte[] subjectPublicKeyInfo;

    private PublisherPublicKey(byte[] subjectPublicKeyInfo, string text)
    {
        this.subjectPublicKeyInfo = subjectPublicKeyInfo;
        Text = text;
        Fingerprint = Convert.ToHexStringLower(SHA256.HashData(subjectPublicKeyInfo).AsSpan(0, 8));
    }

    /// <summary>The Base64 SubjectPublicKeyInfo text.</summary>
    public string Text { get; }

    /// <summary>The first 64 bits of the SHA-256 of the key, as 16 hexadecimal digits: a short name for logs.</summary>
    public string Fingerprint { get; }

    /// <summary>Reads a Base64 SubjectPublicKeyInfo of an ECDSA P-256 key; surrounding white space is ignored.</summary>
    /// <exception cref="PublisherKeyException">The text is not such a key.</exception>
    public static PublisherPublicKey Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var trimmed = text.Trim();
        var source = trimmed.Length > 16 ? trimmed[..16] + "…" : trimmed;
        byte[] spki;
        try
        {
            spki = Convert.FromBase64String(trimmed);
        }
        catch (FormatException e)
        {
            throw new PublisherKeyException(source, "not Base64", e);
        }
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(spki, out var read);
            if (read != spki.Length)
                throw new PublisherKeyException(source, "trailing bytes after the key");
            PublisherCurve.Require(key, source);
        }
        catch (CryptographicException e)
        {
            throw new PublisherKeyException(source, "not a SubjectPublicKeyInfo", e);
        }
        return new PublisherPublicKey(spki, Convert.ToBase64String(spki));
    }

    internal static PublisherPublicKey FromKey(ECDsa key) =>
        new(key.ExportSubjectPublicKeyInfo(), Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));

    /// <summary>True when <paramref name="signature"/> (r and s, 32 bytes each) signs <paramref name="data"/> under SHA-256.</summary>
    public bool Verify(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature)
    {
        if (signature.Length != PublisherCurve.SignatureSize)
            return false;
        using var key = ECDsa.Create();
        key.ImportSubjectPublicKeyInfo(subjectPublicKeyInfo, out _);
        return key.VerifyData(data, signature, HashAlgorithmName.SHA256, PublisherCurve.SignatureFormat);
    }

    public override string ToString() => Fingerprint;
}

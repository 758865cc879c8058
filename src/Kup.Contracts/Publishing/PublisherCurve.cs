using System.Security.Cryptography;

namespace Kup.Contracts.Publishing;

/// <summary>Publisher keys are ECDSA on NIST P-256; anything else is refused on import.</summary>
internal static class PublisherCurve
{
    private const string P256Oid = "1.2.840.10045.3.1.7";

    public static void Require(ECDsa key, string source)
    {
        var curve = key.ExportParameters(false).Curve;
        var isP256 = curve.Oid.Value == P256Oid
            || curve.Oid.FriendlyName is "nistP256" or "ECDSA_P256" or "prime256v1" or "secp256r1";
        if (!isP256 || key.KeySize != 256)
            throw new PublisherKeyException(source, "not an ECDSA P-256 key");
    }

    public const DSASignatureFormat SignatureFormat = DSASignatureFormat.IeeeP1363FixedFieldConcatenation;

    /// <summary>r and s of 32 bytes each.</summary>
    public const int SignatureSize = 64;
}

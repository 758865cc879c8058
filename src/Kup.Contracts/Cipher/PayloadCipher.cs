using System.Security.Cryptography;
using System.Text;

namespace Kup.Contracts.Cipher;

/// <summary>
/// The text cipher of the configuration payloads: DES-CBC with PKCS#7 padding, wrapped in Base64
/// on both sides, so a stored payload is Base64(DES(UTF-8(Base64(UTF-8(text))))).
/// </summary>
public sealed class PayloadCipher
{
    private const int BlockSize = 8;

    private readonly string key;
    private readonly byte[] iv;

    /// <exception cref="ArgumentException">The initialisation vector is not 8 bytes.</exception>
    public PayloadCipher(PayloadCipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(settings.Key);
        ArgumentNullException.ThrowIfNull(settings.Iv);
        if (settings.Iv.Length != BlockSize)
            throw new ArgumentException($"the DES initialisation vector needs {BlockSize} bytes, got {settings.Iv.Length}", nameof(settings));
        key = settings.Key;
        iv = [.. settings.Iv];
    }

    /// <summary>The exact inverse of <see cref="Decrypt"/>: <c>EncryptDES(Base64(UTF-8(text)))</c>.</summary>
    public string Encrypt(string text) => EncryptDES(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// UTF-8 text of the Base64-decoded <c>DecryptDES(text)</c>. A failed DES step leaves the text as
    /// it was, which is then decoded itself.
    /// </summary>
    /// <exception cref="FormatException">What remains after the DES step is not Base64.</exception>
    public string Decrypt(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(DecryptDES(text)));

    /// <summary>
    /// Base64 of the DES-CBC cipher text of the UTF-8 bytes of <paramref name="text"/>, keyed by the
    /// first 8 characters of the key; <paramref name="text"/> itself on any failure.
    /// </summary>
    public string EncryptDES(string text)
    {
        try
        {
            var keyBytes = Encoding.UTF8.GetBytes(key[..BlockSize]);
            using var des = DES.Create();
            des.Key = keyBytes;
            return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return text;
        }
    }

    /// <summary>
    /// UTF-8 text of the DES-CBC plain text of the Base64 <paramref name="text"/>, keyed by the whole
    /// key (so it must be exactly 8 bytes); <paramref name="text"/> itself on any failure: not Base64,
    /// a length that is not whole blocks, bad padding or a bad key. Nothing is logged.
    /// </summary>
    public string DecryptDES(string text)
    {
        try
        {
            var keyBytes = Encoding.UTF8.GetBytes(key);
            var cipherBytes = Convert.FromBase64String(text);
            using var des = DES.Create();
            des.Key = keyBytes;
            return Encoding.UTF8.GetString(des.DecryptCbc(cipherBytes, iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException)
        {
            return text;
        }
    }
}

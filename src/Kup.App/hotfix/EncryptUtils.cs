using Kup.Contracts.Cipher;

namespace Kup.App.Hotfix;

/// <summary>
/// The payload cipher of bundle configuration documents, with the key and initialisation vector from the
/// settings (set once at start, before any product loads; defaults are those of the demo publisher).
/// </summary>
public static class EncryptUtils
{
    private static PayloadCipher cipher = new(PayloadCipherSettings.Default);

    /// <summary>The DES key: 8 ASCII characters.</summary>
    public static string key { get; private set; } = PayloadCipherSettings.Default.Key;

    /// <summary>The DES initialisation vector: 8 bytes.</summary>
    public static IReadOnlyList<byte> Keys { get; private set; } = PayloadCipherSettings.Default.Iv;

    /// <summary>Replaces key and vector; meant for start-up only.</summary>
    public static void Configure(PayloadCipherSettings settings)
    {
        cipher = new PayloadCipher(settings);
        key = settings.Key;
        Keys = [.. settings.Iv];
    }

    public static string Encrypt(string _str) => cipher.Encrypt(_str);

    /// <exception cref="FormatException">The text is not Base64 at the outer layer.</exception>
    public static string Decrypt(string _str) => cipher.Decrypt(_str);

    public static string EncryptDES(string _encrypt) => cipher.EncryptDES(_encrypt);

    public static string DecryptDES(string _decrypt) => cipher.DecryptDES(_decrypt);
}

namespace Kup.Contracts.Cipher;

/// <summary>The key and initialisation vector of the payload cipher; the app and the tool must agree on both.</summary>
public sealed record PayloadCipherSettings
{
    /// <summary>The DES key as text of 8 ASCII characters; its UTF-8 bytes are the key bytes. Default "kup2026d".</summary>
    public string Key { get; init; } = "kup2026d";

    /// <summary>The 8-byte DES initialisation vector. Default the ASCII bytes of "KUP-IV01".</summary>
    public byte[] Iv { get; init; } = [0x4B, 0x55, 0x50, 0x2D, 0x49, 0x56, 0x30, 0x31];

    /// <summary>The values the demo publisher and the app use unless settings say otherwise.</summary>
    public static PayloadCipherSettings Default { get; } = new();
}

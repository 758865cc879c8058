using System.Text;

namespace Kup.Engine;

/// <summary>A packaged file read as bytes and, on demand, as UTF-8 text.</summary>
public sealed class TextAsset(string name, byte[] bytes) : Asset(name)
{
    private string? text;

    public byte[] Bytes { get; } = bytes ?? throw new ArgumentNullException(nameof(bytes));

    /// <summary>The bytes as UTF-8 without a byte-order mark; invalid sequences become U+FFFD.</summary>
    public string Text => text ??= Decode(Bytes);

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

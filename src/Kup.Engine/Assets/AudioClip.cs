namespace Kup.Engine;

/// <summary>An encoded sound file; the audio system decodes it when played.</summary>
public class AudioClip : Asset
{
    public AudioClip(string name, byte[] data, string format) : base(name)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Format = (format ?? throw new ArgumentNullException(nameof(format))).TrimStart('.').ToLowerInvariant();
    }

    /// <summary>The file's bytes as packaged.</summary>
    public byte[] Data { get; }

    /// <summary>The container by its usual extension: "wav", "ogg", "mp3" or "flac".</summary>
    public string Format { get; }
}

namespace Kup.Contracts.Publishing;

/// <summary>A publisher key file or public key text that cannot be used; names its source.</summary>
public sealed class PublisherKeyException : Exception
{
    public PublisherKeyException(string source, string reason, Exception? inner = null)
        : base($"publisher key {source}: {reason}", inner)
    {
        KeySource = source;
    }

    /// <summary>The file path or a short form of the key text.</summary>
    public string KeySource { get; }
}

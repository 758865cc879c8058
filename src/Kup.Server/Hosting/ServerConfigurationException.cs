namespace Kup.Server.Hosting;

/// <summary>A setting of the catalogue server has a value it cannot run with.</summary>
public sealed class ServerConfigurationException : Exception
{
    public ServerConfigurationException(string key, string message)
        : base(key.StartsWith("--", StringComparison.Ordinal) ? $"{key}: {message}" : $"Setting {key}: {message}")
    {
        Key = key;
    }

    public string Key { get; }
}

using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Cli;

/// <summary>A key file and its public companion "KEYFILE.pub", which holds the Base64 public key for the app's settings.</summary>
internal static class PublisherKeyFile
{
    public static string PublicPath(string keyPath) => keyPath + ".pub";

    public static PublisherKey Create(string keyPath)
    {
        var key = PublisherKey.Generate();
        key.Save(keyPath);
        File.WriteAllText(PublicPath(keyPath), key.PublicKey.Text + "\n");
        return key;
    }

    /// <summary>Loads the key and rewrites a missing or stale public companion.</summary>
    public static PublisherKey Load(string keyPath)
    {
        var key = PublisherKey.Load(keyPath);
        var publicPath = PublicPath(keyPath);
        if (!File.Exists(publicPath) || File.ReadAllText(publicPath).Trim() != key.PublicKey.Text)
            File.WriteAllText(publicPath, key.PublicKey.Text + "\n");
        return key;
    }

    /// <summary>
    /// A trusted key given on the command line: Base64 public key text, a file holding such text,
    /// or a PEM key file whose public half is taken.
    /// </summary>
    public static PublisherPublicKey ReadTrusted(string value)
    {
        if (!File.Exists(value))
            return PublisherPublicKey.Parse(value);
        var text = File.ReadAllText(value);
        if (text.Contains("-----BEGIN", StringComparison.Ordinal))
        {
            using var key = PublisherKey.FromPem(text, value);
            return key.PublicKey;
        }
        return PublisherPublicKey.Parse(text);
    }
}

using System.Security.Cryptography;

namespace Kup.Contracts.Publishing;

/// <summary>
/// A publisher's signing key: ECDSA P-256. Its key file is the PEM of the PKCS#8 private key, readable
/// by its owner only.
/// </summary>
public sealed class PublisherKey : IDisposable
{
    private readonly ECDsa key;

    private PublisherKey(ECDsa key)
    {
        this.key = key;
        PublicKey = PublisherPublicKey.FromKey(key);
    }

    /// <summary>The public half, to be listed among the app's trusted publisher keys.</summary>
    public PublisherPublicKey PublicKey { get; }

    public static PublisherKey Generate() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>Reads a PEM private key ("PRIVATE KEY" or "EC PRIVATE KEY") of curve P-256.</summary>
    /// <exception cref="PublisherKeyException">The text holds no such key.</exception>
    public static PublisherKey FromPem(string pem, string source = "PEM text")
    {
        var ecdsa = ECDsa.Create();
        try
        {
            ecdsa.ImportFromPem(pem);
            PublisherCurve.Require(ecdsa, source);
            if (!HasPrivateKey(ecdsa))
                throw new PublisherKeyException(source, "holds no private key");
            return new PublisherKey(ecdsa);
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            ecdsa.Dispose();
            throw new PublisherKeyException(source, "not a PEM ECDSA private key", e);
        }
        catch
        {
            ecdsa.Dispose();
            throw;
        }
    }

    /// <exception cref="PublisherKeyException">The file is missing or holds no P-256 private key.</exception>
    public static PublisherKey Load(string path)
    {
        string pem;
        try
        {
            pem = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PublisherKeyException(path, "cannot be read", e);
        }
        return FromPem(pem, path);
    }

    /// <summary>Writes the key file atomically (temporary file, then rename), mode 0600 where the system has modes.</summary>
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);
        var temporary = Path.Combine(directory, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        File.Move(temporary, full, overwrite: true);
    }

    /// <summary>Signs <paramref name="data"/> under SHA-256; the signature is r and s of 32 bytes each.</summary>
    public byte[] Sign(ReadOnlySpan<byte> data) =>
        key.SignData(data, HashAlgorithmName.SHA256, PublisherCurve.SignatureFormat);

    public void Dispose() => key.Dispose();

    private static bool HasPrivateKey(ECDsa ecdsa)
    {
        try
        {
            return ecdsa.ExportParameters(true).D is { Length: > 0 };
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}

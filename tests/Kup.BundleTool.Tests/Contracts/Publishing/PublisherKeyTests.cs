using System.Security.Cryptography;
using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Tests.Contracts.Publishing;

public sealed class PublisherKeyTests
{
    [Fact]
    public void A_saved_key_loads_with_the_same_public_key_and_owner_only_mode()
    {
        var path = Path.Combine(Path.GetTempPath(), $"kup-key-{Guid.NewGuid():N}", "publisher.key");
        try
        {
            using var key = PublisherKey.Generate();
            key.Save(path);
            using var loaded = PublisherKey.Load(path);

            Assert.Equal(key.PublicKey.Text, loaded.PublicKey.Text);
            Assert.StartsWith("-----BEGIN PRIVATE KEY-----", File.ReadAllText(path), StringComparison.Ordinal);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            var signature = loaded.Sign("manifest"u8);
            Assert.True(PublisherPublicKey.Parse(key.PublicKey.Text).Verify("manifest"u8, signature));
            Assert.False(key.PublicKey.Verify("manifest!"u8, signature));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void Keys_of_another_curve_or_kind_are_refused()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using var rsa = RSA.Create(2048);

        Assert.Throws<PublisherKeyException>(() => PublisherKey.FromPem(p384.ExportPkcs8PrivateKeyPem()));
        Assert.Throws<PublisherKeyException>(() => PublisherKey.FromPem(rsa.ExportPkcs8PrivateKeyPem()));
        Assert.Throws<PublisherKeyException>(() => PublisherPublicKey.Parse(Convert.ToBase64String(p384.ExportSubjectPublicKeyInfo())));
        Assert.Throws<PublisherKeyException>(() => PublisherPublicKey.Parse("not base64!"));
        Assert.Throws<PublisherKeyException>(() => PublisherPublicKey.Parse(Convert.ToBase64String([1, 2, 3])));
        Assert.Throws<PublisherKeyException>(() => PublisherKey.Load("/nonexistent/publisher.key"));
    }
}

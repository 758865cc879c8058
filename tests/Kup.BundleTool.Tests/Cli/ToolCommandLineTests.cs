/*
 * Runs the bundle tool's commands in process against a small product folder and checks exit codes,
 * output and the files left behind. The constructor writes the product's sources but no key, so
 * tests that build must run keygen first. A build prints the bundle path and then the
 * configuration path, and later steps take both from its output lines. The results are also opened
 * with the contract classes directly, independent of the tool's own verify command.
 */
using Kup.Contracts.Bundles;
using Kup.Contracts.Cipher;
using Kup.Contracts.Configuration;
using Kup.Contracts.Hashing;
using Kup.Contracts.Publishing;

namespace Kup.BundleTool.Tests.Cli;

public sealed class ToolCommandLineTests : IDisposable
{
    /// <summary>
    /// Covers three ways to give an asset its content: a generator, a file pattern and a single
    /// file. The pattern entry has no name, so its assets are named after the files, giving lamp,
    /// click, hum and cover.
    /// </summary>
    private const string ProductJson = """
        {
          "name": "lamp",
          "assets": [
            { "name": "lamp", "type": "model", "generator": "floor-lamp" },
            { "type": "audioClip", "files": "media/*.wav" },
            { "name": "cover", "type": "texture", "file": "cover.png" }
          ],
          "assembly": { "assemblyName": "Kup.Products.Lamp", "assemblySpace": "Kup.Products.Lamp", "assemblyDomain": "LampProduct" },
          "custom": { "useDefaultSlamVisible": true, "isCombination": false, "isPhoto": true, "isShowCustomerServerLink": false }
        }
        """;

    private readonly TempFolder folder = new();
    private readonly string key;

    public ToolCommandLineTests()
    {
        key = folder.Combine("publisher.key");
        folder.Write("lamp/product.json", ProductJson);
        folder.Write("lamp/media/click.wav", "RIFF click");
        folder.Write("lamp/media/hum.wav", "RIFF hum");
        // Lies beside the clips but does not match *.wav, so it must not turn up among the assets.
        folder.Write("lamp/media/notes.txt", "not a clip");
        folder.Write("lamp/cover.png", "PNG cover");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Standard output carries just the public key, the same text as in the .pub file, and private
    /// key material must appear in neither stream. A second run on the same path exits with 1 and
    /// points to --force.
    /// </summary>
    [Fact]
    public void Keygen_writes_the_key_and_its_public_half_and_refuses_to_overwrite()
    {
        var run = ToolRun.Of("keygen", "--out", key);

        Assert.Equal(0, run.ExitCode);
        using var loaded = PublisherKey.Load(key);
        Assert.Equal(loaded.PublicKey.Text, run.OutputLines.Single());
        Assert.Equal(loaded.PublicKey.Text, File.ReadAllText(key + ".pub").Trim());
        Assert.DoesNotContain("PRIVATE", run.Output + run.Error, StringComparison.Ordinal);

        var again = ToolRun.Of("keygen", "--out", key);
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("--force", again.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Build_then_verify_round_trips_and_the_app_side_reader_opens_the_bundle()
    {
        ToolRun.Of("keygen", "--out", key);
        var output = folder.Combine("out");

        var build = ToolRun.Of("build", folder.Combine("lamp"), "--key", key, "--out", output);

        Assert.Equal(0, build.ExitCode);
        var bundlePath = build.OutputLines[0];
        var configPath = build.OutputLines[1];
        Assert.Equal(folder.Combine("out", "lamp.json"), configPath);
        var config = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(configPath));
        Assert.Equal(Path.GetFileName(bundlePath), config.bundleDetails.m_FileName);
        // The file name is built from the product name and the bundle's hash, so changed content
        // leads to a new name.
        Assert.Equal($"lamp.{config.bundleDetails.m_Hash}.bundle", config.bundleDetails.m_FileName);
        Assert.Equal(["lamp", "click", "hum", "cover"], config.addressableNames);
        Assert.Empty(config.bundleDetails.m_Dependencies);

        var cipher = new PayloadCipher(PayloadCipherSettings.Default);
        // The assembly and custom sections are stored encrypted in the configuration and must be
        // decrypted before they parse. The entry type joins assemblySpace and assemblyDomain with
        // a dot.
        var assembly = ContractJson.Deserialize<AssemblyConfig>(cipher.Decrypt(config.assembly));
        Assert.Equal("Kup.Products.Lamp.LampProduct", assembly.GetAssemblyEntry());
        Assert.Equal("Kup.Products.Lamp", assembly.assemblyName);
        var custom = ContractJson.Deserialize<CustomConfig>(cipher.Decrypt(config.appCustom));
        Assert.True(custom.useDefaultSlamVisible);
        Assert.False(custom.isCombination);

        var verify = ToolRun.Of("verify", bundlePath, configPath, "--trusted", key + ".pub");
        Assert.Equal(0, verify.ExitCode);
        Assert.Contains($"key {config.bundleDetails.m_Hash}, 4 assets", verify.Output, StringComparison.Ordinal);

        using var publisher = PublisherKey.Load(key);
        using var bundle = new BundleVerifier([publisher.PublicKey])
            .OpenFile(bundlePath, Hash128.Parse(config.bundleDetails.m_Hash), config.bundleDetails.m_Crc);
        Assert.Equal(BundleAssetType.Model, bundle.GetAssetType("lamp"));
        Assert.Equal(BundleAssetType.AudioClip, bundle.GetAssetType("hum"));
        Assert.Equal("PNG cover"u8.ToArray(), bundle.ReadAsset("cover"));
        // The model comes from a generator rather than a file, so only its leading glTF marker is
        // compared.
        Assert.Equal("glTF"u8.ToArray(), bundle.ReadAsset("lamp")[..4]);
    }

    [Fact]
    public void Verify_refuses_a_tampered_bundle_and_an_untrusted_key()
    {
        ToolRun.Of("keygen", "--out", key);
        var build = ToolRun.Of("build", folder.Combine("lamp"), "--key", key, "--out", folder.Combine("out"));
        var (bundlePath, configPath) = (build.OutputLines[0], build.OutputLines[1]);
        using var stranger = PublisherKey.Generate();

        // The bundle is still intact here, so its checksum and hash match and the refusal comes
        // from the signature. This run must precede the change to the file below.
        var untrusted = ToolRun.Of("verify", bundlePath, configPath, "--trusted", stranger.PublicKey.Text);
        var bytes = File.ReadAllBytes(bundlePath);
        // One flipped bit in the middle of the file is enough. The checksum is tested before the
        // signature, so the reported check is Crc even though the right key is trusted.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(bundlePath, bytes);
        var tampered = ToolRun.Of("verify", bundlePath, configPath, "--trusted", key);

        Assert.Equal(1, untrusted.ExitCode);
        Assert.Contains("(Signature)", untrusted.Error, StringComparison.Ordinal);
        Assert.Equal(1, tampered.ExitCode);
        Assert.Contains("(Crc)", tampered.Error, StringComparison.Ordinal);
        Assert.Contains(bundlePath, tampered.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case breaks one rule: the name's form, a missing content source, a path leading out of
    /// the folder, an unknown generator, a misspelt member and a missing type. The key is valid, so
    /// the error can only stem from the JSON, and its text must name the problem.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Bad Name\" }", "lower-case")]
    [InlineData("{ \"name\": \"x\", \"assets\": [ { \"type\": \"model\" } ] }", "exactly one")]
    [InlineData("{ \"name\": \"x\", \"assets\": [ { \"type\": \"text\", \"file\": \"../outside.txt\" } ] }", "outside the product folder")]
    [InlineData("{ \"name\": \"x\", \"assets\": [ { \"type\": \"model\", \"generator\": \"teapot\" } ] }", "no model generator 'teapot'")]
    [InlineData("{ \"name\": \"x\", \"asets\": [] }", "asets")]
    [InlineData("{ \"name\": \"x\", \"assets\": [ { \"file\": \"a.txt\" } ] }", "type")]
    public void Build_reports_a_bad_product_json_and_exits_1(string json, string message)
    {
        ToolRun.Of("keygen", "--out", key);
        folder.Write("bad/product.json", json);

        var run = ToolRun.Of("build", folder.Combine("bad"), "--key", key, "--out", folder.Combine("out"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Encrypt_and_decrypt_are_inverse_on_the_command_line()
    {
        var encrypted = ToolRun.Of("encrypt", "{\"isPhoto\":true} 中文");
        var decrypted = ToolRun.Of("decrypt", encrypted.OutputLines.Single());
        var bad = ToolRun.Of("decrypt", "@@not base64@@");

        // Comparing with a separate cipher instance works because equal text and settings encrypt
        // to equal output. The sample mixes quotes, a space and Chinese characters to show that
        // the text survives both directions.
        Assert.Equal(new PayloadCipher(PayloadCipherSettings.Default).Encrypt("{\"isPhoto\":true} 中文"), encrypted.OutputLines.Single());
        Assert.Equal("{\"isPhoto\":true} 中文", decrypted.OutputLines.Single());
        Assert.Equal(1, bad.ExitCode);
    }
}

using System.Diagnostics;
using System.Text;
using Kup.Contracts.Cipher;

namespace Kup.BundleTool.Tests.Contracts.Cipher;

public sealed class PayloadCipherTests
{
    private readonly PayloadCipher cipher = new(PayloadCipherSettings.Default);

    [Theory]
    [InlineData("")]
    [InlineData("{\"assemblyName\":\"Kup.Products.Chair\"}")]
    [InlineData("椅子：实木，布艺坐垫")]
    [InlineData("mixed 混合 text with emoji 🪑 and \n newline")]
    public void Decrypt_of_Encrypt_returns_the_text(string text)
    {
        var stored = cipher.Encrypt(text);

        Assert.NotEqual(text, stored);
        Assert.Equal(text, cipher.Decrypt(stored));
    }

    [Fact]
    public void Encrypt_of_empty_text_is_one_block_of_Base64()
    {
        var stored = cipher.Encrypt("");

        Assert.Equal(12, stored.Length);
        Assert.Equal(8, Convert.FromBase64String(stored).Length);
        Assert.Equal("", cipher.Decrypt(stored));
        Assert.Equal("", cipher.Decrypt(""));
    }

    [Theory]
    [InlineData("AAAAAAAAAAA=")]           // one block that deciphers to bad padding
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // two blocks, bad padding
    [InlineData("AAAA")]                   // not a whole block
    [InlineData("not base64 at all!")]
    public void DecryptDES_returns_its_input_on_failure(string text)
    {
        Assert.Equal(text, cipher.DecryptDES(text));
    }

    [Fact]
    public void DES_steps_return_their_input_for_a_key_that_is_not_eight_bytes()
    {
        var shortKey = new PayloadCipher(new PayloadCipherSettings { Key = "short" });
        var longKey = new PayloadCipher(new PayloadCipherSettings { Key = "kup2026d-longer" });
        var stored = cipher.EncryptDES("payload");

        Assert.Equal("payload", shortKey.EncryptDES("payload"));
        Assert.Equal(stored, shortKey.DecryptDES(stored));
        // Enciphering takes the first eight characters, deciphering the whole key.
        Assert.Equal(stored, longKey.EncryptDES("payload"));
        Assert.Equal(stored, longKey.DecryptDES(stored));
    }

    [Theory]
    [InlineData("@@@@")]
    [InlineData("abc$def")]
    [InlineData("中文")]
    public void Decrypt_of_text_outside_the_Base64_alphabet_throws(string text)
    {
        Assert.Throws<FormatException>(() => cipher.Decrypt(text));
    }

    [Fact]
    public void Decrypt_of_Base64_that_is_not_a_cipher_text_decodes_it_once()
    {
        // DES fails on bad padding, so the text itself is Base64-decoded.
        var plain = Convert.ToBase64String(Encoding.UTF8.GetBytes("plain"));
        Assert.Equal("plain", cipher.Decrypt(plain));
    }

    [Fact]
    public void An_initialisation_vector_of_another_length_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new PayloadCipher(new PayloadCipherSettings { Iv = [1, 2, 3] }));
    }

    /// <summary>Computed with OpenSSL: printf 'kup' | openssl enc -des-cbc -K 6b75703230323664 -iv 4B55502D49563031 (legacy provider).</summary>
    [Fact]
    public void EncryptDES_matches_a_known_answer_from_an_independent_implementation()
    {
        Assert.Equal("Ex4lmIVZaJA=", cipher.EncryptDES("kup"));
    }

    [Theory]
    [InlineData("{\"isPhoto\":true}")]
    [InlineData("产品配置")]
    [InlineData("")]
    public void Encrypt_agrees_with_openssl_when_it_is_installed(string text)
    {
        var openssl = FindOpenSsl();
        if (openssl is null)
            return;
        var inner = Encoding.UTF8.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)));
        var settings = PayloadCipherSettings.Default;
        var start = new ProcessStartInfo(openssl)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "enc", "-des-cbc", "-K", Convert.ToHexString(Encoding.UTF8.GetBytes(settings.Key)), "-iv", Convert.ToHexString(settings.Iv), "-provider", "legacy", "-provider", "default" })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        process.StandardInput.BaseStream.Write(inner);
        process.StandardInput.Close();
        using var output = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);

        Assert.Equal(Convert.ToBase64String(output.ToArray()), cipher.Encrypt(text));
    }

    private static string? FindOpenSsl() =>
        new[] { "/usr/bin/openssl", "/usr/local/bin/openssl" }.FirstOrDefault(File.Exists);
}

using System.Security.Cryptography;
using Kup.Contracts.Hashing;

namespace Kup.BundleTool.Tests.Contracts.Hashing;

public sealed class Hash128Tests
{
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", "0123456789abcdef0123456789abcdef")]
    [InlineData("00000000000000000000000000000001", "00000000000000000000000000000001")]
    public void Parse_then_ToString_gives_the_canonical_text(string text, string canonical)
    {
        Assert.Equal(canonical, Hash128.Parse(text).ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    [InlineData(" 123456789abcdef0123456789abcdef")]
    [InlineData("+123456789abcdef0123456789abcdef")]
    public void Parse_refuses_anything_but_32_hexadecimal_digits(string text)
    {
        Assert.False(Hash128.TryParse(text, out _));
        Assert.Throws<FormatException>(() => Hash128.Parse(text));
    }

    [Fact]
    public void OfContent_is_the_first_128_bits_of_SHA256()
    {
        var content = "bundle"u8.ToArray();
        var expected = Convert.ToHexStringLower(SHA256.HashData(content))[..32];

        Assert.Equal(expected, Hash128.OfContent(content).ToString());
        Assert.Equal(Hash128.OfContent(content), Hash128.FromBytes(Hash128.OfContent(content).ToArray()));
    }
}

/*
 * Creates the options that several commands share and turns the two cipher options into a
 * PayloadCipher. Each factory call returns a new option, so a command must keep the instance it
 * added and pass that same one to Cipher, which looks the value up by it.
 */
using System.CommandLine;
using Kup.Contracts.Cipher;

namespace Kup.BundleTool.Cli;

/// <summary>Options shared by several commands.</summary>
internal static class CommonOptions
{
    public static Option<string> CipherKey() => new("--cipher-key")
    {
        Description = "payload cipher key, 8 ASCII characters",
        DefaultValueFactory = _ => PayloadCipherSettings.Default.Key,
    };

    /// <summary>
    /// The default bytes are written as hexadecimal text so that they take the same parsing path in
    /// Cipher as a typed value.
    /// </summary>
    public static Option<string> CipherIv() => new("--cipher-iv")
    {
        Description = "payload cipher initialisation vector, 16 hexadecimal digits",
        DefaultValueFactory = _ => Convert.ToHexString(PayloadCipherSettings.Default.Iv),
    };

    /// <summary>The build configuration of product scripts; it follows KUP_CONFIGURATION as ./kup does, so the app is not rebuilt.</summary>
    public static Option<string> Configuration() => new("--configuration", "-c")
    {
        Description = "build configuration of product scripts",
        DefaultValueFactory = _ => Environment.GetEnvironmentVariable("KUP_CONFIGURATION") is { Length: > 0 } c ? c : "Release",
    };

    public static PayloadCipher Cipher(ParseResult result, Option<string> key, Option<string> iv)
    {
        byte[] ivBytes;
        try
        {
            // Two digits make one byte, so 16 digits give 8 bytes; an odd number of digits or a
            // non-hexadecimal character raises FormatException.
            ivBytes = Convert.FromHexString(result.GetRequiredValue(iv));
        }
        catch (FormatException e)
        {
            throw new BundleToolException("--cipher-iv is not hexadecimal", e);
        }
        try
        {
            // ToolAction does not catch ArgumentException, so a refusal by the cipher must leave
            // here as a BundleToolException.
            return new PayloadCipher(new PayloadCipherSettings { Key = result.GetRequiredValue(key), Iv = ivBytes });
        }
        catch (ArgumentException e)
        {
            throw new BundleToolException("--cipher-iv: " + e.Message, e);
        }
    }
}

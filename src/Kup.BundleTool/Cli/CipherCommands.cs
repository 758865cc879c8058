/*
 * Declares the encrypt and decrypt commands, which share one body and differ only in the direction
 * flag it captures. Text enciphered by one is read back by the other only under the same key and
 * initialisation vector.
 */
using System.CommandLine;

namespace Kup.BundleTool.Cli;

internal static class CipherCommands
{
    public static Command CreateEncrypt() => Create("encrypt", "Enciphers a payload text as configuration documents store it.", encrypt: true);

    public static Command CreateDecrypt() => Create("decrypt", "Deciphers a stored payload text.", encrypt: false);

    private static Command Create(string name, string description, bool encrypt)
    {
        var text = new Argument<string>("TEXT");
        var cipherKey = CommonOptions.CipherKey();
        var cipherIv = CommonOptions.CipherIv();
        var command = new Command(name, description) { text, cipherKey, cipherIv };
        ToolAction.Set(command, (result, console) =>
        {
            // The cipher is built before the text is touched, so malformed cipher options are
            // reported first.
            var cipher = CommonOptions.Cipher(result, cipherKey, cipherIv);
            var input = result.GetRequiredValue(text);
            console.Result(encrypt ? cipher.Encrypt(input) : cipher.Decrypt(input));
            return 0;
        });
        return command;
    }
}

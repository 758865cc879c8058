/*
 * Declares the command that writes a new publisher key file with its public companion and prints
 * the public key as its result.
 */
using System.CommandLine;

namespace Kup.BundleTool.Cli;

internal static class KeygenCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "key file to write (PEM); the public key goes to KEYFILE.pub", Required = true };
        var force = new Option<bool>("--force") { Description = "replace an existing key file" };
        var command = new Command("keygen", "Generates a publisher key (ECDSA P-256) and prints its public key.") { output, force };
        ToolAction.Set(command, (result, console) =>
        {
            var path = result.GetRequiredValue(output);
            // PublisherKeyFile.Create makes no such test itself, so this one guards an existing
            // key. Only the key file counts: a lone .pub file does not stop the command and is
            // overwritten.
            if (File.Exists(path) && !result.GetValue(force))
                throw new BundleToolException($"{path} exists; pass --force to replace it");
            using var key = PublisherKeyFile.Create(path);
            console.Progress($"wrote {path} and {PublisherKeyFile.PublicPath(path)}");
            console.Result(key.PublicKey.Text);
            return 0;
        });
        return command;
    }
}

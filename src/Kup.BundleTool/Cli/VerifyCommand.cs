/*
 * Defines the verify command, which runs a bundle through the checks of the contracts library. The
 * action reads and decrypts the configuration document first, because the hash and CRC inside it
 * are what the bundle is opened against. It then verifies the assets and prints one result line.
 * The script note only describes what was found and does not affect the return value.
 */
using System.CommandLine;
using Kup.Contracts.Bundles;
using Kup.Contracts.Configuration;
using Kup.Contracts.Hashing;

namespace Kup.BundleTool.Cli;

internal static class VerifyCommand
{
    public static Command Create()
    {
        var bundle = new Argument<string>("BUNDLE") { Description = "bundle file" };
        var config = new Argument<string>("CONFIG") { Description = "its configuration document" };
        var trusted = new Option<string[]>("--trusted")
        {
            Description = "trusted publisher public key: Base64 text, a file holding it, or a key file; repeatable",
            Required = true,
            AllowMultipleArgumentsPerToken = true,
        };
        var cipherKey = CommonOptions.CipherKey();
        var cipherIv = CommonOptions.CipherIv();
        var command = new Command("verify", "Runs the app's checks on a bundle and its configuration document.") { bundle, config, trusted, cipherKey, cipherIv };
        ToolAction.Set(command, (result, console) =>
        {
            var configPath = result.GetRequiredValue(config);
            var document = ContractJson.Deserialize<BundleConfig>(File.ReadAllText(configPath));
            var cipher = CommonOptions.Cipher(result, cipherKey, cipherIv);
            var assembly = ContractJson.Deserialize<AssemblyConfig>(cipher.Decrypt(document.assembly));
            // The parsed value is dropped; the call matters only for whether decryption and
            // parsing go through.
            ContractJson.Deserialize<CustomConfig>(cipher.Decrypt(document.appCustom));
            if (!Hash128.TryParse(document.bundleDetails.m_Hash, out var hash))
                throw new BundleToolException($"{configPath}: \"m_Hash\" '{document.bundleDetails.m_Hash}' is not 32 hexadecimal digits");

            // Select is lazy, so the keys are read when the verifier walks the sequence, not on
            // this line.
            var verifier = new BundleVerifier(result.GetRequiredValue(trusted).Select(PublisherKeyFile.ReadTrusted));
            // The bundle must stay open to the end of the action, since the asset lookup and the
            // result line still read from it.
            using var opened = verifier.OpenFile(result.GetRequiredValue(bundle), hash, document.bundleDetails.m_Crc);
            opened.VerifyAllAssets();
            var script = assembly.assemblyName + ".dll";
            // The empty name is tested first, as script would then be just ".dll". For a name
            // "Game", the bundle must hold "Game.dll" as a Text asset for the entry to be shown.
            var scriptNote = assembly.assemblyName.Length == 0 ? "no script"
                : opened.GetAssetType(script) == BundleAssetType.Text ? $"script {script}, entry {assembly.GetAssemblyEntry()}"
                : $"no script image {script} in the bundle";
            console.Result($"verified {opened.Label}: key {opened.Identity.Hash}, {opened.Assets.Count} assets, {scriptNote}");
            return 0;
        });
        return command;
    }
}

/*
 * Declares the command that builds a whole folder of products in one run, leaving out those that
 * are up to date. The body loads or generates the publisher key, makes one cipher and one
 * ProductBuilder for all products, and hands them to DemoBuilder, whose counts it prints at the
 * end.
 */
using System.CommandLine;
using Kup.BundleTool.Products;

namespace Kup.BundleTool.Cli;

internal static class DemoCommand
{
    public static Command Create()
    {
        var products = new Option<string>("--products") { Description = "folder of product folders", Required = true };
        var output = new Option<string>("--out") { Description = "output folder", Required = true };
        var key = new Option<string>("--key") { Description = "publisher key file; generated when missing", Required = true };
        var cipherKey = CommonOptions.CipherKey();
        var cipherIv = CommonOptions.CipherIv();
        var configuration = CommonOptions.Configuration();
        var catalogue = new Option<string?>("--catalogue") { Description = "the demo catalogue; each of its products gets its own bundle from its family's folder" };
        var command = new Command("demo", "Builds every product that changed since its last build; a product whose script fails to build is reported and skipped.")
        {
            products, output, key, cipherKey, cipherIv, configuration, catalogue,
        };
        ToolAction.Set(command, (result, console) =>
        {
            var keyPath = result.GetRequiredValue(key);
            // Tested once, before the key is created: Create writes the file, so a later test
            // could no longer tell a new key from an old one.
            var generated = !File.Exists(keyPath);
            using var publisher = generated ? PublisherKeyFile.Create(keyPath) : PublisherKeyFile.Load(keyPath);
            if (generated)
                console.Progress($"generated the demo publisher key {keyPath}; public key in {PublisherKeyFile.PublicPath(keyPath)}");
            var ivText = result.GetRequiredValue(cipherIv);
            // A key generated above is already on disk by now, so a run refused for its cipher
            // options leaves it there and the next run loads it.
            var cipher = CommonOptions.Cipher(result, cipherKey, cipherIv);
            var config = result.GetRequiredValue(configuration);
            var builder = new ProductBuilder(publisher, cipher, new ScriptProjectBuilder(config));
            // Key and vector text joined into one string, which DemoBuilder receives beside the
            // public key and the configuration.
            var cipherIdentity = result.GetRequiredValue(cipherKey) + "/" + ivText;
            var demo = new DemoBuilder(builder, publisher.PublicKey.Text, cipherIdentity, config, console);
            // Without --catalogue this stays null and no catalogue file is read.
            var catalogued = result.GetValue(catalogue) is { } file ? CatalogueFile.Read(file) : null;
            var summary = demo.BuildAll(result.GetRequiredValue(products), result.GetRequiredValue(output), catalogued);
            console.Progress($"bundles: {summary.Built} built, {summary.UpToDate} up to date, {summary.Skipped} skipped");
            // Skipped products do not change the exit code; 1 comes only from an exception that
            // ToolAction reports.
            return 0;
        });
        return command;
    }
}

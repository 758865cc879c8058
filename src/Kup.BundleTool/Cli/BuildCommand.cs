/*
 * Declares the command that turns one product folder into a signed bundle and its configuration
 * document. Create only wires the arguments and options; the body runs when the parsed command is
 * invoked. It reads the folder, the key and the cipher options in that order, so the first one
 * refused ends the run before anything is built.
 */
using System.CommandLine;
using Kup.BundleTool.Products;

namespace Kup.BundleTool.Cli;

internal static class BuildCommand
{
    public static Command Create()
    {
        var product = new Argument<string>("PRODUCT_DIR") { Description = "product folder with a product.json" };
        var key = new Option<string>("--key") { Description = "publisher key file (PEM)", Required = true };
        var output = new Option<string>("--out") { Description = "output folder", Required = true };
        var cipherKey = CommonOptions.CipherKey();
        var cipherIv = CommonOptions.CipherIv();
        var configuration = CommonOptions.Configuration();
        var command = new Command("build", "Builds, signs and describes one product bundle.") { product, key, output, cipherKey, cipherIv, configuration };
        ToolAction.Set(command, (result, console) =>
        {
            var folder = ProductFolder.Read(result.GetRequiredValue(product));
            // The builder signs with this key, so the build has to finish before the body returns
            // and the key is disposed.
            using var publisher = PublisherKeyFile.Load(result.GetRequiredValue(key));
            var builder = new ProductBuilder(publisher, CommonOptions.Cipher(result, cipherKey, cipherIv), new ScriptProjectBuilder(result.GetRequiredValue(configuration)));
            try
            {
                var built = builder.Build(folder, result.GetRequiredValue(output));
                console.Progress($"{built.Name}: {built.AssetCount} assets{(built.HasScript ? ", with script" : "")}");
                console.Result(built.BundlePath);
                console.Result(built.ConfigPath);
                return 0;
            }
            catch (ScriptBuildException e)
            {
                // ToolAction's filter does not name ScriptBuildException, so a failed script build
                // is turned into an error line and exit code 1 here.
                console.Fail(e.Message);
                return 1;
            }
        });
        return command;
    }
}

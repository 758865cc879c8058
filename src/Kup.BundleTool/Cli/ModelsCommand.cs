using System.CommandLine;
using Kup.BundleTool.Models;
using Kup.BundleTool.Products;

namespace Kup.BundleTool.Cli;

internal static class ModelsCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "folder for the .glb files", Required = true };
        var command = new Command("models", "Writes the demo product models as .glb files.") { output };
        ToolAction.Set(command, (result, console) =>
        {
            var directory = result.GetRequiredValue(output);
            Directory.CreateDirectory(directory);
            foreach (var name in FurnitureModels.Names)
            {
                var path = Path.Combine(directory, name + ".glb");
                OutputFiles.WriteAtomically(path, FurnitureModels.Find(name)!.WriteGlb());
                console.Result(path);
            }
            return 0;
        });
        return command;
    }
}

/*
 * Declares the command that writes demo models as .glb files, either the family models or, with a
 * catalogue, one for each of its products. The body picks the source, then generates, compares and
 * writes the models one by one.
 */
using System.CommandLine;
using Kup.BundleTool.Models;
using Kup.BundleTool.Products;

namespace Kup.BundleTool.Cli;

internal static class ModelsCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out") { Description = "folder for the .glb files", Required = true };
        var catalogue = new Option<string?>("--catalogue") { Description = "write each catalogue product's own model, named like its bundle, instead of the family models" };
        var command = new Command("models", "Writes the demo product models as .glb files.") { output, catalogue };
        ToolAction.Set(command, (result, console) =>
        {
            var directory = result.GetRequiredValue(output);
            Directory.CreateDirectory(directory);
            // Select is lazy, so each model is made only when the loop reaches it; a failure
            // midway leaves the earlier files written.
            var models = result.GetValue(catalogue) is { } file
                ? CatalogueFile.Read(file).Select(p => p.Variant.Model(p.Bundle))
                : FurnitureModels.Names.Select(name => FurnitureModels.Find(name)!);
            foreach (var model in models)
            {
                var path = Path.Combine(directory, model.Name + ".glb");
                var bytes = model.WriteGlb();
                // Unchanged models keep their file, so what reads them can tell by the date that nothing changed.
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                    OutputFiles.WriteAtomically(path, bytes);
                // Printed for unchanged models too, so the results list the full set and not just
                // the files rewritten.
                console.Result(path);
            }
            return 0;
        });
        return command;
    }
}

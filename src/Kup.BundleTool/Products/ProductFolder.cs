/*
 * Loads the definition of one product folder and turns it into an object that ProductBuilder can
 * build from. Read is the way in: it deserialises the definition, checks the name and the asset
 * sources, settles the script project, and only then calls the private constructor, so an instance
 * has passed those checks. Asset paths are not examined by Read; they are checked when a caller
 * passes them to Resolve.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Kup.BundleTool.Products;

/// <summary>A product folder whose "product.json" has been read and checked.</summary>
internal sealed partial class ProductFolder
{
    /// <summary>
    /// Comments and trailing commas are tolerated, but an unknown member is an error, so a misspelt
    /// key such as "asset" fails instead of being ignored. A missing or null "name" fails too.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    private ProductFolder(string directory, ProductDefinition definition, string? scriptProject)
    {
        Directory = directory;
        Definition = definition;
        ScriptProject = scriptProject;
    }

    public string Directory { get; }

    public ProductDefinition Definition { get; }

    public string Name => Definition.Name;

    /// <summary>Full path of the script project, or null for a product without one.</summary>
    public string? ScriptProject { get; }

    public static bool IsProduct(string directory) => File.Exists(Path.Combine(directory, ProductDefinition.FileName));

    /// <exception cref="BundleToolException">The folder has no valid product.json, or it names files that are not there.</exception>
    public static ProductFolder Read(string directory)
    {
        var full = Path.GetFullPath(directory);
        var file = Path.Combine(full, ProductDefinition.FileName);
        if (!File.Exists(file))
            throw new BundleToolException($"{full} has no {ProductDefinition.FileName}");
        ProductDefinition definition;
        try
        {
            // The JSON literal null deserialises to null without an exception. Throwing
            // JsonException here sends that case through the catch below, so it gets the same
            // message with the file path.
            definition = JsonSerializer.Deserialize<ProductDefinition>(File.ReadAllText(file), Json)
                ?? throw new JsonException("the document is null");
        }
        catch (JsonException e)
        {
            throw new BundleToolException($"{file}: {e.Message}", e);
        }
        if (definition.Name is null || !NamePattern().IsMatch(definition.Name))
            throw new BundleToolException($"{file}: \"name\" must be lower-case letters, digits and hyphens, got '{definition.Name}'");
        foreach (var asset in definition.Assets ?? [])
        {
            // Counts the sources given: "file" alone makes 1, "file" with "generator" makes 2,
            // none makes 0, and only 1 passes.
            var sources = (asset.File is null ? 0 : 1) + (asset.Files is null ? 0 : 1) + (asset.Generator is null ? 0 : 1);
            if (sources != 1)
                throw new BundleToolException($"{file}: each asset names exactly one of \"file\", \"files\" and \"generator\"");
            if (asset.Files is not null && asset.Name is not null)
                throw new BundleToolException($"{file}: an asset with \"files\" takes its names from the files; drop \"name\"");
        }
        return new ProductFolder(full, definition, FindScriptProject(full, file, definition.Assembly));
    }

    /// <summary>Resolves a path of product.json inside the folder; refuses paths that leave it.</summary>
    public string Resolve(string relative)
    {
        // GetFullPath folds ".." before the comparison, so "a/../b.png" passes and "../b.png" does
        // not. Combine returns a rooted second path unchanged, so an absolute path elsewhere fails
        // the same test.
        var path = Path.GetFullPath(Path.Combine(Directory, relative));
        // The closing separator keeps a sibling out: without it, "/p/lamp2/x" would count as
        // inside "/p/lamp".
        var root = Directory.EndsWith(Path.DirectorySeparatorChar) ? Directory : Directory + Path.DirectorySeparatorChar;
        if (!path.StartsWith(root, StringComparison.Ordinal))
            throw new BundleToolException($"{Name}: '{relative}' lies outside the product folder");
        return path;
    }

    private static string? FindScriptProject(string directory, string file, ProductAssembly? assembly)
    {
        string? project;
        if (assembly?.Project is { } named)
        {
            project = Path.GetFullPath(Path.Combine(directory, named));
            if (!File.Exists(project))
                throw new BundleToolException($"{file}: the script project '{named}' does not exist");
        }
        else
        {
            // Only the top level of the folder is searched. The namespace is spelt out because the
            // Directory property hides the class of that name.
            var found = System.IO.Directory.GetFiles(directory, "*.csproj");
            if (found.Length > 1)
                throw new BundleToolException($"{file}: several script projects; name one in \"assembly\".\"project\"");
            project = found.Length == 1 ? found[0] : null;
        }
        // A script project needs the section because its assembly name is what the build output is
        // checked against. The reverse is allowed: a section without a project still reaches the
        // configuration document, and no script is packed.
        if (project is not null && assembly is null)
            throw new BundleToolException($"{file}: the folder has a script project but no \"assembly\" section");
        if (assembly is not null && (string.IsNullOrWhiteSpace(assembly.AssemblyName) || string.IsNullOrWhiteSpace(assembly.AssemblyDomain)))
            throw new BundleToolException($"{file}: \"assembly\" needs \"assemblyName\" and \"assemblyDomain\"");
        return project;
    }

    /// <summary>
    /// "lamp-2" matches; "-lamp" and "Lamp" do not. ProductBuilder recognises older bundles by a
    /// pattern with the same characters, so a character added here must be added there too.
    /// </summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9-]*$")]
    private static partial Regex NamePattern();
}

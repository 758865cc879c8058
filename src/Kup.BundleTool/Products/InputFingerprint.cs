/*
 * Condenses the inputs of a product build into one SHA-256 text, which DemoBuilder stores and
 * compares to decide whether to rebuild. Compute feeds a single running hash with labelled texts,
 * then the product's folder, then the folder of each project its script references directly or
 * indirectly. Since the hash depends on order, projects and files are sorted before they are
 * added. Changing the order, a label or the set of inputs makes every existing stamp outdated.
 */
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;

namespace Kup.BundleTool.Products;

/// <summary>
/// A hash of everything a product build reads: the product folder, the sources of the projects its
/// script references, the tool and contract assemblies (they hold the generators and the format),
/// the publisher, the cipher settings and the build configuration. An equal hash means an equal build.
/// </summary>
internal static class InputFingerprint
{
    /// <summary>
    /// Build output changes without any change in the sources, so folders with these names are left
    /// out at every depth.
    /// </summary>
    private static readonly HashSet<string> SkippedFolders = new(StringComparer.Ordinal) { "bin", "obj" };

    public static string Compute(ProductFolder product, string publicKeyText, string cipherIdentity, string configuration)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The module version id identifies the compiled assembly, so a tool compiled from changed
        // code gives new fingerprints without its files being read.
        AddText(hash, "tool", typeof(InputFingerprint).Assembly.ManifestModule.ModuleVersionId.ToString());
        AddText(hash, "contracts", typeof(Kup.Contracts.Bundles.BundleWriter).Assembly.ManifestModule.ModuleVersionId.ToString());
        AddText(hash, "publisher", publicKeyText);
        AddText(hash, "cipher", cipherIdentity);
        AddText(hash, "configuration", configuration);
        AddFolder(hash, product.Directory);
        if (product.ScriptProject is { } project)
        {
            foreach (var referenced in ReferencedProjects(project))
                AddFolder(hash, Path.GetDirectoryName(referenced)!);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>Project references, followed transitively; a script depends on the sources of the app it builds against.</summary>
    private static SortedSet<string> ReferencedProjects(string project)
    {
        // Serves both as the result in a fixed order and as the record of what was visited. If A
        // references B and C, and B references C, then C is pushed once; projects that reference
        // each other also come to an end.
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<string>([project]);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            // A missing project cannot be followed further, but its path stays in the result, and
            // AddFolder ignores it if the folder is missing too.
            if (!File.Exists(current))
                continue;
            XDocument document;
            try
            {
                document = XDocument.Load(current);
            }
            catch (System.Xml.XmlException)
            {
                continue;
            }
            foreach (var reference in document.Descendants("ProjectReference"))
            {
                if (reference.Attribute("Include")?.Value is not { Length: > 0 } include)
                    continue;
                // References are relative to the project that holds them, and backslashes separate
                // folders only on Windows. In /src/Script, "..\App\App.csproj" becomes
                // /src/App/App.csproj.
                var path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(current)!, include.Replace('\\', '/')));
                if (found.Add(path))
                    pending.Push(path);
            }
        }
        return found;
    }

    private static void AddFolder(IncrementalHash hash, string directory)
    {
        if (!Directory.Exists(directory))
            return;
        var files = new List<string>();
        Collect(directory, files);
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            // Only the folder's name and the path below it are hashed, so renaming a file changes
            // the result but the location of the folder above it is not recorded.
            AddText(hash, "file", Path.GetFileName(directory) + "/" + Path.GetRelativePath(directory, file));
            // Each file adds a digest of fixed length, so the end of one file's content cannot be
            // confused with the start of the next entry.
            hash.AppendData(SHA256.HashData(File.ReadAllBytes(file)));
        }
    }

    private static void Collect(string directory, List<string> files)
    {
        // Files and folders starting with a dot are left out, so changing them does not cause a
        // rebuild.
        files.AddRange(Directory.GetFiles(directory).Where(f => !Path.GetFileName(f).StartsWith('.')));
        foreach (var child in Directory.GetDirectories(directory))
        {
            var name = Path.GetFileName(child);
            if (!name.StartsWith('.') && !SkippedFolders.Contains(name))
                Collect(child, files);
        }
    }

    private static void AddText(IncrementalHash hash, string label, string text)
    {
        hash.AppendData(Encoding.UTF8.GetBytes(label + "=" + text + "\n"));
    }
}

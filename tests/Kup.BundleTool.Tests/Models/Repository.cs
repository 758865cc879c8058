/*
 * Climbs from the test binaries' folder through its parents until one holds Kup.slnx, and keeps
 * that path as the root for the process; if none does, the exception surfaces through the type's
 * initialisation.
 */
namespace Kup.BundleTool.Tests.Models;

/// <summary>Files of the repository the tests run in.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    public static string Catalogue => Path.Combine(Root, "products", "catalogue.json");

    private static string Find()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Kup.slnx")))
                return directory.FullName;
        }
        throw new DirectoryNotFoundException($"no Kup.slnx above {AppContext.BaseDirectory}");
    }
}

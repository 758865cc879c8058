namespace Kup.Server.Hosting;

/// <summary>Default folders: inside the repository's .kup state folder when running from a checkout.</summary>
internal static class RepositoryPaths
{
    public static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kup.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    public static string DefaultDataFolder() =>
        FindRoot() is { } root
            ? Path.Combine(root, ".kup", "server")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "kup", "server");

    public static string DefaultBundlesFolder(string dataFolder)
    {
        if (Environment.GetEnvironmentVariable("KUP_BUNDLES") is { Length: > 0 } fromEnvironment)
        {
            return fromEnvironment;
        }

        return FindRoot() is { } root ? Path.Combine(root, ".kup", "bundles") : Path.Combine(dataFolder, "bundles");
    }
}

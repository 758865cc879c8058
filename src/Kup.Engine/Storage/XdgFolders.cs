namespace Kup.Engine;

/// <summary>
/// The user's folders by the XDG base-directory rules: an environment variable when it holds an absolute
/// path, else the standard place under the home folder. Read on each call so a test can redirect a run.
/// </summary>
public static class XdgFolders
{
    public static string Home => Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    public static string ConfigHome => FromEnvironment("XDG_CONFIG_HOME") ?? Path.Combine(Home, ".config");
    public static string StateHome => FromEnvironment("XDG_STATE_HOME") ?? Path.Combine(Home, ".local", "state");
    public static string CacheHome => FromEnvironment("XDG_CACHE_HOME") ?? Path.Combine(Home, ".cache");
    public static string DataHome => FromEnvironment("XDG_DATA_HOME") ?? Path.Combine(Home, ".local", "share");

    /// <summary>XDG_PICTURES_DIR, else the entry in user-dirs.dirs, else ~/Pictures.</summary>
    public static string PicturesDir =>
        FromEnvironment("XDG_PICTURES_DIR") ?? FromUserDirs("XDG_PICTURES_DIR") ?? Path.Combine(Home, "Pictures");

    /// <summary>The application's own folder below one of the roots, e.g. <c>AppFolder(ConfigHome, "kup")</c>.</summary>
    public static string AppFolder(string root, string application) => Path.Combine(root, application);

    private static string? FromEnvironment(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;

    /// <summary>Reads <c>NAME="$HOME/…"</c> lines of $XDG_CONFIG_HOME/user-dirs.dirs as xdg-user-dirs writes them.</summary>
    internal static string? FromUserDirs(string name)
    {
        var file = Path.Combine(ConfigHome, "user-dirs.dirs");
        string[] lines;
        try { lines = File.Exists(file) ? File.ReadAllLines(file) : []; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.StartsWith('#') || !line.StartsWith(name + "=", StringComparison.Ordinal)) continue;
            var value = line[(name.Length + 1)..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = Home + value[5..];
            if (Path.IsPathRooted(value) && value.TrimEnd('/') != Home.TrimEnd('/')) return value;
        }
        return null;
    }
}

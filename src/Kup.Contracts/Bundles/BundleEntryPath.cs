namespace Kup.Contracts.Bundles;

/// <summary>
/// The rule for archive entry paths: relative, forward slashes, no empty, "." or ".." segments,
/// no drive letters or other colons, no control characters. Anything else could leave the archive
/// when a reader maps entries onto a folder.
/// </summary>
internal static class BundleEntryPath
{
    public const int MaxLength = 260;

    public static string? Problem(string path)
    {
        if (path.Length == 0)
            return "empty path";
        if (path.Length > MaxLength)
            return "path longer than " + MaxLength;
        if (path.Contains('\\'))
            return "backslash in path";
        if (path.Contains(':'))
            return "drive letter or colon in path";
        if (path[0] == '/')
            return "absolute path";
        if (path.Any(char.IsControl))
            return "control character in path";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0)
                return "empty path segment";
            if (segment is "." or "..")
                return "relative segment '" + segment + "'";
        }
        return null;
    }

    /// <summary>An asset name becomes one path segment, so it may hold no slash at all.</summary>
    public static string? NameProblem(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "empty asset name";
        if (name.Contains('/'))
            return "slash in asset name";
        return Problem(name);
    }
}

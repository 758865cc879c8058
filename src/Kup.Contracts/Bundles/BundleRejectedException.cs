namespace Kup.Contracts.Bundles;

/// <summary>A bundle that failed a check; names the check, the file and, where one is at fault, the entry.</summary>
public sealed class BundleRejectedException : Exception
{
    public BundleRejectedException(BundleCheck check, string file, string detail, string? entry = null, Exception? inner = null)
        : base($"bundle {file} refused ({check}){(entry is null ? "" : $" at entry '{entry}'")}: {detail}", inner)
    {
        Check = check;
        File = file;
        Entry = entry;
    }

    public BundleCheck Check { get; }

    /// <summary>The bundle's file path, URL or other label given to the verifier.</summary>
    public string File { get; }

    /// <summary>The archive entry at fault, if any.</summary>
    public string? Entry { get; }
}

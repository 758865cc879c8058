namespace Kup.BundleTool.Products;

internal static class OutputFiles
{
    /// <summary>Temporary file, then rename: a reader never sees half a bundle, and an interrupted build leaves the old one.</summary>
    public static void WriteAtomically(string path, byte[] content)
    {
        var temporary = path + $".{Environment.ProcessId}.tmp";
        File.WriteAllBytes(temporary, content);
        File.Move(temporary, path, overwrite: true);
    }
}

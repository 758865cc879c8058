/*
 * Gives a test its own folder on disk and helpers that write files into it, creating subfolders as
 * needed.
 */
namespace Kup.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, deleted with the fixture.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so the path is already set here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(PathName);

    public string PathName { get; } = Path.Combine(Path.GetTempPath(), "kup-tests-" + Guid.NewGuid().ToString("N"));

    public string Write(string relative, string content) => Write(relative, System.Text.Encoding.UTF8.GetBytes(content));

    public string Write(string relative, byte[] content)
    {
        var full = Path.Combine(PathName, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, content);
        return full;
    }

    public void Dispose()
    {
        // A failed cleanup must not fail the test.
        try { Directory.Delete(PathName, recursive: true); }
        catch (IOException) { }
    }
}

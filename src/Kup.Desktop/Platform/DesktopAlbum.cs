using System.Text.Json;
using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// Albums are folders under the user's pictures folder (XDG). A refresh records the file in the album index
/// (a JSON list of full paths beside the app's data), so the album lists it at once; files gone from disk
/// drop out of the index.
/// </summary>
public sealed class DesktopAlbum(string picturesFolder, string indexPath) : IAlbumBridge
{
    /// <summary>The user's pictures folder and the index in the app's data folder.</summary>
    public DesktopAlbum() : this(XdgFolders.PicturesDir, Path.Combine(XdgFolders.AppFolder(XdgFolders.DataHome, "kup"), "album-index.json"))
    {
    }

    public string IndexPath { get; } = indexPath;

    public string GetAlbumFolder(string _albumName)
    {
        var folder = Path.Combine(picturesFolder, CheckedName(_albumName, nameof(_albumName)));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void RefreshAlbum(string _refreshPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(_refreshPath);
        var full = Path.GetFullPath(_refreshPath);
        var entries = Entries().Where(File.Exists).ToList();
        if (!entries.Contains(full, StringComparer.Ordinal)) entries.Add(full);
        Directory.CreateDirectory(Path.GetDirectoryName(IndexPath)!);
        var temporary = IndexPath + ".part";
        File.WriteAllText(temporary, JsonSerializer.Serialize(entries));
        File.Move(temporary, IndexPath, overwrite: true);
        Log.Info("album: saved " + full);
    }

    /// <summary>The files recorded in the album index, oldest first; empty when there is no readable index.</summary>
    public IReadOnlyList<string> Entries()
    {
        try
        {
            return File.Exists(IndexPath) ? JsonSerializer.Deserialize<List<string>>(File.ReadAllText(IndexPath)) ?? [] : [];
        }
        catch (JsonException e)
        {
            Log.Warning($"album index '{IndexPath}' is unreadable and starts again: {e.Message}");
            return [];
        }
    }

    /// <summary>A plain folder or file name: no separator, not "." or "..".</summary>
    internal static string CheckedName(string _name, string _parameter)
    {
        if (string.IsNullOrWhiteSpace(_name) || _name.IndexOfAny(['/', '\\', '\0']) >= 0 || _name is "." or "..")
            throw new ArgumentException($"'{_name}' is not a plain name", _parameter);
        return _name;
    }
}

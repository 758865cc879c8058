using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kup.Engine;

/// <summary>
/// Integers and texts by key, kept in one JSON file. Every change is written at once through a temporary
/// file and a rename, so the file is always either the old or the new whole. A file that cannot be read
/// is logged, kept aside as "*.corrupt" and replaced by defaults: preferences never stop the app.
/// Main thread only.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, JsonNode> values = new(StringComparer.Ordinal);

    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The preferences of the app in the user's config folder: $XDG_CONFIG_HOME/kup/preferences.json.</summary>
    public static Preferences OpenDefault(string application = "kup") =>
        new(Path.Combine(XdgFolders.AppFolder(XdgFolders.ConfigHome, application), "preferences.json"));

    public string FilePath { get; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<int>(out var i) ? i : defaultValue;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    /// <summary>Writes the file (temporary file, then rename over the old one).</summary>
    public void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) root[k] = v.DeepClone();
        var json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(json));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Error($"preferences could not be written to {FilePath}: {e.Message}");
        }
    }

    private void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllBytes(FilePath));
            if (node is not JsonObject obj) throw new JsonException("the top level is not an object");
            foreach (var (k, v) in obj)
                if (v is JsonValue jv && (jv.TryGetValue<int>(out _) || jv.TryGetValue<string>(out _))) values[k] = jv.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            var aside = FilePath + ".corrupt";
            Log.Warning($"preferences file {FilePath} is unreadable ({e.Message}); defaults are used and the old file is kept as {aside}");
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { Log.Warning($"could not move {FilePath} aside: {move.Message}"); }
            Save();
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"could not delete {path}: {e.Message}"); }
    }
}

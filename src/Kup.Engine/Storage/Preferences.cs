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
        RemoveStaleTemporaries();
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
            ReadInto(values, File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the file, the app starts on defaults and the old file stays for inspection.
            values.Clear();
            var aside = FilePath + ".corrupt";
            Log.Warning($"preferences file {FilePath} is unreadable ({e.Message}); defaults are used and the old file is kept as {aside}");
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { Log.Warning($"could not move {FilePath} aside: {move.Message}"); }
            Save();
        }
    }

    /// <summary>Reads one JSON object of integers and texts; a repeated key makes the whole file unreadable.</summary>
    private static void ReadInto(Dictionary<string, JsonNode> into, byte[] json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!seen.Add(property.Name)) throw new JsonException($"the key {property.Name} is repeated");
            var value = property.Value;
            if (value.ValueKind == JsonValueKind.String) into[property.Name] = JsonValue.Create(value.GetString()!);
            else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) into[property.Name] = JsonValue.Create(i);
        }
    }

    /// <summary>
    /// A write cut short (the process killed between the temporary file and the rename) leaves its temporary
    /// file behind; those of processes that no longer run are removed, a live writer's file is left alone.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder)) return;
        var prefix = $".{Path.GetFileName(FilePath)}.";
        foreach (var temp in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var middle = Path.GetFileName(temp)[prefix.Length..^".tmp".Length];
            if (!int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            TryDelete(temp);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"could not delete {path}: {e.Message}"); }
    }
}

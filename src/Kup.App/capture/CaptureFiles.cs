namespace Kup.App.Capture;

/// <summary>
/// File writes of the capture tools: a file only ever gets its final name once it is whole, so a full disk or
/// a crash leaves at most a temporary ".part" file, which is removed on failure.
/// </summary>
public static class CaptureFiles
{
    /// <summary>Bytes moved per read when copying: large steps, never the whole file in memory.</summary>
    public const int CopyBufferSize = 12_582_912;

    private const string TemporarySuffix = ".part";

    /// <summary>
    /// <paramref name="_path"/> when no file of that name exists, else the same name with "_1", "_2" … before
    /// the extension, so that a capture within the same second keeps the one before it.
    /// </summary>
    public static string UniquePath(string _path)
    {
        if (!Exists(_path)) return _path;
        var folder = Path.GetDirectoryName(_path) ?? string.Empty;
        var stem = Path.GetFileNameWithoutExtension(_path);
        var extension = Path.GetExtension(_path);
        for (var n = 1; ; n++)
        {
            var candidate = Path.Combine(folder, $"{stem}_{n}{extension}");
            if (!Exists(candidate)) return candidate;
        }
    }

    /// <summary>
    /// <see cref="UniquePath"/>, with the name held at once by an empty temporary file, so that a second save
    /// started before the first has finished copying picks another name. The copy or write then fills it.
    /// </summary>
    public static string ReservePath(string _path)
    {
        var path = UniquePath(_path);
        using (new FileStream(path + TemporarySuffix, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
        return path;
    }

    /// <summary>Writes <paramref name="_bytes"/> under a temporary name, then renames it to <paramref name="_path"/>.</summary>
    public static void WriteAllBytes(string _path, ReadOnlySpan<byte> _bytes)
    {
        var temporary = _path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                stream.Write(_bytes);
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw new IOException($"could not write '{_path}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Copies <paramref name="_sourcePath"/> to <paramref name="_targetPath"/> (replacing it) through one buffer of
    /// <see cref="CopyBufferSize"/> bytes; the source is deleted afterwards when <paramref name="_deleteSource"/>
    /// is true and the copy is complete. On failure the target is left as it was and the source stays.
    /// </summary>
    public static void Copy(string _sourcePath, string _targetPath, bool _deleteSource)
    {
        var temporary = _targetPath + TemporarySuffix;
        try
        {
            using (var source = new FileStream(_sourcePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
            using (var target = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                var buffer = new byte[CopyBufferSize];
                int read;
                while ((read = source.Read(buffer, 0, buffer.Length)) > 0) target.Write(buffer, 0, read);
            }
            File.Move(temporary, _targetPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw new IOException($"could not copy '{_sourcePath}' to '{_targetPath}': {e.Message}", e);
        }
        if (_deleteSource && File.Exists(_sourcePath)) File.Delete(_sourcePath);
    }

    private static bool Exists(string _path) => File.Exists(_path) || File.Exists(_path + TemporarySuffix);

    private static void TryDelete(string _path)
    {
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the folder refuses even the removal; nothing carries the final name, which is what matters
        }
    }
}

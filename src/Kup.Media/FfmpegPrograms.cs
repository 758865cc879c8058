namespace Kup.Media;

/// <summary>Where FFmpeg's programs are: the folder named by KUP_FFMPEG_DIR, else the first match on PATH.</summary>
public static class FfmpegPrograms
{
    /// <summary>Environment variable naming a folder that holds ffmpeg and ffprobe; default unset (PATH is searched).</summary>
    public const string FolderVariable = "KUP_FFMPEG_DIR";

    public static string? Ffmpeg => Find("ffmpeg");

    public static string? Ffprobe => Find("ffprobe");

    /// <summary>True when both programs were found.</summary>
    public static bool Available => Ffmpeg is not null && Ffprobe is not null;

    /// <summary>The full path of <paramref name="program"/>, or null when it is nowhere to be found.</summary>
    public static string? Find(string program)
    {
        var folders = Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } own
            ? [own]
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
    }

    /// <summary>The path of <paramref name="program"/>; throws <see cref="MediaProcessException"/> when missing.</summary>
    public static string Require(string program) =>
        Find(program) ?? throw new MediaProcessException($"{program} was not found (install FFmpeg or set {FolderVariable})");
}

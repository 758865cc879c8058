/*
 * Opens the typeface for main text by trying sources in order and stopping at the first that gives
 * a face. A bad explicit path throws, while a failed fc-match query or an unsuitable match only
 * moves on to the next source. The resolved path is set only for a face opened from a file; null
 * means Skia supplied it.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Kup.Engine;

/// <summary>
/// Finds the main CJK-capable font: an explicit path wins, then fontconfig's answer for Simplified Chinese
/// sans-serif, then Skia's character match, then Skia's default face.
/// </summary>
internal static class FontDiscovery
{
    // ":lang=zh" alone makes fontconfig answer DejaVu; the region is what selects the CJK face.
    private const string FontconfigPattern = "sans-serif:lang=zh-cn";
    private const int ProbeCharacter = 0x4E2D; // 中

    public static SKTypeface OpenMainTypeface(string? overridePath, out string? resolvedPath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            if (!File.Exists(overridePath))
                throw new FileNotFoundException($"font file '{overridePath}' does not exist", overridePath);
            resolvedPath = overridePath;
            return SKTypeface.FromFile(overridePath)
                ?? throw new InvalidDataException($"font file '{overridePath}' is not a font Skia can open");
        }

        var matched = AskFontconfig();
        if (matched is not null)
        {
            // The index picks one face of a collection file. An answer from fontconfig may still
            // lack Chinese, so the face counts only if it holds the probe character.
            var typeface = SKTypeface.FromFile(matched.Value.Path, matched.Value.Index);
            if (typeface is not null && FontFace.Contains(typeface, ProbeCharacter))
            {
                resolvedPath = matched.Value.Path;
                return typeface;
            }
            typeface?.Dispose();
        }

        resolvedPath = null;
        var byCharacter = SKFontManager.Default.MatchCharacter(ProbeCharacter);
        if (byCharacter is not null)
            return byCharacter;
        Log.Warning("no font with Chinese characters was found; text falls back to the default face");
        return SKTypeface.Default;
    }

    /// <summary>
    /// Runs fc-match and returns null, never a partial answer, when the tool is missing, exits with
    /// an error, outlasts the wait or names a file that does not exist.
    /// </summary>
    private static (string Path, int Index)? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}\n%{index}");
            start.ArgumentList.Add(FontconfigPattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000) || process.ExitCode != 0) return null;
            var parts = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 0 || !File.Exists(parts[0])) return null;
            // The output has the file on one line and the face index on the next, so "a.ttc" then
            // "2" gives ("a.ttc", 2); an absent or unparsable index becomes 0.
            var index = parts.Length > 1 && int.TryParse(parts[1], out var i) ? i : 0;
            return (parts[0], index);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig's tools are not installed
        }
    }
}

// A fuzzing harness speaks to the fuzzer and the caller over its standard streams.
#pragma warning disable RS0030

namespace Kup.Fuzz;

/// <summary>Runs a target over saved inputs (seed corpora, regression inputs, findings) without the fuzzer.</summary>
internal static class Replay
{
    public static int Run(FuzzTarget target, IEnumerable<string> paths)
    {
        var files = paths.SelectMany(p => Directory.Exists(p) ? Directory.EnumerateFiles(p, "*", SearchOption.AllDirectories) : File.Exists(p) ? [p] : [])
            .Where(f => !Path.GetFileName(f).StartsWith('.') && !f.EndsWith("README.txt", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        var findings = 0;
        foreach (var file in files)
        {
            try { target.Run(File.ReadAllBytes(file)); }
            catch (Exception e) when (target.IsExpected(e)) { }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                findings++;
                error.WriteLine($"{target.Name}: {file}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
        Console.SetError(error);
        Console.WriteLine($"fuzz replay {target.Name}: {files.Count} inputs, {findings} findings");
        return findings == 0 ? 0 : 1;
    }
}

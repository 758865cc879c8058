/*
 * Runs "dotnet build" on a script project and returns the bytes of the assembly it produced. Build
 * looks in a cache keyed by project path and assembly name and calls Compile only on a miss.
 * Compile starts the process, drains its output, and finds the assembly from the path the build
 * prints.
 */
using System.Diagnostics;

namespace Kup.BundleTool.Products;

/// <summary>Compiles a product's script project with the .NET SDK and hands back the image it built.</summary>
internal sealed class ScriptProjectBuilder(string configuration)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(5);

    // Every catalogue product of a family shares its script: it is compiled once per run.
    private readonly Dictionary<(string Project, string Assembly), byte[]> built = [];

    public string Configuration { get; } = configuration;

    /// <exception cref="ScriptBuildException">The build fails, times out or builds an image of another name.</exception>
    public byte[] Build(string project, string assemblyName)
    {
        // A failed build is not stored, because Compile throws first, so asking again compiles
        // again. Callers with the same key receive the same array and must not modify it.
        if (!built.TryGetValue((project, assemblyName), out var image))
        {
            image = Compile(project, assemblyName);
            built[(project, assemblyName)] = image;
        }
        return image;
    }

    private byte[] Compile(string project, string assemblyName)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -getProperty prints the assembly's path, which is read back below. The explicit -t:Build
        // is needed because MSBuild otherwise only evaluates the project when asked for a
        // property.
        foreach (var argument in new[] { "build", project, "-c", Configuration, "-nologo", "-v:quiet", "-nodeReuse:false", "-t:Build", "-getProperty:TargetPath" })
            start.ArgumentList.Add(argument);
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        // The failure message is filtered by the word "error", so the output has to be in English.
        start.Environment["DOTNET_CLI_UI_LANGUAGE"] = "en";

        using var process = Process.Start(start) ?? throw new ScriptBuildException(project, "dotnet did not start");
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill and block the build until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new ScriptBuildException(project, $"dotnet build ran longer than {Limit.TotalMinutes} minutes");
        }
        var lines = (output.Result + error.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (process.ExitCode != 0)
        {
            // Keeps at most 12 different lines that mention an error; if there are none, the last
            // 12 lines stand in for them.
            var errors = lines.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).Distinct().Take(12).ToList();
            throw new ScriptBuildException(project, "dotnet build failed:\n  " + string.Join("\n  ", errors.Count > 0 ? errors : lines.TakeLast(12)));
        }
        // The last matching line wins, so an earlier line that happens to end in ".dll" does not
        // hide the printed path.
        var targetPath = lines.LastOrDefault(l => l.EndsWith(".dll", StringComparison.OrdinalIgnoreCase));
        if (targetPath is null || !File.Exists(targetPath))
            throw new ScriptBuildException(project, "dotnet build reported no assembly");
        var expected = assemblyName + ".dll";
        // The comparison is case-sensitive: "Lamp.dll" is refused where "lamp.dll" is expected.
        if (!string.Equals(Path.GetFileName(targetPath), expected, StringComparison.Ordinal))
            throw new ScriptBuildException(project, $"it builds {Path.GetFileName(targetPath)}, product.json names {expected}");
        return File.ReadAllBytes(targetPath);
    }
}

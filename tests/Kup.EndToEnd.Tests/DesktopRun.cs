/*
 * Starts Kup.Desktop.dll from the test folder as a child process, waits for it within a time limit
 * and returns its exit code and both output streams.
 */
using System.Diagnostics;

namespace Kup.EndToEnd.Tests;

/// <summary>Runs the desktop executable as a person's shell would, under Xvfb when no display is set.</summary>
public static class DesktopRun
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static string OutputFolder(string name)
    {
        // An empty KUP_TEST_OUTPUT counts as unset and leads to the temp folder.
        var root = Environment.GetEnvironmentVariable("KUP_TEST_OUTPUT") is { Length: > 0 } o ? o : Path.Combine(Path.GetTempPath(), "kup-test-output");
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static Result Run(IEnumerable<string> args, string isolatedHome, TimeSpan timeout)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Kup.Desktop.dll");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(display) ? "xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.IsNullOrEmpty(display))
        {
            // These come before the dll because xvfb-run reads its own options first: -a picks a
            // free display number, -s sets the screen, and dotnet is the command it runs.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1440x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Moves the user folders under isolatedHome, so a run does not pick up settings or state
        // from the real ones.
        foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME" })
            start.Environment[v] = Path.Combine(isolatedHome, v.ToLowerInvariant());
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the desktop executable");
        // Reading starts before the wait, since a child that fills an unread pipe would block and
        // not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Under xvfb-run the app is not the direct child, so the whole tree has to go.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the run did not end within {timeout}: {errors.Result}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}

using System.Diagnostics;

namespace Kup.EndToEnd.Tests.Pages;

/// <summary>
/// One run of the desktop executable under Xvfb with a script, a fresh (or given) config folder, all permissions
/// granted (unless the extra arguments name a policy) and no browser; screenshots go to $KUP_TEST_OUTPUT/e2e/NAME.
/// </summary>
internal sealed class AppRun
{
    /// <summary>Script step: the consent page lies under the launch page until its countdown ends.</summary>
    public const string AfterLaunch = "waitfor LaunchPage.txtDelay inactive 10\n";

    public static string Repository
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Kup.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Output(string name)
    {
        var root = Environment.GetEnvironmentVariable("KUP_TEST_OUTPUT") ?? Path.Combine(Path.GetTempPath(), "kup-test-output");
        var dir = Path.Combine(root, "e2e", name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static (int ExitCode, string Log) Run(string script, string config, params string[] extra)
    {
        var scriptFile = Path.Combine(config, "script-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(scriptFile, script);
        var desktop = Path.Combine(AppContext.BaseDirectory, "Kup.Desktop.dll");
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1400x24", "dotnet", desktop, "--resources", Path.Combine(Repository, "src", "Kup.App", "Resources"),
                     "--script", scriptFile, "--opener", "true", "--exit-after", "120"])
            info.ArgumentList.Add(a);
        if (!extra.Contains("--permissions")) foreach (var a in (string[])["--permissions", "Grant"]) info.ArgumentList.Add(a);
        foreach (var a in extra) info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = config;
        info.Environment["XDG_STATE_HOME"] = config;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3))) process.Kill(entireProcessTree: true);
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

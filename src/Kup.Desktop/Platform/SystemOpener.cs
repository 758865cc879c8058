using System.ComponentModel;
using System.Diagnostics;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// Hands an address or a file to the desktop's handler program, passed as one argument and never through a
/// shell, so no character of it can become a command.
/// </summary>
public sealed class SystemOpener(string program)
{
    public string Program { get; } = string.IsNullOrWhiteSpace(program) ? "xdg-open" : program;

    /// <summary>Starts the handler; false when it cannot be started. The handler's own outcome is not awaited.</summary>
    public bool Open(string _target)
    {
        ArgumentException.ThrowIfNullOrEmpty(_target);
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(_target);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Log.Warning($"could not start '{Program}' for '{_target}': {e.Message}");
            return false;
        }
    }
}

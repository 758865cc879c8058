using System.Diagnostics;
using System.Text;

namespace Kup.Media;

/// <summary>
/// One of FFmpeg's programs started with an argument list (never through a shell), its standard streams
/// piped. Every live child is killed when it is disposed and when this process exits or dies of an unhandled
/// exception; should this process be killed outright, the closed pipes end the child (end of input for an
/// encoder, a broken output pipe for a decoder), and network reads carry their own time-out.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    /// <summary>How much of the child's error output is kept for messages: its last lines matter most.</summary>
    private const int ErrorTailChars = 4000;

    private static readonly object Gate = new();
    private static readonly HashSet<ChildProcess> Live = [];
    private static bool hooked;

    private readonly Process process;
    private readonly StringBuilder errors = new();
    private readonly Task errorPump;
    private int disposed;

    private ChildProcess(Process process)
    {
        this.process = process;
        errorPump = Task.Run(PumpErrors);
    }

    /// <summary>The child's standard input; only when started with <c>writeInput</c>.</summary>
    public Stream Input => process.StandardInput.BaseStream;

    /// <summary>The child's standard output; only when started with <c>readOutput</c>.</summary>
    public Stream Output => process.StandardOutput.BaseStream;

    public int ExitCode => process.ExitCode;

    /// <summary>The end of what the child wrote to its error output, trimmed.</summary>
    public string ErrorText
    {
        get { lock (errors) return errors.ToString().Trim(); }
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/> as separate arguments.</summary>
    public static ChildProcess Start(string program, IEnumerable<string> arguments, bool writeInput, bool readOutput)
    {
        ArgumentNullException.ThrowIfNull(program);
        ArgumentNullException.ThrowIfNull(arguments);
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = writeInput,
            RedirectStandardOutput = readOutput,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        EnsureExitHooks();
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new MediaProcessException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new MediaProcessException($"{program} could not start: {e.Message}", e);
        }
        var child = new ChildProcess(process);
        lock (Gate) Live.Add(child);
        return child;
    }

    /// <summary>Waits for the child to end and for its error output to be read to the end.</summary>
    public async Task<int> WaitForExitAsync(CancellationToken cancellationToken = default)
    {
        await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
        await errorPump.ConfigureAwait(false);
        Forget();
        return process.ExitCode;
    }

    /// <summary>Ends the child at once; harmless when it has ended.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    /// <summary>Kills the child if it still runs and waits until it is gone, so no process outlives its owner.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        Kill();
        try { process.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        Forget();
        process.Dispose();
    }

    private void Forget()
    {
        lock (Gate) Live.Remove(this);
    }

    private async Task PumpErrors()
    {
        var buffer = new char[1024];
        try
        {
            var reader = process.StandardError;
            int n;
            while ((n = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                lock (errors)
                {
                    errors.Append(buffer, 0, n);
                    if (errors.Length > ErrorTailChars) errors.Remove(0, errors.Length - ErrorTailChars);
                }
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
        catch (InvalidOperationException) { }
    }

    private static void EnsureExitHooks()
    {
        lock (Gate)
        {
            if (hooked) return;
            hooked = true;
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        AppDomain.CurrentDomain.UnhandledException += (_, _) => KillAll();
    }

    private static void KillAll()
    {
        ChildProcess[] all;
        lock (Gate) all = [.. Live];
        foreach (var child in all) child.Kill();
    }
}

using System.Reflection;

namespace Kup.Engine;

/// <summary>
/// Everything one run of an executable needs, built from its command line: the loop, the host and window,
/// the component registry, the packaged resources, the preferences and the log file. The executable adds
/// its own scene in a set-up callback and calls <see cref="Run(string[], Func{HostSession, Task}?)"/>.
/// </summary>
public sealed class HostSession
{
    /// <summary>Exit code for a bad command line or script file.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Names the file of the frame-time trace; unset, no trace is written.</summary>
    public const string FrameTraceVariable = "KUP_FRAME_TRACE";

    private HostSession(HostCommandLine commandLine, GameLoop loop, GameHost host, ComponentRegistry registry, ResourceStore resources, Preferences preferences)
    {
        CommandLine = commandLine;
        Loop = loop;
        Host = host;
        Registry = registry;
        Resources = resources;
        Preferences = preferences;
    }

    public HostCommandLine CommandLine { get; }
    public GameLoop Loop { get; }
    public GameHost Host { get; }
    public ComponentRegistry Registry { get; }
    public ResourceStore Resources { get; }
    public Preferences Preferences { get; }

    /// <summary>
    /// Parses <paramref name="args"/>, opens the window, runs <paramref name="setup"/> inside the first frame
    /// (awaits in it resume on the main thread), starts the script if one was given and runs until quit.
    /// Returns the process exit code: 0, 2 for bad arguments, 3 for a failed script step, 1 for a failed set-up.
    /// </summary>
    public static int Run(string[] args, Func<HostSession, Task>? setup = null, Assembly? appAssembly = null) =>
        Run(args, setup, appAssembly, null);

    /// <summary>As <see cref="Run(string[], Func{HostSession, Task}?, Assembly?)"/>, with the log file the executable chose.</summary>
    public static int Run(string[] args, Func<HostSession, Task>? setup, Assembly? appAssembly, Func<string, ILogSink>? logFile) =>
        Run(args, setup, appAssembly, logFile, null);

    /// <summary>
    /// As <see cref="Run(string[], Func{HostSession, Task}?, Assembly?, Func{string, ILogSink}?)"/>, starting from
    /// the executable's own host options (bar colour, title …); the command line still sets the size, headless and exit-after.
    /// </summary>
    public static int Run(string[] args, Func<HostSession, Task>? setup, Assembly? appAssembly, Func<string, ILogSink>? logFile, HostOptions? options)
    {
        HostCommandLine commandLine;
        IReadOnlyList<ScriptStep>? script = null;
        try
        {
            commandLine = HostCommandLine.Parse(args);
            if (commandLine.ScriptPath is { } path) script = ScriptParser.ParseFile(path);
        }
        catch (Exception e) when (e is ArgumentException or ScriptParseException or IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            return UsageExitCode;
        }

        var logPath = Path.Combine(XdgFolders.AppFolder(XdgFolders.StateHome, "kup"), "kup.log");
        var sink = logFile?.Invoke(logPath) ?? new FileLogSink(logPath);
        using var closing = sink as IDisposable;
        Log.AddSink(sink);
        try
        {
            var session = Create(commandLine, appAssembly, options ?? new HostOptions());
            if (!commandLine.Headless) _ = FontFace.OpenDefaultInBackground();
            session.Loop.Context.Post(_ => _ = session.StartAsync(setup, script), null);
            return session.Host.Run();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or BadImageFormatException)
        {
            Log.Error($"start failed: {e.Message}");
            return 1;
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private static HostSession Create(HostCommandLine commandLine, Assembly? appAssembly, HostOptions options)
    {
        var loop = new GameLoop();
        var (w, h) = commandLine.Screen ?? (540, 1170);
        var host = new GameHost(loop, options with { Width = w, Height = h, Headless = commandLine.Headless, ExitAfterSeconds = commandLine.ExitAfterSeconds, FrameTracePath = FrameTraceSetting() });
        var registry = new ComponentRegistry();
        if (appAssembly is not null) registry.RegisterAssembly(appAssembly);
        foreach (var dll in commandLine.ComponentAssemblies) registry.RegisterAssembly(Assembly.LoadFrom(Path.GetFullPath(dll)));
        var root = commandLine.SceneFolder ?? commandLine.ResourcesFolder ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        var resources = new ResourceStore(root, registry);
        return new HostSession(commandLine, loop, host, registry, resources, Preferences.OpenDefault());
    }

    /// <summary>The frame-time trace is opt-in: the file named by the environment variable <c>KUP_FRAME_TRACE</c>.</summary>
    private static string? FrameTraceSetting() => Environment.GetEnvironmentVariable(FrameTraceVariable) is { Length: > 0 } path ? path : null;

    private async Task StartAsync(Func<HostSession, Task>? setup, IReadOnlyList<ScriptStep>? script)
    {
        try
        {
            if (CommandLine.SceneFolder is { } folder)
            {
                var scene = await Resources.LoadAsync<Template>("Scene")
                    ?? throw new FileNotFoundException($"no Scene.template.json in {Path.GetFullPath(folder)}");
                scene.Instantiate();
            }
            if (setup is not null) await setup(this);
        }
        catch (Exception e)
        {
            Log.Error($"set-up failed: {e}");
            Host.ExitCode = 1;
            Loop.RequestQuit();
            return;
        }
        if (script is not null) ScriptRunner.Start(Host, script, Registry);
    }
}

using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// Runs a <see cref="GameLoop"/> in a window (or headless) with the real clock until quit. Each frame the
/// Render phase is wrapped in drawing with a clear, and the frame is presented at the very end of
/// EndOfFrame, so end-of-frame waits and capture hooks still see the finished picture. The window can be
/// resized and maximised: the app keeps drawing its canvas at <see cref="ScreenSize"/>, shown scaled to fit.
/// </summary>
public sealed class GameHost
{
    /// <summary>Exit code of a run whose script step failed.</summary>
    public const int ScriptFailureExitCode = 3;

    /// <summary>How often a window with nothing to draw looks at its events.</summary>
    public const int IdlePollHz = 60;

    // Without a window only posted work or a timer brings a frame; the wait still ends now and then to check the run limit.
    private const double HeadlessIdleSeconds = 0.5;

    private readonly List<TaskCompletionSource<Texture>> captures = [];
    private readonly List<IDisposable> hooks = [];
    private bool windowOpen;
    private WindowCanvas? canvas;
    private Ui.PointerCursor cursor;

    public GameHost(GameLoop loop, HostOptions options)
    {
        Loop = loop ?? throw new ArgumentNullException(nameof(loop));
        Options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), $"screen {options.Width} x {options.Height} must be positive");
        ScreenSize = (options.Width, options.Height);
    }

    public GameLoop Loop { get; }
    public HostOptions Options { get; }
    public bool HasWindow => windowOpen;

    /// <summary>
    /// The size the window opened at: the options' size, or the largest size of its proportions that fits the
    /// screen's work area when that is smaller (the canvas is built at this size, so it is never stretched).
    /// </summary>
    public (int Width, int Height) ScreenSize { get; private set; }

    /// <summary>Returned by <see cref="Run"/>; a failed script step sets <see cref="ScriptFailureExitCode"/>.</summary>
    public int ExitCode { get; set; }

    /// <summary>Raised after the last frame, before the window closes (close audio devices here).</summary>
    public event Action? Closing;

    /// <summary>Opens the window now (Run opens it otherwise); lets set-up code upload textures before the first frame.</summary>
    public void Open()
    {
        if (windowOpen || Options.Headless) return;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        var flags = Rl.ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= Rl.ConfigFlags.VSyncHint;
        if (Options.HighDpi) flags |= Rl.ConfigFlags.HighDpiWindow;
        if (Options.Antialiasing) flags |= Rl.ConfigFlags.Msaa4xHint;
        Rl.Raylib.SetConfigFlags(flags);
        Rl.Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Rl.Raylib.IsWindowReady()) throw new InvalidOperationException($"the {Options.Width} x {Options.Height} window could not be opened (is DISPLAY set?)");
        GpuContext.Opened();
        FitToWorkArea();
        canvas = new WindowCanvas(ScreenSize, Options.BarColor);
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        if (Options.TargetFps > 0) Rl.Raylib.SetTargetFPS(Options.TargetFps);
        windowOpen = true;
        Loop.Input.Source = new RaylibInputSource();
        Loop.Input.Clipboard = new RaylibClipboard();
        hooks.Add(Loop.AddHook(LoopPhase.Render, int.MinValue, BeginFrame));
        hooks.Add(Loop.AddHook(LoopPhase.EndOfFrame, int.MaxValue - 1, CompleteCaptures));
        hooks.Add(Loop.AddHook(LoopPhase.EndOfFrame, 0, ShowCursor));
        hooks.Add(Loop.AddHook(LoopPhase.EndOfFrame, int.MaxValue, canvas.Present));
        Log.Info($"window {ScreenSize.Width} x {ScreenSize.Height} open");
    }

    private void FitToWorkArea()
    {
        if (WorkArea.Find() is not { } area) return;
        var room = (area.Width - WorkArea.FrameWidth, area.Height - WorkArea.FrameHeight);
        var fitted = ScreenProfiles.FitInside(ScreenSize, room);
        if (fitted == ScreenSize) return;
        Log.Info($"window {ScreenSize.Width} x {ScreenSize.Height} is larger than the screen's work area {area.Width} x {area.Height}; opened at {fitted.Width} x {fitted.Height}");
        ScreenSize = fitted;
        Graphics.HeadlessSize = fitted;
        Rl.Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Rl.Raylib.SetWindowPosition(area.X + ((area.Width - fitted.Width) / 2), area.Y + ((area.Height - fitted.Height - WorkArea.FrameHeight) / 2) + WorkArea.FrameHeight);
    }

    /// <summary>Shows the picture as the window's icon in the task bar and the window switcher; nothing without a window.</summary>
    public unsafe void SetIcon(Texture _icon)
    {
        ArgumentNullException.ThrowIfNull(_icon);
        if (!windowOpen) return;
        fixed (byte* data = _icon.Pixels)
            Rl.Raylib.SetWindowIcon(new Rl.Image { Data = data, Width = _icon.Width, Height = _icon.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>
    /// Runs frames until a quit is requested, the window is closed or the time limit passes; returns <see cref="ExitCode"/>.
    /// A frame runs only when the loop has work or the window had events; otherwise the host waits for them,
    /// looking at the window's events <see cref="IdlePollHz"/> times a second.
    /// </summary>
    public int Run()
    {
        Graphics.HeadlessSize = (Options.Width, Options.Height);
        Open();
        var clock = Loop.Clock;
        var began = clock.RealtimeSinceStartup;
        var last = 0.0;
        var idled = 0.0;
        var frameSeconds = Options.TargetFps > 0 ? 1.0 / Options.TargetFps : 0;
        var activity = windowOpen ? new WindowActivity() : null;
        using var trace = Options.FrameTracePath is { } tracePath ? new FrameTrace(tracePath) : null;
        var first = true;
        try
        {
            while (!Loop.QuitRequested)
            {
                if (windowOpen && Rl.Raylib.WindowShouldClose()) { Loop.RequestQuit(); break; }
                var now = clock.RealtimeSinceStartup - began;
                if (Options.ExitAfterSeconds is { } limit && now >= limit)
                {
                    Log.Info($"exit after {limit} s");
                    Loop.RequestQuit();
                    break;
                }
                if (activity?.Changed() == true || Loop.Input.HasQueuedTransitions) Loop.RequestFrames(2);
                // The loop's clock stands still between frames: what is due counts from the last frame.
                var untilWork = first || captures.Count > 0 ? 0 : Loop.SecondsUntilWork() - (now - last);
                if (untilWork is not <= 0)
                {
                    var wait = Math.Min(untilWork ?? double.MaxValue, windowOpen ? 1.0 / IdlePollHz : HeadlessIdleSeconds);
                    if (Options.ExitAfterSeconds is { } end) wait = Math.Min(wait, end - now);
                    Loop.WaitForWork(TimeSpan.FromSeconds(Math.Max(wait, 0)));
                    if (windowOpen) Rl.Raylib.PollInputEvents();
                    idled += clock.RealtimeSinceStartup - began - now;
                    continue;
                }
                first = false;
                // Time spent waiting for work is not a stalled frame: timers due after it fire on time.
                var dt = (float)Math.Min(now - last, Options.MaxFrameDelta + idled);
                last = now;
                idled = 0;
                Loop.Step(dt);
                var worked = clock.RealtimeSinceStartup - began - now;
                trace?.Add(now, worked);
                if (!windowOpen && frameSeconds > 0)
                {
                    var rest = frameSeconds - worked;
                    if (rest > 0) Task.Delay(TimeSpan.FromSeconds(rest), clock.TimeProvider).Wait();
                }
            }
        }
        finally
        {
            Close();
        }
        return ExitCode;
    }

    /// <summary>The pixels of the next finished frame (top row first). Faults without a window.</summary>
    public Task<Texture> CaptureFrameAsync()
    {
        if (Options.Headless) return Task.FromException<Texture>(new InvalidOperationException("a headless run has no frame to capture"));
        var tcs = new TaskCompletionSource<Texture>(TaskCreationOptions.RunContinuationsAsynchronously);
        captures.Add(tcs);
        Loop.RequestFrames();
        return tcs.Task;
    }

    /// <summary>Captures the next frame and writes it as PNG, creating the folder.</summary>
    public async Task SaveScreenshotAsync(string path)
    {
        var frame = await CaptureFrameAsync().ConfigureAwait(true);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var png = await Task.Run(frame.EncodePng).ConfigureAwait(true);
        await File.WriteAllBytesAsync(full, png).ConfigureAwait(true);
        Log.Info($"screenshot {full}");
    }

    private void BeginFrame() => canvas?.Begin(Options.ClearColor);

    private void ShowCursor()
    {
        var wanted = Ui.EventSystem.For(Loop.World).Cursor;
        if (wanted == cursor) return;
        cursor = wanted;
        Rl.Raylib.SetMouseCursor(wanted switch
        {
            Ui.PointerCursor.Hand => Rl.MouseCursor.PointingHand,
            Ui.PointerCursor.Text => Rl.MouseCursor.IBeam,
            _ => Rl.MouseCursor.Default,
        });
    }

    private void CompleteCaptures()
    {
        if (captures.Count == 0) return;
        var image = Graphics.ReadScreen();
        var batch = captures.ToArray();
        captures.Clear();
        foreach (var tcs in batch) tcs.TrySetResult(new Texture(image.Width, image.Height, (byte[])image.Rgba.Clone(), "screenshot"));
    }

    private void Close()
    {
        try { Closing?.Invoke(); }
        catch (Exception e) { Log.Error($"closing handler threw: {e}"); }
        AudioOutput.Close();
        foreach (var h in hooks) h.Dispose();
        hooks.Clear();
        foreach (var tcs in captures) tcs.TrySetException(new InvalidOperationException("the window closed before the frame was captured"));
        captures.Clear();
        if (!windowOpen) return;
        windowOpen = false;
        Loop.Input.Source = Loop.Input.Virtual;
        ButtonEventHook.Uninstall();
        canvas?.Dispose();
        canvas = null;
        Rl.Raylib.CloseWindow();
        Log.Info("window closed");
    }
}

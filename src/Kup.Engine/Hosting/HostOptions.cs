namespace Kup.Engine;

/// <summary>How the host runs the loop: window profile, pacing and run limits.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 1170;
    public string Title { get; init; } = "Kup";

    /// <summary>No window: the loop runs with the real clock, paced to <see cref="TargetFps"/>; nothing is drawn.</summary>
    public bool Headless { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frame pacing where vsync does not pace (virtual displays); 0 runs unpaced.</summary>
    public int TargetFps { get; init; } = 60;

    public bool HighDpi { get; init; }

    /// <summary>Multisampled window surface for smoother 3D edges.</summary>
    public bool Antialiasing { get; init; }

    public Color ClearColor { get; init; } = Color.Black;

    /// <summary>The bars beside or above and below the canvas when the window's proportions differ from it.</summary>
    public Color BarColor { get; init; } = Color.Black;

    /// <summary>Ends the run after this many wall-clock seconds.</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>When set, every frame's start and duration are written to this file (CSV, milliseconds).</summary>
    public string? FrameTracePath { get; init; }

    /// <summary>Longest delta one frame reports, so a stalled frame does not make time leap.</summary>
    public float MaxFrameDelta { get; init; } = 1f / 3f;
}

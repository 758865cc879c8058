/*
 * Forwards every member to the clock of GameLoop.Current, looked up anew at each access.
 */
namespace Kup.Engine;

/// <summary>Shorthand for the current loop's clock.</summary>
public static class Time
{
    public static float DeltaTime => GameLoop.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => GameLoop.Current.Clock.UnscaledDeltaTime;
    /// <summary>
    /// Narrowing to float coarsens long runs: past 131072 seconds neighbouring values lie 1/64
    /// second apart.
    /// </summary>
    public static float Now => (float)GameLoop.Current.Clock.Time;
    public static float UnscaledNow => (float)GameLoop.Current.Clock.UnscaledTime;
    public static long FrameCount => GameLoop.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => GameLoop.Current.Clock.TimeScale;
        set => GameLoop.Current.Clock.TimeScale = value;
    }
}

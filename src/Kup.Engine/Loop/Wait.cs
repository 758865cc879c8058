namespace Kup.Engine;

/// <summary>Awaitable waits on the current loop; continuations resume on the main thread.</summary>
public static class Wait
{
    /// <summary>Completes in the first frame at least <paramref name="seconds"/> of scaled time later.</summary>
    public static Task Seconds(float seconds) => GameLoop.Current.WaitSeconds(seconds, unscaled: false);

    public static Task RealSeconds(float seconds) => GameLoop.Current.WaitSeconds(seconds, unscaled: true);

    public static Task NextFrame() => GameLoop.Current.WaitNextFrame();

    /// <summary>Completes after this frame has been drawn.</summary>
    public static Task EndOfFrame() => GameLoop.Current.WaitEndOfFrame();
}

namespace Kup.Engine;

/// <summary>Seconds of real time since the clock was made, shared by a recording's picture and sound.</summary>
public sealed class RealtimeClock(TimeProvider time)
{
    private readonly long start = time.GetTimestamp();

    public RealtimeClock() : this(TimeProvider.System) { }

    public double Seconds => time.GetElapsedTime(start).TotalSeconds;
}

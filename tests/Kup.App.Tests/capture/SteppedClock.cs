namespace Kup.App.Tests.Capture;

/// <summary>A wall clock a test sets and steps; local time is UTC so the names do not depend on the machine's zone.</summary>
internal sealed class SteppedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}

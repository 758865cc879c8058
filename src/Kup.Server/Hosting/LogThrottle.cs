namespace Kup.Server.Hosting;

/// <summary>
/// Lets at most a few lines of one kind through per period, so a flood of bad requests cannot flood the log;
/// the first line after a quiet spell says how many were held back.
/// </summary>
internal sealed class LogThrottle(TimeProvider clock, int linesPerPeriod, TimeSpan period)
{
    private readonly Lock mgate = new();
    private long mperiodStart = long.MinValue;
    private int mwritten;
    private long msuppressed;

    /// <summary>True when this line may be written; <paramref name="suppressedBefore"/> counts the lines held back since the last one written.</summary>
    public bool TryEnter(out long suppressedBefore)
    {
        var now = clock.GetTimestamp();
        lock (mgate)
        {
            if (mperiodStart == long.MinValue || clock.GetElapsedTime(mperiodStart, now) >= period)
            {
                mperiodStart = now;
                mwritten = 0;
            }

            if (mwritten >= linesPerPeriod)
            {
                msuppressed++;
                suppressedBefore = 0;
                return false;
            }

            mwritten++;
            suppressedBefore = msuppressed;
            msuppressed = 0;
            return true;
        }
    }
}

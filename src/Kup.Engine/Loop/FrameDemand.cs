namespace Kup.Engine;

/// <summary>
/// What asks the loop for frames between events: a count of frames still wanted, the registrations that
/// keep drawing while they live, and the signal that wakes a host waiting for work. Any thread may ask.
/// </summary>
internal sealed class FrameDemand
{
    private readonly Lock gate = new();
    private readonly ManualResetEventSlim wake = new(false);
    private int framesWanted;
    private int keepers;

    /// <summary>True while a frame was asked for or something keeps drawing.</summary>
    public bool Wanted
    {
        get { lock (gate) return framesWanted > 0 || keepers > 0; }
    }

    public void Request(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        lock (gate) framesWanted = Math.Max(framesWanted, count);
        wake.Set();
    }

    public IDisposable Keep()
    {
        lock (gate) keepers++;
        wake.Set();
        return new Keeper(this);
    }

    /// <summary>Wakes a waiting host without asking for a frame of its own (posted work asks by being queued).</summary>
    public void Signal() => wake.Set();

    /// <summary>Called as a frame begins: that frame is one of those asked for.</summary>
    public void FrameStarted()
    {
        lock (gate)
            if (framesWanted > 0) framesWanted--;
    }

    /// <summary>Blocks until something signals or <paramref name="timeout"/> passes; true when signalled.</summary>
    public bool Wait(TimeSpan timeout)
    {
        var signalled = wake.Wait(timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);
        wake.Reset();
        return signalled;
    }

    private void Release()
    {
        lock (gate) keepers--;
    }

    private sealed class Keeper(FrameDemand owner) : IDisposable
    {
        private FrameDemand? owner = owner;

        public void Dispose()
        {
            Interlocked.Exchange(ref owner, null)?.Release();
        }
    }
}

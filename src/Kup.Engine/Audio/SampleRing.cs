namespace Kup.Engine;

/// <summary>
/// A bounded queue of float samples between one producer thread and one consumer. The producer waits while
/// it is full, so a decoder runs only as far ahead as the ring holds; <see cref="Close"/> frees it at once.
/// </summary>
internal sealed class SampleRing(int capacity)
{
    private readonly float[] data = new float[capacity];
    private readonly object gate = new();
    private int start;
    private int count;
    private bool closed;
    private volatile bool completed;

    public int Capacity => data.Length;

    /// <summary>True once the producer said no more will come.</summary>
    public bool Completed => completed;

    public int Count
    {
        get { lock (gate) return count; }
    }

    /// <summary>Adds all of <paramref name="samples"/>, waiting for room; false when the ring was closed.</summary>
    public bool Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            lock (gate)
            {
                while (count == data.Length && !closed) Monitor.Wait(gate);
                if (closed) return false;
                var n = Math.Min(samples.Length, data.Length - count);
                for (var i = 0; i < n; i++) data[(start + count + i) % data.Length] = samples[i];
                count += n;
                samples = samples[n..];
            }
        }
        return true;
    }

    /// <summary>Moves up to <paramref name="into"/>.Length samples out without waiting; returns how many.</summary>
    public int Read(Span<float> into)
    {
        lock (gate)
        {
            var n = Math.Min(into.Length, count);
            for (var i = 0; i < n; i++) into[i] = data[(start + i) % data.Length];
            start = (start + n) % data.Length;
            count -= n;
            if (n > 0) Monitor.PulseAll(gate);
            return n;
        }
    }

    /// <summary>The producer has written everything.</summary>
    public void Complete()
    {
        completed = true;
    }

    /// <summary>Frees a waiting producer for good; later writes are refused.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
    }
}

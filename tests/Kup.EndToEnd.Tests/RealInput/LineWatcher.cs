/*
 * A background task appends each line of the stream to a shared list and releases a semaphore, and
 * WaitFor rescans the list under the same lock after each release.
 */
namespace Kup.EndToEnd.Tests.RealInput;

/// <summary>Reads a process's log as it is written and lets the test wait for a line.</summary>
internal sealed class LineWatcher
{
    private readonly List<string> seen = [];
    private readonly SemaphoreSlim added = new(0);
    private readonly Task reading;

    public LineWatcher(StreamReader _reader) => reading = Task.Run(async () =>
    {
        while (await _reader.ReadLineAsync() is { } line)
        {
            lock (seen) seen.Add(line);
            added.Release();
        }
        added.Release();
    });

    /// <summary>The lines read so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (seen) return [.. seen]; }
    }

    /// <summary>
    /// The whole list is searched, so a line logged before the call also counts.
    /// </summary>
    public async Task WaitFor(string _text)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (true)
        {
            lock (seen)
                if (seen.Any(l => l.Contains(_text, StringComparison.Ordinal))) return;
            // The 30 seconds cover the whole wait, not the gap between lines: after 12 seconds of
            // other output, 18 remain.
            var left = TimeSpan.FromSeconds(30) - TimeProvider.System.GetElapsedTime(started);
            if (reading.IsCompleted || left <= TimeSpan.Zero || !await added.WaitAsync(left))
                lock (seen) Assert.Fail($"'{_text}' not logged; log:\n{string.Join('\n', seen)}");
        }
    }
}

/*
 * Passes pictures and sound from the capturing side to two background workers, each feeding its
 * own encoder and part file. QueueFrame and QueueSamples copy their input under a gate per stream,
 * so callers do not wait for encoding. To finish, PadVideoTo and PadSoundTo even out the lengths
 * and close the queues, and only then can CompleteWorkers see both workers end; StopWorkers
 * abandons the recording instead. A failure in either worker is kept in a shared field and thrown
 * by CompleteWorkers.
 */
using System.Collections.Concurrent;
using Kup.Media;

namespace Kup.Engine;

/// <summary>The recorder's two feeding threads and their queues.</summary>
public sealed partial class Mp4Recorder
{
    /// <summary>Frame buffers held at once; past that a frame is recorded as a repeat of the one before, so memory stays bounded.</summary>
    private const int FramesHeld = 6;

    /// <summary>
    /// Guards the slot queue, the held-buffer count, the source format and the closed flag, and is
    /// pulsed when a slot arrives or the picture closes.
    /// </summary>
    private readonly object videoGate = new();
    private readonly object soundGate = new();
    private readonly Queue<Slot> slots = new();
    private readonly ConcurrentQueue<byte[]> spare = new();
    /// <summary>
    /// Has no capacity limit, so adding does not block the audio side; the worker blocks while it
    /// is empty.
    /// </summary>
    private readonly BlockingCollection<float[]> sound = new();
    private Task videoWorker = Task.CompletedTask;
    private Task soundWorker = Task.CompletedTask;
    private H264Encoder? video;
    private AacEncoder? audio;
    /// <summary>
    /// Counts output frames, not slots: a slot with a repeat of 3 adds 3.
    /// </summary>
    private long framesQueued;
    private long soundFrames;
    /// <summary>
    /// Includes the buffer the worker keeps as its last picture, not just the queued ones.
    /// </summary>
    private int heldBuffers;
    private int sourceWidth;
    private int sourceHeight;
    private bool sourceBottomUp;
    private bool videoClosed;
    private volatile bool aborted;
    private volatile string? failure;

    private void StartWorkers()
    {
        // Both loops block for as long as the recording lasts, so they ask for threads of their
        // own rather than occupy the pool.
        videoWorker = Task.Factory.StartNew(FeedVideo, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        soundWorker = Task.Factory.StartNew(FeedSound, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private void QueueFrame(ReadOnlySpan<byte> rgba, int width, int height, bool bottomUp, int repeat)
    {
        lock (videoGate)
        {
            if (videoClosed || repeat <= 0) return;
            // The first frame fixes the source size and row order; a later frame that differs is
            // recorded as a repeat.
            if (sourceWidth == 0) (sourceWidth, sourceHeight, sourceBottomUp) = (width, height, bottomUp);
            var fresh = width == sourceWidth && height == sourceHeight && bottomUp == sourceBottomUp && heldBuffers < FramesHeld;
            byte[]? buffer = null;
            if (fresh)
            {
                buffer = spare.TryDequeue(out var b) && b.Length == rgba.Length ? b : new byte[rgba.Length];
                rgba.CopyTo(buffer);
                heldBuffers++;
            }
            else if (Interlocked.Read(ref framesQueued) == 0)
            {
                return;
            }
            // A null buffer tells the worker to write its last picture again, which keeps the
            // timing when the pixels were not taken.
            slots.Enqueue(new Slot(buffer, repeat));
            Interlocked.Add(ref framesQueued, repeat);
            Monitor.Pulse(videoGate);
        }
    }

    private void QueueSamples(ReadOnlySpan<float> interleaved, double seconds)
    {
        var channels = Settings.Channels;
        if (interleaved.Length % channels != 0) return;
        lock (soundGate)
        {
            if (sound.IsAddingCompleted) return;
            var frames = interleaved.Length / channels;
            // The time given marks the end of the chunk. At 48000 Hz, 480 frames arriving at 2.0 s
            // should start at 95520; if only 90000 are queued, the gap of 5520 exceeds a tenth of
            // a second (4800) and is filled with silence. Smaller gaps are left alone.
            var shouldStart = (long)(seconds * Settings.SampleRate) - frames;
            // The device fell silent (or started late): fill the gap so the sound stays on the picture's clock.
            if (shouldStart - soundFrames > Settings.SampleRate / 10) Silence(shouldStart - soundFrames);
            sound.Add(interleaved.ToArray());
            soundFrames += frames;
        }
    }

    /// <summary>Repeats the last frame up to <paramref name="target"/> frames and closes the picture; returns its frame count.</summary>
    private long PadVideoTo(long target)
    {
        lock (videoGate)
        {
            var queued = Interlocked.Read(ref framesQueued);
            // With 100 frames queued and a target of 130, one slot repeats the last picture 30
            // times. With none queued there is nothing to repeat and the result is 0; a count
            // already past the target is not cut.
            if (queued > 0 && target > queued)
            {
                slots.Enqueue(new Slot(null, (int)(target - queued)));
                Interlocked.Exchange(ref framesQueued, target);
            }
            videoClosed = true;
            Monitor.Pulse(videoGate);
            return Interlocked.Read(ref framesQueued);
        }
    }

    private void PadSoundTo(long frames)
    {
        lock (soundGate)
        {
            if (sound.IsAddingCompleted) return;
            if (frames > soundFrames) Silence(frames - soundFrames);
            sound.CompleteAdding();
        }
    }

    /// <summary>
    /// Callers hold the sound gate, since this advances the frame count. Long gaps are split to
    /// keep each array small: 10000 frames become 4800, 4800 and 400.
    /// </summary>
    private void Silence(long frames)
    {
        const int Chunk = 4800;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, Chunk);
            sound.Add(new float[n * Settings.Channels]);
            soundFrames += n;
            frames -= n;
        }
    }

    private async Task CompleteWorkers()
    {
        await Task.WhenAll(videoWorker, soundWorker).ConfigureAwait(false);
        if (failure is { } f) throw new MediaProcessException(f);
    }

    private void StopWorkers()
    {
        // Set before the workers are woken, so that they leave their loops instead of encoding the
        // backlog.
        aborted = true;
        lock (videoGate)
        {
            videoClosed = true;
            Monitor.Pulse(videoGate);
        }
        lock (soundGate)
        {
            if (!sound.IsAddingCompleted) sound.CompleteAdding();
        }
        video?.Dispose();
        audio?.Dispose();
        Task.WaitAll([videoWorker, soundWorker], TimeSpan.FromSeconds(10));
    }

    private void FeedVideo()
    {
        byte[]? last = null;
        try
        {
            while (true)
            {
                Slot slot;
                lock (videoGate)
                {
                    while (slots.Count == 0 && !videoClosed) Monitor.Wait(videoGate);
                    // Closing alone does not end the loop: slots still queued are written first,
                    // unless the recording was aborted.
                    if (aborted || slots.Count == 0) break;
                    slot = slots.Dequeue();
                }
                if (slot.Buffer is not null)
                {
                    // The previous picture is released only once a new one replaces it, because
                    // repeats still need it.
                    if (last is not null) Recycle(last);
                    last = slot.Buffer;
                }
                // After a failure slots are still taken and their buffers recycled, but nothing
                // more is encoded.
                if (failure is not null || last is null) continue;
                try
                {
                    // Started only with the first picture, because the source size is not known
                    // before.
                    video ??= H264Encoder.Start(videoPart, new VideoEncoderSettings(sourceWidth, sourceHeight, Settings.FramesPerSecond)
                    {
                        OutputWidth = Settings.Width,
                        OutputHeight = Settings.Height,
                        BitRate = Settings.VideoBitRate,
                        KeyframeSeconds = Settings.KeyframeSeconds,
                        RowsBottomUp = sourceBottomUp,
                        // The bitrate is generous for the size, so the lightest preset loses nothing visible and leaves
                        // the cores to the frame being drawn.
                        Preset = "ultrafast",
                        Threads = 2,
                    });
                    for (var i = 0; i < slot.Repeat; i++) video.Write(last);
                }
                catch (MediaProcessException e)
                {
                    Fail(e.Message);
                }
            }
            if (!aborted && failure is null) video?.Complete();
        }
        catch (MediaProcessException e)
        {
            Fail(e.Message);
        }
        finally
        {
            if (aborted || failure is not null) video?.Dispose();
        }
    }

    private void FeedSound()
    {
        try
        {
            audio = AacEncoder.Start(audioPart, Settings.SampleRate, Settings.Channels);
            foreach (var chunk in sound.GetConsumingEnumerable())
            {
                if (aborted) break;
                if (failure is null) audio.Write(chunk);
            }
            // Blocks this worker until the encoder has finished, so the task does not end before
            // its part is complete.
            if (!aborted && failure is null) audio.CompleteAsync().GetAwaiter().GetResult();
        }
        catch (MediaProcessException e)
        {
            Fail(e.Message);
        }
        finally
        {
            if (aborted || failure is not null) audio?.Dispose();
        }
    }

    private void Recycle(byte[] buffer)
    {
        spare.Enqueue(buffer);
        lock (videoGate) heldBuffers--;
    }

    /// <summary>
    /// Keeps an earlier message if there is one, and closes the sound queue so the sound worker's
    /// loop can end. The video worker runs on until the picture is closed.
    /// </summary>
    private void Fail(string message)
    {
        failure ??= message;
        lock (soundGate)
        {
            if (!sound.IsAddingCompleted) sound.CompleteAdding();
        }
    }

    private sealed record Slot(byte[]? Buffer, int Repeat);
}

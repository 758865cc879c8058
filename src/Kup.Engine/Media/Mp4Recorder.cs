using Kup.Media;

namespace Kup.Engine;

/// <summary>
/// Writes what its inputs commit into an MP4: frames become H.264 and sound AAC in two FFmpeg processes fed
/// by background threads, joined index-first when finished. Frames follow the clock: one that arrives while
/// the video is behind is repeated, one that arrives early is not taken; the sound is padded with silence
/// where it is missing, so both tracks end together. Work goes to temporary names beside the output, which
/// is only renamed into place when whole; a failure, an abort or the app's quit leaves no output behind.
/// </summary>
public sealed partial class Mp4Recorder : IDisposable
{
    private readonly string videoPart;
    private readonly string audioPart;
    private readonly string joinedPart;
    private readonly GameLoop? loop;
    private double endSeconds;
    private int state;

    /// <summary>Starts a recording that will become <paramref name="outputFile"/>.</summary>
    public Mp4Recorder(RecorderSettings settings, string outputFile)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        if (settings.Width <= 0 || settings.Height <= 0 || settings.Width % 2 != 0 || settings.Height % 2 != 0)
            throw new ArgumentOutOfRangeException(nameof(settings), $"video size {settings.Width} x {settings.Height} must be positive and even");
        OutputFile = Path.GetFullPath(outputFile ?? throw new ArgumentNullException(nameof(outputFile)));
        Directory.CreateDirectory(Path.GetDirectoryName(OutputFile)!);
        var stem = OutputFile + "." + Guid.NewGuid().ToString("N")[..8];
        videoPart = stem + ".video.part";
        audioPart = stem + ".sound.part";
        joinedPart = stem + ".part";
        if (GameLoop.HasCurrent)
        {
            loop = GameLoop.Current;
            loop.Quitting += Abort;
        }
        StartWorkers();
    }

    public RecorderSettings Settings { get; }

    /// <summary>Where the finished file goes.</summary>
    public string OutputFile { get; }

    /// <summary>Video frames taken so far, repeats included.</summary>
    public long FramesCommitted => Interlocked.Read(ref framesQueued);

    /// <summary>True when the frame at <paramref name="seconds"/> would be taken; lets an input skip reading pixels that would be dropped.</summary>
    public bool WantsFrame(double seconds) => Volatile.Read(ref state) == 0 && FramesDueBy(seconds) > Interlocked.Read(ref framesQueued);

    /// <summary>
    /// Commits the picture seen at <paramref name="seconds"/> on the clock: RGBA of any size (scaled to the
    /// settings), rows top-down unless <paramref name="rowsBottomUp"/>, as GPU read-backs give them. Size and row
    /// order are fixed by the first frame; a frame that differs counts as a repeat of the one before.
    /// </summary>
    public void CommitFrame(ReadOnlySpan<byte> rgba, int width, int height, double seconds, bool rowsBottomUp = false)
    {
        if (!WantsFrame(seconds)) return;
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are not a {width} x {height} RGBA frame", nameof(rgba));
        var repeat = (int)(FramesDueBy(seconds) - Interlocked.Read(ref framesQueued));
        QueueFrame(rgba, width, height, rowsBottomUp, repeat);
        NoteTime(seconds);
    }

    /// <summary>Commits sound heard up to <paramref name="seconds"/>; callable from the audio thread.</summary>
    public void CommitSamples(ReadOnlySpan<float> interleaved, double seconds)
    {
        if (Volatile.Read(ref state) != 0 || interleaved.IsEmpty) return;
        QueueSamples(interleaved, seconds);
        NoteTime(seconds);
    }

    /// <summary>Marks where the recording ends on the clock; inputs call it when they are disposed.</summary>
    public void MarkEnd(double seconds) => NoteTime(seconds);

    /// <summary>
    /// Stops taking input and completes when the file is whole, with its path; null when nothing could be
    /// recorded (no frame, FFmpeg missing or failed), the temporary files then removed.
    /// </summary>
    public Task<string?> FinishWriting()
    {
        if (Interlocked.CompareExchange(ref state, 1, 0) != 0) return Task.FromResult<string?>(null);
        if (loop is not null) loop.Quitting -= Abort;
        var end = Volatile.Read(ref endSeconds);
        return Task.Run(() => Finish(end));
    }

    /// <summary>Ends the recording without a file: processes killed, temporary files removed.</summary>
    public void Abort()
    {
        if (Interlocked.Exchange(ref state, 2) == 2) return;
        if (loop is not null) loop.Quitting -= Abort;
        StopWorkers();
        DeleteParts();
    }

    public void Dispose()
    {
        if (Volatile.Read(ref state) == 0) Abort();
    }

    private async Task<string?> Finish(double end)
    {
        try
        {
            var frames = PadVideoTo(FramesDueBy(end, rounded: true));
            if (frames == 0) throw new MediaProcessException("no frame was recorded");
            var seconds = frames / (double)Settings.FramesPerSecond;
            PadSoundTo((long)Math.Ceiling(seconds * Settings.SampleRate));
            await CompleteWorkers().ConfigureAwait(false);
            await Mp4Muxer.MuxAsync(videoPart, audioPart, joinedPart, seconds).ConfigureAwait(false);
            File.Move(joinedPart, OutputFile, overwrite: true);
            Log.Info($"recording: {OutputFile} ({frames} frames, {seconds:0.00} s)");
            return OutputFile;
        }
        catch (Exception e) when (e is MediaProcessException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"recording: {OutputFile} could not be written: {e.Message}");
            StopWorkers();
            return null;
        }
        finally
        {
            DeleteParts();
        }
    }

    private long FramesDueBy(double seconds, bool rounded = false)
    {
        var t = Math.Max(0, seconds) * Settings.FramesPerSecond;
        return rounded ? (long)Math.Round(t) : (long)Math.Floor(t) + 1;
    }

    private void NoteTime(double seconds)
    {
        double seen;
        do
        {
            seen = Volatile.Read(ref endSeconds);
            if (seconds <= seen) return;
        }
        while (Interlocked.CompareExchange(ref endSeconds, seconds, seen) != seen);
    }

    private void DeleteParts()
    {
        foreach (var part in new[] { videoPart, audioPart, joinedPart })
        {
            try { File.Delete(part); }
            catch (IOException e) { Log.Warning($"recording: could not remove {part}: {e.Message}"); }
            catch (UnauthorizedAccessException e) { Log.Warning($"recording: could not remove {part}: {e.Message}"); }
        }
    }
}

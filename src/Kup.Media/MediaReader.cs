namespace Kup.Media;

/// <summary>
/// A decoding FFmpeg whose standard output is read by the caller. Ends with the stream; <see cref="EndAsync"/>
/// tells whether it ended well.
/// </summary>
public abstract class MediaReader : IDisposable
{
    private readonly ChildProcess process;

    private protected MediaReader(ChildProcess process, string source)
    {
        this.process = process;
        Source = source;
    }

    public string Source { get; }

    /// <summary>Reads what the decoder has written; 0 at the end of its output.</summary>
    private protected int ReadSome(Span<byte> buffer)
    {
        try
        {
            return process.Output.Read(buffer);
        }
        catch (IOException)
        {
            return 0;
        }
        catch (ObjectDisposedException)
        {
            return 0;
        }
    }

    /// <summary>Fills <paramref name="buffer"/> completely; false when the stream ended first.</summary>
    private protected bool ReadFull(Span<byte> buffer)
    {
        var done = 0;
        while (done < buffer.Length)
        {
            var n = ReadSome(buffer[done..]);
            if (n == 0) return false;
            done += n;
        }
        return true;
    }

    /// <summary>
    /// After the output ended: waits for the decoder and yields null when it finished well, else its error
    /// text (a failure mid-way, an unreadable source).
    /// </summary>
    public async Task<string?> EndAsync(CancellationToken cancellationToken = default)
    {
        var code = await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
        return code == 0 ? null : $"decoding {Source} failed (exit {code}): {process.ErrorText}";
    }

    /// <summary>Ends the decoder at once.</summary>
    public void Dispose()
    {
        process.Dispose();
        GC.SuppressFinalize(this);
    }

    private protected static ChildProcess StartDecoder(string source, IEnumerable<string> output)
    {
        var args = new List<string> { "-hide_banner", "-nostdin", "-nostats", "-loglevel", "error" };
        args.AddRange(MediaSource.InputArguments(source));
        args.AddRange(output);
        args.Add("pipe:1");
        return ChildProcess.Start(FfmpegPrograms.Require("ffmpeg"), args, writeInput: false, readOutput: true);
    }
}

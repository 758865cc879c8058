namespace Kup.Media;

/// <summary>Closing an encoder's input and judging how FFmpeg ended.</summary>
internal static class PipeEnd
{
    public static async Task CompleteAsync(ChildProcess process, string output, CancellationToken cancellationToken)
    {
        try
        {
            process.Input.Close();
        }
        catch (IOException)
        {
            // FFmpeg already closed its end; its exit code and error text tell why.
        }
        var code = await process.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
        if (code != 0) throw new MediaProcessException($"FFmpeg failed to write {output} (exit {code}): {process.ErrorText}");
    }
}

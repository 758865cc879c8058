namespace Kup.Engine;

/// <summary>
/// Feeds a recorder with what the cameras drew: the screen is read back after the 3D cameras (the main camera
/// and its stack) and before the interface, only when the recorder's clock wants a frame. Disposing stops the
/// feed and marks the recording's end.
/// </summary>
public sealed class CameraFrameInput : IDisposable
{
    /// <summary>Render-hook order: after the 3D scene (0), before the interface (100).</summary>
    public const int ReadOrder = 50;

    private readonly Mp4Recorder recorder;
    private readonly RealtimeClock clock;
    private readonly IDisposable hook;
    private readonly IDisposable indicator;
    private byte[] pixels = [];
    private bool disposed;

    public CameraFrameInput(Mp4Recorder recorder, RealtimeClock clock, GameLoop loop)
    {
        this.recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        ArgumentNullException.ThrowIfNull(loop);
        hook = loop.AddHook(LoopPhase.Render, ReadOrder, Read);
        indicator = RecordingIndicator.Show(loop, clock);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        hook.Dispose();
        indicator.Dispose();
        recorder.MarkEnd(clock.Seconds);
    }

    private unsafe void Read()
    {
        var now = clock.Seconds;
        if (!Graphics.IsAvailable || !recorder.WantsFrame(now)) return;
        int w = Graphics.ScreenWidth, h = Graphics.ScreenHeight;
        if (pixels.Length != w * h * 4) pixels = new byte[w * h * 4];
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var data = Raylib_cs.Rlgl.ReadScreenPixels(w, h);
        try
        {
            new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }
        recorder.CommitFrame(pixels, w, h, now);
    }
}

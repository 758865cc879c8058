namespace Kup.Engine;

/// <summary>
/// Feeds a recorder with what the cameras drew: after the 3D cameras (the main camera and its stack) and
/// before the interface, the screen is copied on the GPU into a texture of its own; at the end of the frame,
/// where presenting waits for the drawing anyway, that copy is read back. So the picture has no interface and
/// the frame never stalls mid-way. Only frames the recorder's clock wants are copied. Disposing stops the
/// feed and marks the recording's end.
/// </summary>
public sealed class CameraFrameInput : IDisposable
{
    /// <summary>Render-hook order of the copy: after the 3D scene (0), before the interface (100).</summary>
    public const int CopyOrder = 50;

    /// <summary>End-of-frame order of the read-back: before the host's own captures and presenting.</summary>
    public const int ReadOrder = int.MaxValue - 10;

    private readonly Mp4Recorder recorder;
    private readonly RealtimeClock clock;
    private readonly IDisposable copyHook;
    private readonly IDisposable readHook;
    private readonly IDisposable indicator;
    private readonly IDisposable keepDrawing;
    private RenderTexture? copy;
    private double copiedAt = -1;
    private bool disposed;

    public CameraFrameInput(Mp4Recorder recorder, RealtimeClock clock, GameLoop loop)
    {
        this.recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        ArgumentNullException.ThrowIfNull(loop);
        copyHook = loop.AddHook(LoopPhase.Render, CopyOrder, Copy);
        readHook = loop.AddHook(LoopPhase.EndOfFrame, ReadOrder, Read);
        indicator = RecordingIndicator.Show(loop, clock);
        // A still screen is still filmed: the recording takes a frame at its own rate, whatever else happens.
        keepDrawing = loop.KeepDrawing();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        copyHook.Dispose();
        readHook.Dispose();
        indicator.Dispose();
        keepDrawing.Dispose();
        copy?.Release();
        copy = null;
        recorder.MarkEnd(clock.Seconds);
    }

    private void Copy()
    {
        var now = clock.Seconds;
        if (!Graphics.IsAvailable || !recorder.WantsFrame(now)) return;
        int w = Graphics.ScreenWidth, h = Graphics.ScreenHeight;
        if (copy is null || copy.Width != w || copy.Height != h)
        {
            copy?.Release();
            copy = new RenderTexture(w, h);
        }
        var target = copy.Acquire();
        if (target.Id == 0) return;
        FramebufferBlit.ScreenInto(target, w, h);
        copiedAt = now;
    }

    private unsafe void Read()
    {
        if (copiedAt < 0 || copy is null) return;
        var at = copiedAt;
        copiedAt = -1;
        var texture = copy.Acquire().Texture;
        var data = Raylib_cs.Rlgl.ReadTexturePixels(texture.Id, copy.Width, copy.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        if (data is null) return;
        try
        {
            recorder.CommitFrame(new ReadOnlySpan<byte>(data, copy.Width * copy.Height * 4), copy.Width, copy.Height, at, rowsBottomUp: true);
        }
        finally
        {
            Raylib_cs.Raylib.MemFree(data);
        }
    }
}

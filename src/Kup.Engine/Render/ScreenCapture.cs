namespace Kup.Engine;

/// <summary>
/// Pictures of the composed screen (3D and interface), read at the end of the frame's drawing, before it is
/// presented. Without a window the picture is blank at the headless size. Each world keeps its own waiting pictures.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Render-hook order of the capture: after the interface (100) has drawn.</summary>
    public const int CaptureOrder = 10_000;

    /// <summary>The screen as it looks at the end of this frame's drawing (the next frame's when called after it).</summary>
    public static Task<CapturedImage> CaptureAsync()
    {
        var tcs = new TaskCompletionSource<CapturedImage>(TaskCreationOptions.RunContinuationsAsynchronously);
        var render = RenderWorld.For(World.Current);
        render.EnsureHooks();
        render.PendingCaptures.Add(tcs);
        if (GameLoop.HasCurrent) GameLoop.Current.RequestFrames();
        return tcs.Task;
    }

    /// <summary>
    /// Renders <paramref name="camera"/> and its overlay stack once into an off-screen target of the given size
    /// and reads it back (rows top-down); the interface is not in the picture. The camera's own target is put
    /// back and the off-screen target freed before returning. Blank without a window.
    /// </summary>
    public static CapturedImage CaptureCamera(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var target = new RenderTexture(width, height);
        var previous = camera.TargetTexture;
        try
        {
            camera.TargetTexture = target;
            camera.Render();
            return new CapturedImage(width, height, target.ReadPixels());
        }
        finally
        {
            camera.TargetTexture = previous;
            target.Release();
        }
    }

    internal static void Flush(List<TaskCompletionSource<CapturedImage>> pending)
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        try
        {
            var image = Graphics.ReadScreen();
            foreach (var t in batch) t.TrySetResult(image with { Rgba = (byte[])image.Rgba.Clone() });
        }
        catch (Exception e)
        {
            foreach (var t in batch) t.TrySetException(e);
        }
    }
}

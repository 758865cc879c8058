namespace Kup.Engine;

/// <summary>
/// Anything the GPU can sample: image textures, render textures, video frames. Raw images and materials
/// take any of them.
/// </summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }

    /// <summary>The GPU texture, uploaded on first use; id 0 when no graphics context exists.</summary>
    internal Raylib_cs.Texture2D AcquireNative();

    /// <summary>True when the first row in GPU memory is the bottom of the picture (render targets).</summary>
    internal bool RowsBottomUp { get; }
}

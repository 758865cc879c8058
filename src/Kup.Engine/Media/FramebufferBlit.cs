using System.Runtime.InteropServices;

namespace Kup.Engine;

/// <summary>
/// rlgl's framebuffer blit with its real parameters: the binding's declaration of it takes none, so it is
/// declared here against the same native library.
/// </summary>
internal static partial class FramebufferBlit
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>Copies the colour of the screen (the window's back buffer or the off-screen canvas) into <paramref name="target"/> (same size; multisampling resolved).</summary>
    public static void ScreenInto(Raylib_cs.RenderTexture2D target, int width, int height)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, ScreenTarget.FramebufferId);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        Blit(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        ScreenTarget.Resume();
    }

    [LibraryImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

/*
 * Checks what happens to a texture's CPU pixels once they are on the GPU: they are dropped only on
 * request, reading them afterwards throws, and setting new ones restores reading. Bodies run
 * through the window because uploads need the thread that owns the GL context.
 */
namespace Kup.Engine.Tests.Render;

[Collection(GlCollection.Name)]
public sealed class TextureUploadTests(GlWindow window)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shown_only_texture_keeps_its_pixels_on_the_gpu_alone(bool releaseAfterUpload)
    {
        var (uploaded, released, again) = window.Run(() =>
        {
            var texture = new Texture(64, 32) { ReleasePixelsAfterUpload = releaseAfterUpload };
            var gpu = texture.AcquireGpuId();
            var first = gpu != 0;
            // A second request must return the same id, even when the pixels it was uploaded from
            // are gone.
            var second = texture.AcquireGpuId() == gpu;
            var state = texture.PixelsReleased;
            texture.Release();
            return (first, state, second);
        });

        Assert.True(uploaded);
        Assert.True(again);
        Assert.Equal(releaseAfterUpload, released);
    }

    [Fact]
    public void Reading_released_pixels_fails_plainly_and_new_pixels_bring_them_back()
    {
        window.Run(() =>
        {
            var texture = new Texture(4, 4) { ReleasePixelsAfterUpload = true };
            // This call does the upload, and so triggers the release that the next two reads run
            // into.
            Assert.True(texture.TryGetGpuTexture(out _));
            Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
            Assert.Throws<InvalidOperationException>(() => texture.EncodePng());
            texture.SetPixels(new byte[4 * 4 * 4]);
            Assert.False(texture.PixelsReleased);
            Assert.Equal(0f, texture.GetPixel(1, 1).A);
            texture.Release();
        });
    }
}

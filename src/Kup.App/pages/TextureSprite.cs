using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>Whole-texture sprites for downloaded pictures shown by rounded images, one per texture.</summary>
internal static class TextureSprite
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Sprite> msprites = [];

    public static Sprite? Of(Texture? _texture) =>
        _texture is null ? null : msprites.GetValue(_texture, t => new Sprite(t, new Rect(0f, 0f, t.Width, t.Height), name: t.Name));

    /// <summary>
    /// The centre of the texture cut to the proportions of <paramref name="_size"/>, so a picture fills a frame of
    /// other proportions without being stretched; the whole texture when the size is empty.
    /// </summary>
    public static Sprite? Covering(Texture? _texture, System.Numerics.Vector2 _size)
    {
        if (_texture is null || _size.X <= 0f || _size.Y <= 0f) return Of(_texture);
        var aspect = _size.X / _size.Y;
        var (w, h) = ((float)_texture.Width, (float)_texture.Height);
        if (MathF.Abs((w / h) - aspect) < 0.01f) return Of(_texture);
        var (cw, ch) = w / h > aspect ? (h * aspect, h) : (w, w / aspect);
        return new Sprite(_texture, new Rect((w - cw) / 2f, (h - ch) / 2f, cw, ch), name: _texture.Name);
    }
}

using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>Whole-texture sprites for downloaded pictures shown by rounded images, one per texture.</summary>
internal static class TextureSprite
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Sprite> msprites = [];

    public static Sprite? Of(Texture? _texture) =>
        _texture is null ? null : msprites.GetValue(_texture, t => new Sprite(t, new Rect(0f, 0f, t.Width, t.Height), name: t.Name));
}

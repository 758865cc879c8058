using System.Numerics;

namespace Kup.Engine;

/// <summary>A rectangle of a texture with a pivot and nine-slice borders.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture texture, Rect rect, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f, string name = "")
        : base(name)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"sprite '{name}' must lie inside its {texture.Width} x {texture.Height} texture");
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
    }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite Whole(Texture texture, string? name = null) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), name: name ?? texture.Name);

    public Texture Texture { get; }

    /// <summary>Pixels inside the texture, top-left origin.</summary>
    public Rect Rect { get; }

    /// <summary>Fraction of the rect, (0, 0) at the bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice insets in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary><see cref="Rect"/> in texture coordinates 0…1, top-left origin.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);
}

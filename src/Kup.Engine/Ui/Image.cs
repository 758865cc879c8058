using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>
/// Draws a sprite (or, without one, a plain rectangle in <see cref="Graphic.Color"/>): simple, sliced or filled.
/// Offers the sprite's size as its preferred size (sprite pixels at 100 pixels per unit = canvas units).
/// Defaults: simple, fill amount 1, horizontal fill from the left, clockwise, centre filled, aspect not preserved.
/// </summary>
public partial class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private bool preserveAspect;
    private bool fillCenter = true;
    private FillMethod fillMethod;
    private float fillAmount = 1f;
    private int fillOrigin;
    private bool fillClockwise = true;

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite == value) return; sprite = value; SetVerticesDirty(); SetLayoutDirty(); }
    }

    public ImageType Type { get => type; set => SetMesh(ref type, value); }
    public bool PreserveAspect { get => preserveAspect; set => SetMesh(ref preserveAspect, value); }
    public bool FillCenter { get => fillCenter; set => SetMesh(ref fillCenter, value); }
    public FillMethod FillMethod { get => fillMethod; set => SetMesh(ref fillMethod, value); }

    /// <summary>0…1, clamped.</summary>
    public float FillAmount { get => fillAmount; set => SetMesh(ref fillAmount, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Where the fill starts; see <see cref="Ui.FillMethod"/> for the values per method.</summary>
    public int FillOrigin { get => fillOrigin; set => SetMesh(ref fillOrigin, value); }

    public bool FillClockwise { get => fillClockwise; set => SetMesh(ref fillClockwise, value); }

    public override ITexture? MainTexture => sprite?.Texture;

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => 0f;
    public virtual float PreferredWidth => sprite is null ? 0f : sprite.Width * 100f / sprite.PixelsPerUnit;
    public virtual float FlexibleWidth => -1f;
    public virtual float MinHeight => 0f;
    public virtual float PreferredHeight => sprite is null ? 0f : sprite.Height * 100f / sprite.PixelsPerUnit;
    public virtual float FlexibleHeight => -1f;
    public virtual int LayoutPriority => 0;

    /// <summary>The sprite's area in texture coordinates (u right, v up; 0…1), or the whole 0…1 square without a sprite.</summary>
    public (Vector2 Min, Vector2 Max) OuterUv
    {
        get
        {
            if (sprite is null) return (Vector2.Zero, Vector2.One);
            var uv = sprite.UvRect;
            return (new Vector2(uv.X, 1f - uv.YMax), new Vector2(uv.XMax, 1f - uv.Y));
        }
    }

    /// <summary>Sets the rectangle's size to the sprite's preferred size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, PreferredWidth);
        RectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, PreferredHeight);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                BuildSliced(vh);
                break;
            case ImageType.Filled:
                BuildFilled(vh);
                break;
            default:
                BuildSimple(vh);
                break;
        }
    }

    /// <summary>The rectangle to draw, shrunk to the sprite's aspect when <see cref="PreserveAspect"/> is on.</summary>
    protected Rect DrawingRect()
    {
        var r = RectTransform.Rect;
        if (!preserveAspect || sprite is null || sprite.Height <= 0f || r.Height <= 0f) return r;
        var spriteRatio = sprite.Width / sprite.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > r.Width / r.Height)
        {
            var h = r.Width / spriteRatio;
            return r with { Y = r.Y + ((r.Height - h) * pivot.Y), Height = h };
        }
        var w = r.Height * spriteRatio;
        return r with { X = r.X + ((r.Width - w) * pivot.X), Width = w };
    }

    private void BuildSimple(VertexHelper vh)
    {
        var r = DrawingRect();
        var (uvMin, uvMax) = OuterUv;
        vh.AddRect(r.Min, r.Max, uvMin, uvMax, Color);
    }

    private void BuildSliced(VertexHelper vh)
    {
        var s = sprite!;
        var r = RectTransform.Rect;
        var (uvMin, uvMax) = OuterUv;
        var unit = 100f / s.PixelsPerUnit;
        // Border: X left, Y bottom, Z right, W top, in sprite pixels.
        var left = s.Border.X * unit;
        var bottom = s.Border.Y * unit;
        var right = s.Border.Z * unit;
        var top = s.Border.W * unit;
        // A rectangle smaller than its borders shrinks the borders in proportion rather than overlapping them.
        if (left + right > r.Width && left + right > 0f)
        {
            var k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            var k = r.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }
        var tex = s.Texture;
        float[] xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        float[] ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        float[] us = [uvMin.X, uvMin.X + (s.Border.X / tex.Width), uvMax.X - (s.Border.Z / tex.Width), uvMax.X];
        float[] vs = [uvMin.Y, uvMin.Y + (s.Border.Y / tex.Height), uvMax.Y - (s.Border.W / tex.Height), uvMax.Y];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                vh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), Color);
            }
        }
    }

    private void SetMesh<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetVerticesDirty();
    }
}

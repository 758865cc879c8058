namespace Kup.Engine.Ui;

/// <summary>
/// Draws any texture (an image, a render texture, video frames) over the rectangle, showing the part
/// <see cref="UvRect"/> (u right, v up, 0…1; default the whole texture). Without a texture it draws a plain
/// rectangle in <see cref="Graphic.Color"/>. Its preferred size is the texture's size in pixels.
/// </summary>
public sealed class RawImage : Graphic, ILayoutElement
{
    private ITexture? texture;
    private Rect uvRect = new(0f, 0f, 1f, 1f);

    public ITexture? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(texture, value)) return;
            texture = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public Rect UvRect
    {
        get => uvRect;
        set { if (uvRect == value) return; uvRect = value; SetVerticesDirty(); }
    }

    public override ITexture? MainTexture => texture;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    public float PreferredWidth => texture?.Width ?? 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => texture?.Height ?? 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        vh.AddRect(r.Min, r.Max, uvRect.Min, uvRect.Max, Color);
    }
}

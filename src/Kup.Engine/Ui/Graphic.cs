using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kup.Engine.Ui;

/// <summary>
/// Something the canvas draws: a mesh built in the object's local units from its layout rectangle, tinted by
/// <see cref="Color"/> and by the group alphas above it. The mesh is rebuilt only after
/// <see cref="SetVerticesDirty"/> or when the rectangle's size or pivot changed; each rebuild runs
/// <see cref="OnPopulateMesh"/> and then every enabled <see cref="IMeshModifier"/> on the object in component order.
/// Defaults: white, receives pointers.
/// </summary>
public abstract partial class Graphic : Component
{
    private readonly VertexHelper mesh = new();
    private Color color = Color.White;
    private bool raycastTarget = true;
    private bool verticesDirty = true;
    private Rect builtRect;
    private int builtModifiers;
    private RectTransform? rectTransform;

    public Color Color
    {
        get => color;
        set { if (color == value) return; color = value; SetVerticesDirty(); }
    }

    /// <summary>The alpha of <see cref="Color"/> alone (what fade tweens animate).</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color with { A = value };
    }

    /// <summary>A multiplier applied when drawing, over <see cref="Color"/>: controls' state colours live here so that they do not fight fades of the colour itself.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>When true the event system can pick this graphic under a pointer.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
                rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The texture the mesh samples; null draws with a white texel.</summary>
    public virtual ITexture? MainTexture => null;

    /// <summary>The mesh as last built (for modifiers' tests and hit-testing helpers).</summary>
    internal VertexHelper Mesh => mesh;

    /// <summary>Asks for a mesh rebuild before the next draw.</summary>
    public void SetVerticesDirty() => verticesDirty = true;

    /// <summary>Asks layout groups and fitters around this object to measure again.</summary>
    public void SetLayoutDirty()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        UiSystem.For(World).MarkLayoutDirty(RectTransform);
    }

    /// <summary>Rebuilds the mesh now if it is out of date; drawing calls this, tests may too.</summary>
    public void UpdateMeshIfNeeded()
    {
        var rect = RectTransform.Rect;
        var modifiers = ModifierSignature();
        if (!verticesDirty && rect == builtRect && modifiers == builtModifiers) return;
        verticesDirty = false;
        builtRect = rect;
        builtModifiers = modifiers;
        mesh.Clear();
        if (!rect.IsEmpty())
        {
            try { OnPopulateMesh(mesh); }
            catch (Exception e) { Log.Error($"building the mesh of {this} threw: {e}"); mesh.Clear(); }
        }
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c is not IMeshModifier modifier || !c.Enabled) continue;
            try { modifier.ModifyMesh(mesh); }
            catch (Exception e) { Log.Error($"mesh modifier {c} threw: {e}"); }
        }
    }

    // Modifiers added, removed, enabled or disabled since the last build change the mesh even when nobody said so.
    private int ModifierSignature()
    {
        var hash = 17;
        foreach (var c in SceneObject.Components)
            if (c is IMeshModifier && c.Enabled) hash = (hash * 31) + RuntimeHelpers.GetHashCode(c);
        return hash;
    }

    /// <summary>
    /// Builds the mesh into <paramref name="vh"/> (already cleared). The default is one quad over the rectangle
    /// in <see cref="Color"/>. Override to replace the mesh entirely.
    /// </summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = RectTransform.Rect;
        vh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>
    /// The rectangle with its corners moved to whole screen pixels (in local units), so that edges land sharply;
    /// the plain rectangle outside a canvas.
    /// </summary>
    public Rect GetPixelAdjustedRect()
    {
        var rt = RectTransform;
        var r = rt.Rect;
        if (rt.Canvas is null) return r;
        var a = Snap(rt.LocalToScreenPoint(r.Min));
        var b = Snap(rt.LocalToScreenPoint(r.Max));
        if (!rt.ScreenPointToLocal(a, out var min) || !rt.ScreenPointToLocal(b, out var max)) return r;
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    /// <summary>Whether a point in local units hits this graphic; the default is its rectangle.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    protected override void OnEnabled()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    protected override void OnDisabled()
    {
        if (!IsDestroying) SetLayoutDirty();
    }
}

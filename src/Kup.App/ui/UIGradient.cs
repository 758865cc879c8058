using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// A two-colour gradient over any graphic: every vertex is recoloured by where it lies between the mesh's
/// low and high end along <see cref="direction"/>; the graphic's own colours are replaced. Defaults: the
/// app's navy pair, left to right.
/// </summary>
internal sealed class UIGradient : Component, IMeshModifier
{
    public GradientDirection direction = GradientDirection.horizontal;
    public Color startColor = Theme.BackgroundTop;
    public Color endColor = Theme.BackgroundBottom;

    public void ModifyMesh(VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var count = mesh.CurrentVertCount;
        if (count == 0 || mesh.CurrentIndexCount == 0) return;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            var c = Along(mesh.GetVertex(i));
            min = MathF.Min(min, c);
            max = MathF.Max(max, c);
        }
        var range = max - min;
        // Recolouring in place keeps the mesh's quads and texture runs intact for the modifiers after this one.
        for (var i = 0; i < count; i++)
        {
            var v = mesh.GetVertex(i);
            var t = range > 0f ? Math.Clamp((Along(v) - min) / range, 0f, 1f) : 0f;
            mesh.SetVertex(i, v with { Color = (Color32)Color.Lerp(startColor, endColor, t) });
        }
    }

    private float Along(UiVertex _v) => direction == GradientDirection.vertical ? _v.Position.Y : _v.Position.X;
}

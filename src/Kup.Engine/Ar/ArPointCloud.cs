/*
 * Holds the latest feature points and draws each as a flat box from the render world's immediate
 * list. ArPointCloudManager replaces the points as it updates; enabling the component adds it to
 * that list and disabling removes it.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>Feature points currently tracked, drawn as small dots while the object is active.</summary>
public sealed class ArPointCloud : Component, IImmediateDrawable
{
    private readonly List<Vector3> positions = [];

    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>Dot edge in metres; default 0.012.</summary>
    public float DotSize { get; set; } = 0.012f;

    public Color DotColor { get; set; } = new(1f, 0.85f, 0.25f);

    int IImmediateDrawable.Layer => SceneObject.Layer;

    internal void SetPositions(IEnumerable<Vector3> points)
    {
        // Refills one list in place, so a Positions reference taken earlier shows the new points.
        positions.Clear();
        positions.AddRange(points);
    }

    void IImmediateDrawable.Draw(Camera camera)
    {
        var c = SceneRenderer.ToRl(DotColor);
        foreach (var p in positions) Raylib_cs.Raylib.DrawCube(p, DotSize, DotSize * 0.4f, DotSize, c);
    }

    protected override void OnEnabled() => RenderWorld.Add(RenderWorld.For(World).Immediate, this);

    protected override void OnDisabled() => RenderWorld.For(World).Immediate.Remove(this);
}

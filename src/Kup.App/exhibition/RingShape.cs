using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// Gives its object's renderer a flat ring (a disc with an inner radius of 0) facing up, in an unlit,
/// double-sided colour that casts no shadow: the parts of the plane indicator, made from a template.
/// </summary>
internal sealed class RingShape : Component
{
    /// <summary>Default 0: a disc.</summary>
    public float innerRadius;

    /// <summary>Default 0.5.</summary>
    public float outerRadius = 0.5f;

    /// <summary>Default white; an alpha below 1 blends.</summary>
    public Color color = Color.White;

    protected override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Ring(innerRadius, outerRadius, 64);
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.SharedMaterial = new Material(Shader.Unlit, SceneObject.Name)
        {
            BaseColor = color,
            Transparent = color.A < 1f,
            DoubleSided = true,
        };
    }
}

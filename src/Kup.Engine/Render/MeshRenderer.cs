namespace Kup.Engine;

/// <summary>
/// Draws a <see cref="Mesh"/> at its object's pose with one material per sub-mesh (the last material serves
/// the remaining sub-meshes). <see cref="SharedMaterials"/> may be shared among renderers;
/// reading <see cref="Material"/> or <see cref="Materials"/> first gives this renderer copies of its own.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] shared = [];
    private bool ownsInstances;

    public Mesh? Mesh { get; set; }

    /// <summary>Default true.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Default true.</summary>
    public bool ReceiveShadows { get; set; } = true;

    public Material? SharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            shared = value is null ? [] : [value];
            ownsInstances = false;
        }
    }

    public Material[] SharedMaterials
    {
        get => shared;
        set
        {
            shared = value ?? [];
            ownsInstances = false;
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first access.</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first access.</summary>
    public Material[] Materials
    {
        get
        {
            if (!ownsInstances)
            {
                shared = [.. shared.Select(m => new Material(m))];
                ownsInstances = true;
            }
            return shared;
        }
    }

    /// <summary>The mesh's bounds in world space.</summary>
    public Bounds WorldBounds => Mesh is null ? Bounds.Empty : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected override void OnEnabled()
    {
        var render = RenderWorld.For(World);
        RenderWorld.Add(render.Renderers, this);
        render.EnsureHooks();
    }

    protected override void OnDisabled() => RenderWorld.For(World).Renderers.Remove(this);

    protected override void OnDestroyed() => RenderWorld.For(World).Renderers.Remove(this);
}

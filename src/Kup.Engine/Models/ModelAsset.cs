using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// A model read from a .glb file: its meshes, materials and textures, and the node tree that
/// <see cref="Instantiate"/> turns into scene objects (each instance shares the meshes and materials).
/// </summary>
public sealed partial class ModelAsset : Asset
{
    private readonly List<ModelNode> roots;

    private ModelAsset(string name, List<ModelNode> roots, IReadOnlyList<Mesh> meshes, IReadOnlyList<Material> materials, IReadOnlyList<Texture> textures)
        : base(name)
    {
        this.roots = roots;
        Meshes = meshes;
        Materials = materials;
        Textures = textures;
        TriangleCount = meshes.Sum(m => m.TriangleCount);
    }

    public IReadOnlyList<Mesh> Meshes { get; }
    public IReadOnlyList<Material> Materials { get; }
    public IReadOnlyList<Texture> Textures { get; }
    public int TriangleCount { get; }

    /// <summary>Builds the node tree under a new object named like the model.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        var root = new SceneObject(Name, parent);
        foreach (var n in roots) Build(n, root.Transform);
        return root;
    }

    protected override void OnRelease()
    {
        foreach (var m in Meshes) m.ReleaseGpu();
        foreach (var t in Textures) t.Release();
    }

    private static void Build(ModelNode node, Transform parent)
    {
        var o = new SceneObject(node.Name, parent);
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = node.Rotation;
        o.Transform.LocalScale = node.Scale;
        if (node.Mesh is not null)
        {
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = node.Mesh;
            r.SharedMaterials = node.Materials;
        }
        foreach (var c in node.Children) Build(c, o.Transform);
    }

    private sealed record ModelNode(string Name, Vector3 Position, Quaternion Rotation, Vector3 Scale, Mesh? Mesh, Material[] Materials, List<ModelNode> Children);
}

namespace Kup.BundleTool.Models;

/// <summary>A demo product model: a named builder of its mesh, origin at the centre of its footprint on the floor.</summary>
internal sealed class FurnitureModel(string name, Action<MeshBuilder> build)
{
    public string Name { get; } = name;

    public MeshBuilder Build()
    {
        var mesh = new MeshBuilder();
        build(mesh);
        return mesh;
    }

    public byte[] WriteGlb() => GlbExporter.Export(Name, Build());
}

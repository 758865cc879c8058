namespace Kup.Engine.Ui;

/// <summary>
/// A component that changes a graphic's mesh. Every enabled modifier on the graphic's object is called, in
/// component order, each time the graphic rebuilds its mesh.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper mesh);
}

using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Support;

/// <summary>A mesh modifier that copies the mesh it is handed, placed after the modifiers under test.</summary>
internal sealed class MeshProbe : Component, IMeshModifier
{
    public List<UiVertex> Vertices { get; } = [];
    public List<UiVertex> Stream { get; } = [];

    public void ModifyMesh(VertexHelper mesh)
    {
        Vertices.Clear();
        for (var i = 0; i < mesh.CurrentVertCount; i++) Vertices.Add(mesh.GetVertex(i));
        mesh.GetTriangleStream(Stream);
    }
}

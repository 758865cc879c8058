using System.Numerics;

namespace Kup.Engine.Ui;

/// <summary>One vertex of an interface mesh, in the graphic's local units.</summary>
public record struct UiVertex(Vector3 Position, Color32 Color, Vector2 Uv)
{
    public UiVertex(Vector2 position, Color32 color, Vector2 uv) : this(new Vector3(position, 0f), color, uv) { }
}

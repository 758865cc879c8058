/*
 * Holds a template as plain data: a node carries its place in the tree, its starting state and its
 * components, and each component pairs members with the TemplateValue whose Create supplies the
 * value for an instance.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>One object of a compiled template; nodes are stored depth-first, parents before children.</summary>
internal sealed class TemplateNode
{
    public required string Name { get; init; }
    public required int Parent { get; init; }
    public required string Path { get; init; }
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    public string Tag { get; set; } = string.Empty;
    public Vector3 Position { get; set; }
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation, so identity is set here.
    /// </summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<TemplateComponent> Components { get; } = [];
    public List<int> Children { get; } = [];
}

internal sealed class TemplateComponent
{
    public required Type Type { get; init; }
    public bool Enabled { get; set; } = true;
    public List<(MemberMap.Member Member, TemplateValue Value)> Fields { get; } = [];
}

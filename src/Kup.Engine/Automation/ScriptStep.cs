using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// One line of a script. <see cref="Target"/> is a scene path or "Type.field" when the step names an object,
/// null when it gives screen coordinates in <see cref="Point"/>.
/// </summary>
public sealed record ScriptStep(int Line, string Source, ScriptStepKind Kind)
{
    public string? Target { get; init; }
    public Vector2 Point { get; init; }

    /// <summary>Drag end point, or the offset of a drag that starts at a target.</summary>
    public Vector2 Point2 { get; init; }

    /// <summary>Wait time, hold or drag duration, or waitfor timeout.</summary>
    public float Seconds { get; init; }

    /// <summary>Text to type, file of a screenshot, or the text an expect compares.</summary>
    public string? Text { get; init; }

    /// <summary>For waitfor/expect: true = active, false = inactive, null = compare text.</summary>
    public bool? Active { get; init; }

    /// <summary>Keys of a <c>key</c> step, modifiers first.</summary>
    public IReadOnlyList<Key> Keys { get; init; } = [];
}

using System.Numerics;

namespace Kup.Engine;

/// <summary>One finger in the current frame, in screen pixels (origin top-left, Y down).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, Vector2 StartPosition, TouchPhase Phase, int TapCount)
{
    /// <summary>True in the frame in which the finger lifted or was cancelled.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}

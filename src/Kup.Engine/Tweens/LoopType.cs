namespace Kup.Engine;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop runs again from the start value to the end value.</summary>
    Restart,

    /// <summary>Loops alternate direction: start → end, then end → start retracing the same eased path.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last ended, moving by the same change again.</summary>
    Incremental,
}

namespace Kup.Engine;

/// <summary>The points in a frame at which engine systems hook in, in frame order.</summary>
public enum LoopPhase
{
    /// <summary>Before anything else: input polling, then pointer events.</summary>
    FrameStart,

    /// <summary>After the components' updates and routines: tweens, animations.</summary>
    Update,

    /// <summary>After the late updates: layout.</summary>
    AfterUpdate,

    /// <summary>Drawing: 3D cameras, then the interface.</summary>
    Render,

    /// <summary>After drawing and the end-of-frame waits: capture, presenting.</summary>
    EndOfFrame,
}

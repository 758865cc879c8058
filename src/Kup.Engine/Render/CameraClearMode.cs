namespace Kup.Engine;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearMode
{
    /// <summary>Colour and depth: the camera's background colour fills its target.</summary>
    Color,

    /// <summary>Depth only: draws on top of what is there.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    None,
}

namespace Kup.Engine;

/// <summary>How a rotation tween given in Euler degrees turns.</summary>
public enum RotateMode
{
    /// <summary>Straight to the target orientation along the shortest arc; whole turns are lost.</summary>
    Shortest,

    /// <summary>Interpolates Euler angles from the current ones to the target's, so -360 makes a whole turn.</summary>
    EulerAngles,

    /// <summary>Adds the angles to the current rotation about the object's own axes.</summary>
    LocalAxisAdd,

    /// <summary>Adds the angles to the current rotation about the axes above it (the world's for a world rotation).</summary>
    WorldAxisAdd,
}

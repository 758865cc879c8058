using System.Numerics;

namespace Kup.App.ScriptApi;

/// <summary>Argument of <see cref="NotifyEvent.SLAM_DETECT_PLANE"/>: the result of one plane-detection pass.</summary>
public sealed class SlamNotifyArg : NotifyArg
{
    /// <summary>An empty result: no plane, position at the origin, zero rotation until set.</summary>
    public SlamNotifyArg()
    {
    }

    public SlamNotifyArg(bool _detect, Vector3 _position, Quaternion _rotation) => SetArg(_detect, _position, _rotation);

    /// <summary>True when the aim ray hit a detected plane in this pass.</summary>
    public bool IsDetectPlane { get; private set; }

    /// <summary>The hit point; without a hit, a point in front of the camera under the aim point.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>The hit pose's rotation; without a hit, the identity.</summary>
    public Quaternion Rotation { get; private set; }

    public void SetArg(bool _detect, Vector3 _position, Quaternion _rotation)
    {
        IsDetectPlane = _detect;
        Position = _position;
        Rotation = _rotation;
    }
}

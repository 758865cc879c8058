using System.Numerics;
using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>A physics pick from the screen for scripts and the AR scene: the object under a screen point on one named layer.</summary>
public static class RaycastManager
{
    private static RaycastHit? mhit;

    /// <summary>The hit of the last <see cref="Raycast"/>, or null when it hit nothing.</summary>
    public static RaycastHit? LastHit => mhit;

    /// <summary>
    /// Casts the ray of <paramref name="_cam"/> through screen point <paramref name="_posi"/> (pixels, origin top
    /// left; z ignored), without length limit, against colliders on the layer named <paramref name="_mask"/>, and
    /// returns the hit collider's object or null. The mask is one bit, layer index mod 32, so a name that names no
    /// layer (index −1) selects layer 31.
    /// </summary>
    public static SceneObject? Raycast(Camera _cam, Vector3 _posi, string _mask)
    {
        ArgumentNullException.ThrowIfNull(_cam);
        ArgumentNullException.ThrowIfNull(_mask);
        var layer = Layers.IndexOf(_mask);
        var mask = 1 << (layer % 32);
        mhit = Physics.Raycast(_cam.ScreenPointToRay(_posi), out var hit, float.PositiveInfinity, mask) ? hit : null;
        return mhit?.SceneObject;
    }
}

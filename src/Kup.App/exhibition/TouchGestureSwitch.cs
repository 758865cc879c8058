using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// Holds a product's move and rotate gestures on the root of its container (so its object's name is the product's
/// bundle key) and switches both together. It does not join the bus.
/// </summary>
public sealed class TouchGestureSwitch : MonoBase
{
    /// <summary>One finger drags the product along its plane.</summary>
    public DragToMove? ldt;

    /// <summary>Two fingers twist the product about its up axis.</summary>
    public TwistToRotate? ltra;

    public void EnableTouch(bool _flag)
    {
        if (ldt is not null) ldt.Enabled = _flag;
        if (ltra is not null) ltra.Enabled = _flag;
    }
}

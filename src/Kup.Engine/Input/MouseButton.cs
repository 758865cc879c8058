/*
 * Names the mouse buttons; their values, 0 to 2, index the per-button state arrays.
 */
namespace Kup.Engine;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}

/*
 * Forwards static reads to the input system of whichever loop is current, holding no input state
 * itself, so callers need no reference to the loop.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>Shorthand for the current loop's <see cref="InputSystem"/>.</summary>
public static class Input
{
    /// <summary>
    /// Resolved again on each access, so it follows GameLoop.MakeCurrent; before a loop exists,
    /// GameLoop.Current throws InvalidOperationException.
    /// </summary>
    private static InputSystem System => GameLoop.Current.Input;

    public static int TouchCount => System.TouchCount;
    public static IReadOnlyList<Touch> Touches => System.Touches;
    /// <summary>
    /// The index is a place in the list sorted by finger id, from 0 to TouchCount - 1, not the
    /// finger id itself.
    /// </summary>
    public static Touch GetTouch(int index) => System.GetTouch(index);
    public static Vector2 MousePosition => System.MousePosition;
    public static Vector2 Wheel => System.Wheel;
    public static string TypedText => System.TypedText;
    public static IClipboard Clipboard => System.Clipboard;
    public static bool Shift => System.Shift;
    public static bool Control => System.Control;
    public static bool Alt => System.Alt;

    public static bool GetMouseButton(MouseButton button) => System.GetMouseButton(button);
    public static bool GetMouseButtonDown(MouseButton button) => System.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(MouseButton button) => System.GetMouseButtonUp(button);
    public static bool GetKey(Key key) => System.GetKey(key);
    public static bool GetKeyDown(Key key) => System.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => System.GetKeyUp(key);
    public static bool GetKeyRepeated(Key key) => System.GetKeyRepeated(key);
}

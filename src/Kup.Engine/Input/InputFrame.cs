using System.Numerics;
using System.Text;

namespace Kup.Engine;

/// <summary>
/// Raw device state handed from an <see cref="IInputSource"/> to the <see cref="InputSystem"/> once a frame.
/// "Pressed" lists what went down since the last poll even if it came up again, so a click shorter than a frame counts;
/// a source that sees every button event lists them in <see cref="ButtonTransitions"/>, and the input system plays
/// them out one a frame, so a press and release (or a double click) inside one frame are all seen.
/// </summary>
public sealed class InputFrame
{
    public Vector2 MousePosition { get; set; }
    public bool[] ButtonsDown { get; } = new bool[3];
    public bool[] ButtonsPressed { get; } = new bool[3];

    /// <summary>Button events since the last poll, oldest first; empty when the source only reports states.</summary>
    public List<PointerTransition> ButtonTransitions { get; } = [];

    /// <summary>Fingers on a touch screen (id, position); when any are present they replace the mouse.</summary>
    public List<(int Id, Vector2 Position)> Touches { get; } = [];

    public HashSet<Key> KeysDown { get; } = [];
    public HashSet<Key> KeysPressed { get; } = [];
    public HashSet<Key> KeysRepeated { get; } = [];
    public StringBuilder Text { get; } = new();
    public Vector2 Wheel { get; set; }

    /// <summary>The window lost focus: fingers down are cancelled.</summary>
    public bool FocusLost { get; set; }

    internal void Clear()
    {
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsPressed);
        ButtonTransitions.Clear();
        Touches.Clear();
        KeysDown.Clear();
        KeysPressed.Clear();
        KeysRepeated.Clear();
        Text.Clear();
        Wheel = Vector2.Zero;
        FocusLost = false;
    }
}

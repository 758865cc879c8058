using System.Numerics;
using System.Text;

namespace Kup.Engine;

/// <summary>
/// Input set by code: tests and scripted runs press, move and release the pointer, hold keys and type text
/// exactly as a person would, and the <see cref="InputSystem"/> turns that into touches like real devices.
/// </summary>
public sealed class VirtualInput : IInputSource
{
    private readonly bool[] buttonsDown = new bool[3];
    private readonly bool[] buttonsPressed = new bool[3];
    private readonly Dictionary<int, Vector2> touches = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysPressed = [];
    private readonly StringBuilder text = new();
    private readonly List<PointerTransition> transitions = [];
    private Vector2 wheel;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Holding Ctrl adds the mirrored second finger while the pointer is down.</summary>
    public bool Control
    {
        get => keysDown.Contains(Key.LeftControl);
        set => SetKey(Key.LeftControl, value);
    }

    public void PointerDown(Vector2 position, MouseButton button = MouseButton.Left)
    {
        PointerPosition = position;
        buttonsDown[(int)button] = true;
        buttonsPressed[(int)button] = true;
        transitions.Add(new PointerTransition(button, true, position));
    }

    public void PointerMove(Vector2 position) => PointerPosition = position;

    public void PointerUp(MouseButton button = MouseButton.Left)
    {
        buttonsDown[(int)button] = false;
        transitions.Add(new PointerTransition(button, false, PointerPosition));
    }

    public void SetKey(Key key, bool down)
    {
        if (down && keysDown.Add(key)) keysPressed.Add(key);
        else if (!down) keysDown.Remove(key);
    }

    /// <summary>Queues text as typed characters (IME-committed text arrives the same way).</summary>
    public void TypeText(string value) => text.Append(value);

    public void ScrollWheel(Vector2 delta) => wheel += delta;

    /// <summary>A touch-screen finger; while any exist they replace the pointer.</summary>
    public void AddTouch(int id, Vector2 position) => touches[id] = position;

    public void MoveTouch(int id, Vector2 position)
    {
        if (touches.ContainsKey(id)) touches[id] = position;
    }

    public void RemoveTouch(int id) => touches.Remove(id);

    /// <summary>Lifts everything: pointer, touches and keys.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < buttonsDown.Length; i++)
            if (buttonsDown[i]) transitions.Add(new PointerTransition((MouseButton)i, false, PointerPosition));
        Array.Clear(buttonsDown);
        touches.Clear();
        keysDown.Clear();
    }

    public void Poll(InputFrame frame)
    {
        frame.MousePosition = PointerPosition;
        for (var i = 0; i < 3; i++)
        {
            frame.ButtonsDown[i] = buttonsDown[i];
            frame.ButtonsPressed[i] = buttonsPressed[i];
        }
        Array.Clear(buttonsPressed);
        frame.ButtonTransitions.AddRange(transitions);
        transitions.Clear();
        foreach (var (id, p) in touches) frame.Touches.Add((id, p));
        frame.KeysDown.UnionWith(keysDown);
        frame.KeysPressed.UnionWith(keysPressed);
        frame.KeysRepeated.UnionWith(keysPressed);
        keysPressed.Clear();
        frame.Text.Append(text);
        text.Clear();
        frame.Wheel = wheel;
        wheel = Vector2.Zero;
    }
}

using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// The frame's input, read once at frame start from <see cref="Source"/>: the mouse as finger 0, a second
/// finger mirrored about the press point while Ctrl is held (so a drag pinches and twists), OS touches
/// when the screen has them, keys, typed text and the wheel. Values stay fixed for the whole frame.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>Order of the polling hook in <see cref="LoopPhase.FrameStart"/>; pointer-event systems hook after it.</summary>
    public const int HookOrder = 0;

    private readonly InputFrame frame = new();
    private readonly bool[] held = new bool[3];
    private readonly bool[] heldBefore = new bool[3];
    private readonly List<PointerTransition> queued = [];

    /// <summary>True while button changes wait to be played, one a frame: an idle host must keep stepping.</summary>
    public bool HasQueuedTransitions => queued.Count > 0;
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysHeldBefore = [];
    private readonly HashSet<Key> keysRepeated = [];
    private readonly Clock clock;
    private IInputSource source;

    internal InputSystem(Clock clock)
    {
        this.clock = clock;
        Virtual = new VirtualInput();
        source = Virtual;
    }

    /// <summary>Where input comes from; the host sets the window's devices, tests and scripts a <see cref="VirtualInput"/>.</summary>
    public IInputSource Source
    {
        get => source;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(source, value)) return;
            source = value;
            queued.Clear();
            cancelPending = true;
        }
    }

    /// <summary>The virtual device, the default source; set <see cref="Source"/> to it to drive input by code.</summary>
    public VirtualInput Virtual { get; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public Vector2 MousePosition { get; private set; }
    public Vector2 Wheel { get; private set; }
    public string TypedText { get; private set; } = string.Empty;

    public bool GetMouseButton(MouseButton button) => held[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => held[(int)button] && !heldBefore[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => !held[(int)button] && heldBefore[(int)button];

    public bool GetKey(Key key) => keysHeld.Contains(key);
    public bool GetKeyDown(Key key) => keysHeld.Contains(key) && !keysHeldBefore.Contains(key);
    public bool GetKeyUp(Key key) => !keysHeld.Contains(key) && keysHeldBefore.Contains(key);

    /// <summary>Pressed this frame or repeated by the keyboard while held: what editing keys act on.</summary>
    public bool GetKeyRepeated(Key key) => GetKeyDown(key) || keysRepeated.Contains(key);

    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public bool Alt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>Reads the source and derives this frame's touches; the loop calls it at frame start.</summary>
    public void Poll()
    {
        frame.Clear();
        try { source.Poll(frame); }
        catch (Exception e) { Log.Error($"input source {source.GetType().Name} failed: {e}"); }

        Array.Copy(held, heldBefore, held.Length);
        MousePosition = frame.MousePosition;
        queued.AddRange(frame.ButtonTransitions);
        for (var i = 0; i < held.Length; i++)
            if (!PlayQueued((MouseButton)i)) held[i] = frame.ButtonsDown[i] || frame.ButtonsPressed[i];

        keysHeldBefore.Clear();
        keysHeldBefore.UnionWith(keysHeld);
        keysHeld.Clear();
        keysHeld.UnionWith(frame.KeysDown);
        keysHeld.UnionWith(frame.KeysPressed);
        keysRepeated.Clear();
        keysRepeated.UnionWith(frame.KeysRepeated);

        Wheel = frame.Wheel;
        TypedText = frame.Text.ToString();
        UpdateTouches();
    }

    // One queued change of a button per frame: each press and each release gets a frame of its own, and the
    // press is seen where it happened. Events that change nothing (a repeat of the state) are dropped.
    private bool PlayQueued(MouseButton button)
    {
        var i = (int)button;
        var played = false;
        for (var k = 0; k < queued.Count;)
        {
            var t = queued[k];
            if (t.Button != button) { k++; continue; }
            queued.RemoveAt(k);
            if (t.Down == held[i]) continue;
            held[i] = t.Down;
            if (t.Down) MousePosition = t.Position;
            played = true;
            break;
        }
        return played;
    }
}

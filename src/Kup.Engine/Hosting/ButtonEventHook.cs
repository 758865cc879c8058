using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// Sees every mouse button event of the window. raylib keeps only the state at the end of its event poll, so a
/// press and release that arrive together (a quick click, a touchpad tap, synthetic input) leave no trace; this
/// hook sits in front of raylib's button callback, records each event with the pointer position of that moment,
/// and passes it on unchanged. Events arrive on the main thread, inside raylib's event poll.
/// </summary>
internal static unsafe class ButtonEventHook
{
    private static readonly List<PointerTransition> Events = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static bool installed;

    /// <summary>Installs the hook on the current window; false when the window system's functions cannot be reached.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!WindowSystemLibrary.TryResolve("glfwGetCurrentContext", out var current)
            || !WindowSystemLibrary.TryResolve("glfwSetMouseButtonCallback", out var setCallback))
            return false;
        var window = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (window == 0) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
        previous = set(window, &OnButton);
        installed = true;
        return true;
    }

    /// <summary>Forgets the window (it is closing); events recorded and not yet taken are dropped.</summary>
    public static void Uninstall()
    {
        installed = false;
        previous = null;
        Events.Clear();
    }

    /// <summary>True while button events wait for the next frame (an idle host must run one for them).</summary>
    public static bool HasEvents => Events.Count > 0;

    /// <summary>Moves the events recorded since the last call into the frame, oldest first.</summary>
    public static void TakeInto(List<PointerTransition> _into)
    {
        _into.AddRange(Events);
        Events.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint _window, int _button, int _action, int _mods)
    {
        // raylib updates its pointer position first, so the position read here is the one of this event.
        if (previous != null) previous(_window, _button, _action, _mods);
        if (_button is < 0 or > 2 || _action is not (0 or 1)) return;
        var p = Rl.Raylib.GetMousePosition();
        Events.Add(new PointerTransition((MouseButton)_button, _action == 1, new Vector2(p.X, p.Y)));
    }
}

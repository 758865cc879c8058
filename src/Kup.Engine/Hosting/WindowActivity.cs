using System.Numerics;
using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// Tells whether the window's events since the last look can change a frame: the pointer moved, a button
/// or key is held or went down, the wheel turned, the window was resized or gained or lost focus.
/// Held buttons and keys count every time, so drags and key repeats keep frames coming.
/// </summary>
internal sealed class WindowActivity
{
    private static readonly Rl.KeyboardKey[] Keys = [.. Enum.GetValues<Rl.KeyboardKey>().Where(k => k != Rl.KeyboardKey.Null)];
    private Vector2 pointer = new(float.NaN);
    private bool focused = true;

    public bool Changed()
    {
        var changed = false;
        var now = Rl.Raylib.GetMousePosition();
        if (now != pointer) { pointer = now; changed = true; }
        var nowFocused = Rl.Raylib.IsWindowFocused();
        if (nowFocused != focused) { focused = nowFocused; changed = true; }
        // A click shorter than one idle poll shows in no button state, only in the recorded button events.
        if (changed || ButtonEventHook.HasEvents || Rl.Raylib.IsWindowResized() || Rl.Raylib.GetMouseWheelMoveV() != Vector2.Zero) return true;
        for (var b = 0; b < 3; b++)
        {
            var button = (Rl.MouseButton)b;
            if (Rl.Raylib.IsMouseButtonDown(button) || Rl.Raylib.IsMouseButtonPressed(button) || Rl.Raylib.IsMouseButtonReleased(button)) return true;
        }
        foreach (var key in Keys)
            if (Rl.Raylib.IsKeyDown(key) || Rl.Raylib.IsKeyReleased(key)) return true;
        return false;
    }
}

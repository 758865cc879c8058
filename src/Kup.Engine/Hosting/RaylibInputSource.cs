using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// The window's mouse, keyboard and text input. The desktop backend reports a touch screen as the mouse,
/// so touches reach the engine as finger 0 through the mouse path. Button events come through
/// <see cref="ButtonEventHook"/> where it can be installed, so none shorter than a frame is lost.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private readonly bool hooked;
    private bool focused = true;

    public RaylibInputSource()
    {
        hooked = ButtonEventHook.Install();
        if (!hooked) Log.Info("mouse button events come from polling: a click shorter than a frame may be missed");
    }

    public void Poll(InputFrame frame)
    {
        var mouse = Rl.Raylib.GetMousePosition();
        frame.MousePosition = new(mouse.X, mouse.Y);
        for (var i = 0; i < 3; i++)
        {
            var button = (Rl.MouseButton)i;
            frame.ButtonsDown[i] = Rl.Raylib.IsMouseButtonDown(button);
            frame.ButtonsPressed[i] = Rl.Raylib.IsMouseButtonPressed(button);
        }
        if (hooked) ButtonEventHook.TakeInto(frame.ButtonTransitions);
        foreach (var key in AllKeys)
        {
            var k = (Rl.KeyboardKey)(int)key;
            if (Rl.Raylib.IsKeyDown(k)) frame.KeysDown.Add(key);
            if (Rl.Raylib.IsKeyPressed(k)) frame.KeysPressed.Add(key);
            if (Rl.Raylib.IsKeyPressedRepeat(k)) frame.KeysRepeated.Add(key);
        }
        for (var c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.Text.Append(char.ConvertFromUtf32(c));
        var wheel = Rl.Raylib.GetMouseWheelMoveV();
        frame.Wheel = new(wheel.X, wheel.Y);
        var nowFocused = Rl.Raylib.IsWindowFocused();
        frame.FocusLost = focused && !nowFocused;
        focused = nowFocused;
    }
}

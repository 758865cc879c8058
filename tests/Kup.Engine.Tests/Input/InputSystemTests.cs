/*
 * Plays pointer, touch and key events on a VirtualInput and checks what InputSystem reports frame
 * by frame. Events given to the device wait until loop.Step, which turns them into that frame's
 * touches, buttons and keys, so the tests send, step and then read. The order and number of steps
 * are part of what is tested, since phases such as Began and Ended last a single frame.
 */
using System.Numerics;
using Kup.Engine;

namespace Kup.Engine.Tests.Input;

public sealed class InputSystemTests
{
    private const float Dt = 1f / 60f;

    private static (GameLoop Loop, VirtualInput Device) Make()
    {
        var loop = new GameLoop();
        return (loop, loop.Input.Virtual);
    }

    [Fact]
    public void The_mouse_is_finger_zero_through_every_phase()
    {
        var (loop, device) = Make();
        var phases = new List<(TouchPhase, Vector2)>();
        // Steps one frame, insists on exactly one touch with id 0, and records its phase and
        // movement.
        void Frame()
        {
            loop.Step(Dt);
            var t = Assert.Single(loop.Input.Touches);
            Assert.Equal(0, t.FingerId);
            phases.Add((t.Phase, t.DeltaPosition));
        }
        device.PointerDown(new Vector2(10, 10));
        Frame();
        device.PointerMove(new Vector2(15, 12));
        Frame();
        // No event comes before this second frame, so the finger is reported as Stationary.
        Frame();
        device.PointerUp();
        Frame();
        // Ended was the finger's last frame; one step later the list is empty.
        loop.Step(Dt);
        Assert.Equal(0, loop.Input.TouchCount);
        Assert.Equal([(TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 2)), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero)], phases);
    }

    [Fact]
    public void Two_clicks_inside_one_frame_play_out_as_two_taps_at_their_own_points()
    {
        var (loop, device) = Make();
        // Nothing is stepped between these five events, so they all reach the same frame and have
        // to be spread out over the following ones.
        device.PointerDown(new Vector2(10, 10));
        device.PointerUp();
        device.PointerDown(new Vector2(12, 11));
        device.PointerUp();
        device.PointerMove(new Vector2(300, 300));

        var seen = new List<(TouchPhase, Vector2, int)>();
        // Four frames carry the four phases; the fifth would reveal any extra touch.
        for (var frame = 0; frame < 5; frame++)
        {
            loop.Step(Dt);
            // The position is kept only for Began, where each tap must report its own point and
            // not the pointer's final place.
            foreach (var t in loop.Input.Touches) seen.Add((t.Phase, t.Phase == TouchPhase.Began ? t.Position : Vector2.Zero, t.TapCount));
        }

        Assert.Equal(
            [(TouchPhase.Began, new Vector2(10, 10), 1), (TouchPhase.Ended, Vector2.Zero, 1), (TouchPhase.Began, new Vector2(12, 11), 2), (TouchPhase.Ended, Vector2.Zero, 2)],
            seen);
        Assert.Equal(new Vector2(300, 300), loop.Input.MousePosition);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_begins_and_ends()
    {
        var (loop, device) = Make();
        // Press and release fall before one step, yet must show in two frames, or code that polls
        // once a frame would miss the click.
        device.PointerDown(new Vector2(3, 4));
        device.PointerUp();
        loop.Step(Dt);
        Assert.Equal(TouchPhase.Began, loop.Input.GetTouch(0).Phase);
        Assert.True(loop.Input.GetMouseButtonDown(MouseButton.Left));
        loop.Step(Dt);
        Assert.Equal(TouchPhase.Ended, loop.Input.GetTouch(0).Phase);
        Assert.True(loop.Input.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void Holding_ctrl_adds_a_second_finger_mirrored_about_the_press_point()
    {
        var (loop, device) = Make();
        device.Control = true;
        device.PointerDown(new Vector2(100, 100));
        loop.Step(Dt);
        Assert.Equal(2, loop.Input.TouchCount);
        Assert.All(loop.Input.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        device.PointerMove(new Vector2(130, 90));
        loop.Step(Dt);
        var (a, b) = (loop.Input.GetTouch(0), loop.Input.GetTouch(1));
        Assert.Equal(InputSystem.EmulatedFingerId, b.FingerId);
        Assert.Equal(new Vector2(130, 90), a.Position);
        // Mirrored about the press at (100, 100): 2 * 100 - 130 = 70 and 2 * 100 - 90 = 110.
        Assert.Equal(new Vector2(70, 110), b.Position);
        Assert.Equal(new Vector2(-30, 10), b.DeltaPosition);

        // Letting go of Control lifts only the emulated finger; the pointer is still down, so the
        // first one stays.
        device.Control = false;
        loop.Step(Dt);
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], loop.Input.Touches.Select(t => t.Phase));
        loop.Step(Dt);
        Assert.Equal(1, loop.Input.TouchCount);
    }

    [Fact]
    public void Switching_the_source_cancels_fingers_that_are_down()
    {
        var (loop, device) = Make();
        device.PointerDown(new Vector2(1, 1));
        loop.Step(Dt);
        // The new source has no finger down. The old one must end as Canceled and not Ended, which
        // TapToPick would take for a tap.
        loop.Input.Source = new VirtualInput();
        loop.Step(Dt);
        Assert.Equal(TouchPhase.Canceled, Assert.Single(loop.Input.Touches).Phase);
    }

    [Fact]
    public void Keys_text_and_wheel_are_seen_for_one_frame()
    {
        var (loop, device) = Make();
        device.SetKey(Key.Backspace, true);
        device.TypeText("好a");
        device.ScrollWheel(new Vector2(0, -2));
        loop.Step(Dt);
        Assert.True(loop.Input.GetKeyDown(Key.Backspace));
        // A first press also counts as a repeat, so code that handles repeats needs no separate
        // check for it.
        Assert.True(loop.Input.GetKeyRepeated(Key.Backspace));
        Assert.Equal("好a", loop.Input.TypedText);
        Assert.Equal(-2, loop.Input.Wheel.Y);
        loop.Step(Dt);
        // The key stays held until it is set to false, while the down edge and typed text are gone
        // after one frame.
        Assert.True(loop.Input.GetKey(Key.Backspace));
        Assert.False(loop.Input.GetKeyDown(Key.Backspace));
        Assert.Equal(string.Empty, loop.Input.TypedText);
        device.SetKey(Key.Backspace, false);
        loop.Step(Dt);
        Assert.True(loop.Input.GetKeyUp(Key.Backspace));
    }

    [Fact]
    public void Touch_screen_fingers_replace_the_mouse()
    {
        var (loop, device) = Make();
        device.AddTouch(7, new Vector2(5, 5));
        device.AddTouch(9, new Vector2(50, 50));
        device.PointerDown(new Vector2(1, 1));
        loop.Step(Dt);
        // With real touches present the pointer press adds no finger, and the touches keep the ids
        // they were given.
        Assert.Equal([7, 9], loop.Input.Touches.Select(t => t.FingerId));
        device.RemoveTouch(7);
        loop.Step(Dt);
        // A lifted finger stays in the list for one more frame as Ended, ahead of the one still
        // down.
        Assert.Equal([(7, TouchPhase.Ended), (9, TouchPhase.Stationary)], loop.Input.Touches.Select(t => (t.FingerId, t.Phase)));
    }
}

/*
 * Moves a simulated mouse over controls and checks the cursor that Events asks for and the tint of
 * the button's image. A move or tap is followed by a Step before the result is read. Boxes are
 * given in canvas units, and Screen converts a point in them to the pointer's coordinates.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

public sealed class HoverTests : UiTestKit
{
    [Fact]
    public void The_resting_mouse_highlights_what_it_is_over_and_asks_for_the_hand_or_the_text_cursor()
    {
        var buttonRect = Box("Button", new Vector2(100, 100), new Vector2(200, 100));
        var image = With<Image>(buttonRect);
        var button = With<Button>(buttonRect);
        var fieldRect = Box("Field", new Vector2(100, 400), new Vector2(400, 100));
        With<Image>(fieldRect);
        With<InputField>(fieldRect);
        var plain = Box("Label", new Vector2(100, 700), new Vector2(400, 100));
        With<Image>(plain);
        // Without a fade the tint reaches its final colour within the step, so it can be compared
        // exactly.
        button.Colors = button.Colors with { FadeDuration = 0f };
        Step();

        var seen = new List<(PointerCursor, Color)>();
        // In order: the button, the input field, an image without a control, empty canvas, and the
        // button again to show that the highlight returns.
        foreach (var point in (Vector2[])[Screen(200, 150), Screen(300, 450), Screen(300, 750), Screen(600, 1200), Screen(150, 120)])
        {
            Pointer.PointerMove(point);
            Step();
            seen.Add((Events.Cursor, image.Tint));
        }

        var (normal, lit) = (button.Colors.Normal, button.Colors.Highlighted);
        Assert.Equal([(PointerCursor.Hand, lit), (PointerCursor.Text, normal), (PointerCursor.Arrow, normal), (PointerCursor.Arrow, normal), (PointerCursor.Hand, lit)], seen);
    }

    [Fact]
    public void A_disabled_control_keeps_the_arrow_and_a_click_leaves_the_hover_on_the_control_under_the_mouse()
    {
        var rect = Box("Button", new Vector2(100, 100), new Vector2(200, 100));
        var image = With<Image>(rect);
        var button = With<Button>(rect);
        button.Colors = button.Colors with { FadeDuration = 0f };
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Step();

        Tap(Screen(200, 150));
        Step();
        Assert.Equal(1, clicks);
        Assert.Equal(PointerCursor.Hand, Events.Cursor);
        Assert.Equal(button.Colors.Highlighted, image.Tint);

        button.Interactable = false;
        // The new point is still inside the button, which ends at x 300, so the arrow comes from
        // the disabled state and not from leaving it.
        Pointer.PointerMove(Screen(210, 150));
        Step();
        Assert.Equal(PointerCursor.Arrow, Events.Cursor);
    }
}

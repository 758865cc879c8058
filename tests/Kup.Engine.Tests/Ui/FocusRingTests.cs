/*
 * Drives keyboard focus with simulated keys and taps, and checks which button holds it and where
 * the ring object hangs. Buttons are placed by their minimum corner with y growing upwards, and
 * their listeners add names to a shared list that shows what was activated. Key changes go to
 * Pointer and are processed by a Step, so Press runs one step with the keys down and another after
 * their release.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

public sealed class FocusRingTests : UiTestKit
{
    private Button ButtonAt(string name, Vector2 min, List<string> clicks)
    {
        var rect = Box(name, min, new Vector2(200, 100));
        With<Image>(rect);
        var button = With<Button>(rect);
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// The release gets its own step, so a repeated key such as Tab counts as a new press on the
    /// next call.
    /// </summary>
    private void Press(params Key[] keys)
    {
        foreach (var key in keys) Pointer.SetKey(key, true);
        Step();
        foreach (var key in keys) Pointer.SetKey(key, false);
        Step();
    }

    [Fact]
    public void Tab_rings_the_reachable_controls_in_reading_order_and_enter_or_space_activates_the_ringed_one()
    {
        var clicks = new List<string>();
        ButtonAt("TopRight", new Vector2(400, 1200), clicks);
        var left = ButtonAt("TopLeft", new Vector2(100, 1200), clicks);
        var lower = ButtonAt("Lower", new Vector2(100, 800), clicks);
        var covered = ButtonAt("Covered", new Vector2(100, 400), clicks);
        // Spans x 50 to 450 and y 350 to 550, over the whole of Covered, which therefore drops out
        // of the tab order.
        var cover = Box("Cover", new Vector2(50, 350), new Vector2(400, 200));
        With<Image>(cover);
        var off = ButtonAt("Off", new Vector2(100, 100), clicks);
        off.Interactable = false;
        Step();

        var order = new List<string?>();
        // Three controls are reachable, so the fourth Tab wraps round to TopLeft.
        for (var i = 0; i < 4; i++)
        {
            Press(Key.Tab);
            order.Add(Events.Focused?.SceneObject.Name);
        }
        Press(Key.LeftShift, Key.Tab);
        order.Add(Events.Focused?.SceneObject.Name);

        Assert.Equal(["TopLeft", "TopRight", "Lower", "TopLeft", "Lower"], order);
        Assert.NotNull(lower.Transform.Find("FocusRing"));
        Assert.Null(left.Transform.Find("FocusRing"));
        Assert.Empty(clicks);
        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(["Lower", "Lower"], clicks);
        Assert.Null(covered.Transform.Find("FocusRing"));
    }

    [Fact]
    public void A_press_with_the_pointer_takes_the_ring_away()
    {
        var clicks = new List<string>();
        var button = ButtonAt("Only", new Vector2(100, 800), clicks);
        Step();
        Press(Key.Tab);
        Assert.Equal(button, Events.Focused);

        // The button spans x 100 to 300 and y 800 to 900, so this point misses it.
        Tap(Screen(600, 200));
        Step();

        Assert.Null(Events.Focused);
        Assert.Null(button.Transform.Find("FocusRing"));
    }
}

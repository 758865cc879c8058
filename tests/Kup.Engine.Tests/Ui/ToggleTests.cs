/*
 * Covers how toggles change state, report changes and work within a group. MakeToggle builds a
 * 100-unit square with a check mark as its graphic and logs reports as "name:state" in one shared
 * list, so the order of reports across toggles can be compared. Taps at canvas points go through
 * the pointer, while other tests set the state in code.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

[Collection(UiCollection.Name)]
public sealed class ToggleTests : UiTestKit
{
    private readonly List<string> changes = [];

    private Toggle MakeToggle(string name, float x, ToggleGroup? group)
    {
        var rt = Box(name, new Vector2(x, 0), new Vector2(100, 100));
        With<Image>(rt);
        var check = Box(name + "Check", rt.Transform, new Vector2(25, 25), new Vector2(50, 50));
        var toggle = With<Toggle>(rt);
        toggle.Graphic = With<Image>(check);
        toggle.Group = group;
        // Added last, after the group is assigned, so the log starts with changes made by the test
        // itself.
        toggle.OnValueChanged.AddListener(on => changes.Add($"{name}:{on}"));
        return toggle;
    }

    [Fact]
    public void Clicking_flips_the_state_and_reports_each_change()
    {
        var toggle = MakeToggle("A", 0, null);
        Tap(Screen(50, 50));
        Tap(Screen(50, 50));
        Assert.Equal(["A:True", "A:False"], changes);
        // The check mark's Enabled follows the state, so it is off again after two taps.
        Assert.False(toggle.Graphic!.Enabled);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_reports_the_switch_to_both()
    {
        var group = new SceneObject("Group").AddComponent<ToggleGroup>();
        var a = MakeToggle("A", 0, group);
        var b = MakeToggle("B", 200, group);
        a.IsOn = true;
        // Drops the report from switching A on, leaving just what the tap on B causes.
        changes.Clear();

        Tap(Screen(250, 50));
        // The toggle that loses its place reports before the one that was tapped.
        Assert.Equal(["A:False", "B:True"], changes);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        // Tapping the toggle that is already on leaves it on and adds no report, so the count
        // stays at two.
        Tap(Screen(250, 50));
        Assert.True(b.IsOn);
        Assert.Equal(2, changes.Count);
        Assert.Single(group.ActiveToggles());
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_none_on()
    {
        var group = new SceneObject("Group").AddComponent<ToggleGroup>();
        // With this set, a tap may switch off the group's last active toggle, which the previous
        // test shows is otherwise refused.
        group.AllowSwitchOff = true;
        var a = MakeToggle("A", 0, group);
        a.IsOn = true;
        Tap(Screen(50, 50));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Setting_without_notify_changes_state_silently_and_repeats_are_not_reported()
    {
        var toggle = MakeToggle("A", 0, null);
        toggle.SetIsOnWithoutNotify(true);
        // The state is already true from the silent call, so this assignment changes nothing and
        // must not report. The check mark still has to be shown.
        toggle.IsOn = true;
        Assert.Empty(changes);
        Assert.True(toggle.Graphic!.Enabled);
    }

    [Fact]
    public void Template_bindings_call_the_named_method_with_the_new_state()
    {
        var toggle = MakeToggle("A", 0, null);
        var target = toggle.SceneObject.AddComponent<StyleTarget>();
        // The binding finds its method by name on the target and passes it the toggle's new state,
        // so the signature must accept a bool.
        toggle.OnValueChanged.Bindings.Add(new EventBinding { Target = target, Method = nameof(StyleTarget.SetToggleStyle) });
        toggle.IsOn = true;
        Assert.Equal([true], target.Calls);
    }

    public sealed class StyleTarget : Component
    {
        public List<bool> Calls { get; } = [];

        public void SetToggleStyle(bool flag) => Calls.Add(flag);
    }
}

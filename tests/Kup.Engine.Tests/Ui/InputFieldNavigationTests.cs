/*
 * Tests how the keyboard moves focus between input fields. The constructor builds a fresh scene
 * for each test: a form whose inputs sit at different depths, two inputs that must be passed over,
 * and one input on a second canvas. Each test focuses an input in code, steps a frame so that this
 * takes effect, then sends Tab through Press and checks which input holds the focus.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

/// <summary>Tab and Shift+Tab walk the inputs of one canvas in hierarchy order.</summary>
[Collection(UiCollection.Name)]
public sealed class InputFieldNavigationTests : InputFieldKit
{
    private readonly InputField name;
    private readonly InputField email;
    private readonly InputField locked;
    private readonly InputField message;
    private readonly InputField elsewhere;
    /// <summary>
    /// Collects the final text of Name, Email or Message whenever one of them ends its edit, so a
    /// test can tell that leaving by Tab ended the edit exactly once.
    /// </summary>
    private readonly List<string> ended = [];

    public InputFieldNavigationTests()
    {
        var form = Box("Form", new Vector2(0, 0), new Vector2(750, 1500));
        name = Field("Name", new Vector2(50, 1300), new Vector2(600, 60), parent: form.Transform);
        // Email and Locked sit one level deeper than Name and Message, so the walk has to go down
        // into the group and come out again.
        var group = Box("Group", form.Transform, new Vector2(0, 0), new Vector2(750, 1200));
        email = Field("Email", new Vector2(50, 1100), new Vector2(600, 60), parent: group.Transform);
        locked = Field("Locked", new Vector2(50, 1000), new Vector2(600, 60), parent: group.Transform);
        locked.Interactable = false;
        message = Field("Message", new Vector2(50, 800), new Vector2(600, 160), parent: form.Transform);
        message.MultiLine = true;
        var hidden = Field("Hidden", new Vector2(50, 600), new Vector2(600, 60), parent: form.Transform);
        hidden.SceneObject.SetActive(false);

        var otherCanvas = new SceneObject("Other canvas");
        otherCanvas.AddComponent<Canvas>().ScreenSize = new Vector2(750f, ScreenHeight);
        elsewhere = Field("Elsewhere", new Vector2(50, 400), new Vector2(600, 60), parent: otherCanvas.Transform);

        name.Text = "Ada";
        email.Text = "ada@example.com";
        message.Text = "Hello\nthere";
        foreach (var f in new[] { name, email, message }) f.OnEndEdit.AddListener(ended.Add);
    }

    [Fact]
    public void Tab_moves_to_the_next_interactable_input_and_selects_its_text()
    {
        name.ActivateInputField();
        Step();
        Press(Key.Tab);
        Assert.True(email.IsFocused);
        Assert.False(name.IsFocused);
        Assert.Equal("ada@example.com", email.SelectedText);
        Assert.Equal(["Ada"], ended);

        Press(Key.Tab);
        Assert.True(message.IsFocused, "the locked and the hidden inputs are passed over");
        // Arriving by Tab leaves the multi-line text as it was: the key moves the focus and adds
        // no tab character.
        Assert.Equal("Hello\nthere", message.Text);

        Press(Key.Tab);
        Assert.True(name.IsFocused, "the order wraps around, staying on this canvas");
        Assert.False(elsewhere.IsFocused);
    }

    [Fact]
    public void Shift_tab_moves_back_and_typing_goes_only_to_the_input_reached()
    {
        name.ActivateInputField();
        Step();
        // Name is first in the order, so going back from it wraps to Message, passing the hidden
        // input at the end.
        Press(Key.Tab, shift: true);
        Assert.True(message.IsFocused);
        Press(Key.Tab, shift: true);
        Assert.True(email.IsFocused);
        // Reaching Email selected its whole text, so the typed address replaces the old one
        // instead of being added to it.
        Type("bob@example.com");
        Assert.Equal("bob@example.com", email.Text);
        Assert.Equal("Ada", name.Text);
        Assert.Equal("Hello\nthere", message.Text);
    }

    [Fact]
    public void Tab_in_the_only_input_of_its_canvas_keeps_the_focus()
    {
        elsewhere.ActivateInputField();
        Step();
        Press(Key.Tab);
        Assert.True(elsewhere.IsFocused);
        Assert.Equal(string.Empty, elsewhere.Text);
    }
}

/*
 * Checks which button a back key presses when several pages, a dialog or a text field could take
 * it. Page builds a page whose back button adds the page's name to a shared list, and Press plays
 * a key chord through the virtual input. The order of names in that list is the result the tests
 * compare. Steps before the first Press let the new objects settle into the running loop.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class BackKeysTests
{
    /// <summary>A page with a back button, as the catalogue pages name theirs.</summary>
    public sealed class PageWithBack : Component
    {
        public Button? btnBack;
    }

    /// <summary>
    /// Anchors from zero to one with no extra size stretch the object over its whole parent, so
    /// pages made this way cover one another and the later one is in front.
    /// </summary>
    private static RectTransform Full(SceneObject _parent, string _name)
    {
        var go = new SceneObject(_name, _parent.Transform) { Layer = Layers.Ui };
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static (PageWithBack Page, List<string> Pressed) Page(AppFixture _app, string _name, List<string> _pressed)
    {
        var page = Full(_app.Pages, _name).SceneObject.AddComponent<PageWithBack>();
        var back = Full(page.SceneObject, "Back").SceneObject;
        back.AddComponent<Image>();
        page.btnBack = back.AddComponent<Button>();
        page.btnBack.OnClick.AddListener(() => _pressed.Add(_name));
        return (page, _pressed);
    }

    private static void Press(AppFixture _app, params Key[] _keys)
    {
        // All keys go down before the step, so a chord such as Alt and Left is seen in one frame.
        // The second step runs with the keys up, which makes the next Press a new key press and
        // not a held key.
        foreach (var key in _keys) _app.Loop.Input.Virtual.SetKey(key, true);
        _app.Step();
        foreach (var key in _keys) _app.Loop.Input.Virtual.SetKey(key, false);
        _app.Step();
    }

    public static TheoryData<Key[]> BackChords => [[Key.Escape], [Key.Backspace], [Key.LeftAlt, Key.Left]];

    [Theory]
    [MemberData(nameof(BackChords))]
    public void A_back_key_presses_the_front_page_back_button_and_then_the_one_behind(Key[] chord)
    {
        using var app = new AppFixture();
        var pressed = new List<string>();
        Page(app, "Under", pressed);
        var (front, _) = Page(app, "Front", pressed);
        app.Step();

        Press(app, chord);
        // With the front page inactive, the same chord has to reach the page behind it.
        front.SceneObject.SetActive(false);
        Press(app, chord);

        Assert.Equal(["Front", "Under"], pressed);
    }

    [Fact]
    public void A_dialog_cancel_on_a_higher_canvas_comes_first_and_backspace_is_left_to_a_focused_text_field()
    {
        using var app = new AppFixture();
        var pressed = new List<string>();
        Page(app, "Page", pressed);
        var dialog = new SceneObject("Dialog") { Layer = Layers.Ui };
        var canvas = dialog.AddComponent<Canvas>();
        canvas.ScreenSize = new Vector2(app.Device.ScreenWidth, app.Device.ScreenHeight);
        canvas.SortingOrder = 1000;
        var deny = Full(dialog, "Deny").SceneObject;
        deny.AddComponent<Image>();
        deny.AddComponent<Button>().OnClick.AddListener(() => pressed.Add("Deny"));
        deny.AddComponent<CancelButton>();
        var field = Full(app.Pages, "Field").SceneObject;
        field.AddComponent<Image>();
        field.AddComponent<InputField>();
        app.Step();

        EventSystem.Current.SetSelected(field);
        Press(app, Key.Backspace);
        Assert.Empty(pressed);
        // Escape presses nothing either while the field is selected, not even the dialog's cancel
        // button. Only after the selection is cleared does the next Escape reach Deny, and the
        // page's own button stays unpressed.
        Press(app, Key.Escape);
        Assert.Empty(pressed);
        EventSystem.Current.SetSelected(null);
        Press(app, Key.Escape);

        Assert.Equal(["Deny"], pressed);
    }
}

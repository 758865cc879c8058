/*
 * Checks that the privacy page's agree button answers only once the box is ticked. Click presses
 * and releases the virtual pointer at the target's screen point, so the controls' own input
 * handling is tested. Agreeing destroys the page and changes the stored preference from 0 to 1.
 */
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Pages;

public sealed class PrivacyPolicyPageTests
{
    private static void Click(AppFixture _app, Component _target)
    {
        Assert.True(_target.SceneObject.GetComponent<RectTransform>()!.TryGetScreenPoint(out var point));
        // Press and release inside one frame, as a quick mouse click or a touchpad tap arrives.
        _app.Loop.Input.Virtual.PointerDown(point);
        _app.Loop.Input.Virtual.PointerUp();
        _app.Step(3);
    }

    [Fact]
    public void The_box_starts_unticked_and_agree_answers_only_once_it_is_ticked()
    {
        using var app = new AppFixture().Build().WithInterface();
        var page = app.CreatePage<PrivacyPolicyPage>("UI/Pages/Manual/PrivacyPage");

        Assert.False(page.toggleAgree!.IsOn);
        Assert.False(page.btnAgree!.Interactable);
        // Clicking the disabled button must leave both the page and the preference untouched.
        Click(app, page.btnAgree);
        Assert.False(page.IsDestroyed);
        Assert.Equal(0, app.Prefs.GetInt(Constant.APP_FIRST_OPEN_SHOW_PRIVACY_POLICY));

        Click(app, page.toggleAgree);
        Assert.True(page.toggleAgree.IsOn);
        Assert.True(page.btnAgree.Interactable);
        Click(app, page.btnAgree);

        Assert.True(page.IsDestroyed);
        Assert.Equal(1, app.Prefs.GetInt(Constant.APP_FIRST_OPEN_SHOW_PRIVACY_POLICY));
    }
}

/*
 * Checks which page or input field takes the Escape key when several could. Pages are opened by
 * bus messages, keys go through the virtual input, and the app is stepped 30 frames after each
 * press so that closing can finish before the active flags are read.
 */
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Pages;

public sealed class BackKeyTests
{
    [Fact]
    public void Each_esc_closes_only_the_page_in_front()
    {
        using var app = new AppFixture().Build().WithInterface("http://127.0.0.1:1");
        var list = app.CreatePage<ProductListPage>("UI/Pages/ProductListPage");
        var detail = app.CreatePage<DetailPage>("UI/Pages/DetailPage");
        var contact = app.CreatePage<ContactPage>("UI/Pages/ContactPage");
        var bus = GameEnvironment.Singleton;
        // The pages open in the order list, detail, contact, so contact is in front and must close
        // first.
        bus.Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_LIST_PAGE_SHOW, 1);
        bus.Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_DETAIL_PAGE_SHOW, true, 1);
        bus.Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_PAGE_SHOW, true);
        app.Step(30);

        var open = new List<bool[]>();
        for (var i = 0; i < 3; i++)
        {
            ContactPageTests.Key(app, Key.Escape);
            app.Step(30);
            // Each row holds the state of list, detail and contact after one press.
            open.Add([list.SceneObject.ActiveSelf, detail.SceneObject.ActiveSelf, contact.SceneObject.ActiveSelf]);
        }

        Assert.Equal([[true, true, false], [true, false, false], [false, false, false]], open);
    }

    [Fact]
    public void Esc_while_typing_in_the_form_only_ends_the_typing()
    {
        using var app = new AppFixture().Build().WithInterface("http://127.0.0.1:1");
        var contact = app.CreatePage<ContactPage>("UI/Pages/ContactPage");
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_CONTACT_PAGE_SHOW, true);
        app.Step(30);
        contact.ifName!.ActivateInputField();
        app.Step();
        contact.ifName.Text = "Ann";

        // The focused field uses up this press, so the form stays open. With the focus gone, the
        // next press reaches the page.
        ContactPageTests.Key(app, Key.Escape);
        app.Step(30);
        Assert.True(contact.SceneObject.ActiveSelf);
        Assert.False(contact.ifName.IsFocused);

        ContactPageTests.Key(app, Key.Escape);
        app.Step(30);
        Assert.False(contact.SceneObject.ActiveSelf);
    }
}

/*
 * Checks how the VR page reacts to VR_MODE_ENTER and to the Escape key. The constructor builds the
 * page by hand with a title and a hidden guidance panel, then adds observers that write the
 * messages of the UI and AR areas into one list, so their order across both areas can be compared.
 */
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Tests.Support;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Exhibition;

public sealed class VRPageTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly VRPage page;
    private readonly List<string> sent = [];

    public VRPageTests()
    {
        app.Build();
        var root = new SceneObject("VRPage", app.Pages.Transform);
        page = root.AddComponent<VRPage>();
        page.txtTitle = new SceneObject("txtTitle", root.Transform).AddComponent<Text>();
        page.goGuidencePanel = new SceneObject("Guidance", root.Transform);
        page.goGuidencePanel.SetActive(false);
        app.Step();
        // An entry reads like "AR VR_MODE_EXIT", with the first argument appended if the message
        // has one.
        GameEnvironment.Singleton.AddObserver(AreaCode.UI, a => sent.Add("UI " + a.code + (a.msg.Count > 0 ? " " + a.msg[0] : "")), true);
        GameEnvironment.Singleton.AddObserver(AreaCode.AR, a => sent.Add("AR " + a.code + (a.msg.Count > 0 ? " " + a.msg[0] : "")), true);
    }

    [Fact]
    public void Entering_shows_the_title_and_the_guidance_and_turns_the_camera_controller_on()
    {
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.VR_MODE_ENTER, "Sofa");

        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal("Sofa", page.txtTitle!.Value);
        Assert.True(page.goGuidencePanel!.ActiveSelf);
        Assert.Contains("AR VR_MODE_ENABLE_CAMERA_CONTROLLER True", sent);
    }

    [Fact]
    public void Leaving_with_the_guidance_open_counts_it_as_closed_so_the_next_visit_shows_none()
    {
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.VR_MODE_ENTER, "Sofa");
        // Forgets the messages of the entry, so the exact list below covers the leaving alone.
        sent.Clear();

        // The key is held for one step and then released, so the press does not carry over into
        // the next visit.
        app.Loop.Input.Virtual.SetKey(Key.Escape, true);
        app.Step();
        app.Loop.Input.Virtual.SetKey(Key.Escape, false);

        Assert.Equal(["AR VR_MODE_CAN_OPERATE", "UI VR_MODE_EXIT", "AR VR_MODE_EXIT", "AR VR_MODE_ENABLE_CAMERA_CONTROLLER False"], sent);
        Assert.False(page.SceneObject.ActiveSelf);
        // The guidance was not closed by hand; leaving the page wrote the 1 that keeps it hidden
        // on the next entry.
        Assert.Equal(1, app.Prefs.GetInt(Constant.APP_FIRST_OPEN_VR_PERSISTENT_KEY));

        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.VR_MODE_ENTER, "Chair");
        Assert.False(page.goGuidencePanel!.ActiveSelf);
    }

    public void Dispose() => app.Dispose();
}

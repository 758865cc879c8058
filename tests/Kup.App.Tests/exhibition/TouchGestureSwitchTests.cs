/*
 * Instantiates a product container under xrRoot and checks that its TouchGestureSwitch refers to
 * the drag and twist components on the same object and that EnableTouch switches both.
 */
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

public sealed class TouchGestureSwitchTests : IDisposable
{
    private readonly ARSceneFixture scene = new();

    [Fact]
    public void A_product_container_starts_with_its_gestures_off_and_switches_both_together()
    {
        var container = scene.Loop.Run(() => ResourcesLoader.InstantiateGoAsync(Constant.AR_ASSET_CONTAINER_PATH, scene.Manager.xrRoot, true));
        var gestures = container.GetComponent<TouchGestureSwitch>()!;
        Assert.Same(container.GetComponent<DragToMove>(), gestures.ldt);
        Assert.Same(container.GetComponent<TwistToRotate>(), gestures.ltra);
        // The negated "or" fails if either gesture is on, whereas the "and" after
        // EnableTouch(true) fails if either is off.
        Assert.False(gestures.ldt!.Enabled || gestures.ltra!.Enabled);

        gestures.EnableTouch(true);
        Assert.True(gestures.ldt.Enabled && gestures.ltra!.Enabled);

        gestures.EnableTouch(false);
        Assert.False(gestures.ldt.Enabled || gestures.ltra!.Enabled);
    }

    public void Dispose() => scene.Dispose();
}

/*
 * Checks when a tap on a product becomes an AR_ON_PRODUCT_PICKUP message. The constructor places
 * the camera and a box with a collider on the editable layer, then computes the screen point over
 * it, which the tests press or deliberately miss. Picking is switched by AR_ON_ASSET_DROPED, so a
 * test has to send true before a pick can be expected.
 */
using System.Numerics;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Exhibition;

public sealed class PickupManagerTests : IDisposable
{
    private readonly ARSceneFixture scene = new();
    private readonly SceneObject product;
    private readonly Vector2 onProduct;

    public PickupManagerTests()
    {
        scene.PlaceCamera(new Vector3(0f, 1.4f, 2f), 0f, -20f);
        product = new SceneObject("Chair") { Layer = Layers.EditableGo };
        product.Transform.Position = new Vector3(0f, 0.2f, 0f);
        product.Transform.LocalScale = new Vector3(0.4f);
        product.AddComponent<BoxCollider>();
        scene.App.Step();
        // The tap point is projected from the product's centre, so it follows if the camera or
        // product position above is changed.
        var screen = scene.MainCamera.WorldToScreenPoint(product.Transform.Position);
        onProduct = new Vector2(screen.X, screen.Y);
    }

    private PickupManager Pickup => scene.Manager.GetComponent<PickupManager>()!;

    private List<object?[]> Pickups => scene.Recorder.Of(OperateCode.AR_ON_PRODUCT_PICKUP);

    /// <summary>
    /// Press and release fall in separate frames, so the app sees both states of the pointer.
    /// </summary>
    private void Tap(Vector2 _point)
    {
        scene.Input.PointerDown(_point);
        scene.App.Step();
        scene.Input.PointerUp();
        scene.App.Step(2);
    }

    [Fact]
    public void Picking_is_off_until_a_product_is_dropped_and_off_again_after_a_pick_up()
    {
        Tap(onProduct);
        Assert.False(Pickup.Enabled);
        Assert.Empty(Pickups);

        scene.Send(OperateCode.AR_ON_ASSET_DROPED, true);
        Tap(onProduct);
        Assert.Same(product, Assert.Single(Pickups)[0]);

        scene.Send(OperateCode.AR_ON_ASSET_DROPED, false);
        Tap(onProduct);
        Assert.Single(Pickups);
    }

    [Fact]
    public void A_tap_beside_the_product_or_on_another_layer_picks_nothing()
    {
        scene.Send(OperateCode.AR_ON_ASSET_DROPED, true);
        Tap(onProduct + new Vector2(200f, 0f));
        // The tap point is the one that hits the product, so the layer is the reason for this
        // miss.
        product.Layer = Layers.Default;
        Tap(onProduct);
        Assert.Empty(Pickups);
    }

    [Fact]
    public void A_tap_on_an_on_screen_control_over_the_product_picks_nothing()
    {
        scene.Send(OperateCode.AR_ON_ASSET_DROPED, true);
        var button = new SceneObject("btnPhoto", scene.App.Canvas.Transform) { Layer = Layers.Ui };
        var rect = button.AddComponent<RectTransform>();
        // Anchors from zero to one with no extra size stretch the button over its whole parent, so
        // it covers the tap point wherever that lies.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        scene.App.Step();

        Tap(onProduct);

        Assert.Empty(Pickups);
    }

    [Fact]
    public void Two_fingers_pick_nothing_whether_together_or_one_after_the_other()
    {
        scene.Send(OperateCode.AR_ON_ASSET_DROPED, true);
        scene.Input.AddTouch(1, onProduct);
        scene.Input.AddTouch(2, onProduct + new Vector2(0f, 300f));
        scene.App.Step();
        // Finger 1 lifts while finger 2 stays down, and finger 3 then lands on the product. The
        // screen is not free of touches until ReleaseAll, so the whole sequence counts as a
        // two-finger gesture.
        scene.Input.RemoveTouch(1);
        scene.App.Step(2);
        scene.Input.AddTouch(3, onProduct);
        scene.App.Step();
        scene.Input.ReleaseAll();
        scene.App.Step(2);
        Assert.Empty(Pickups);

        // The same finger alone picks.
        scene.Input.AddTouch(4, onProduct);
        scene.App.Step();
        scene.Input.ReleaseAll();
        scene.App.Step(2);
        Assert.Single(Pickups);
    }

    public void Dispose() => scene.Dispose();
}

/*
 * Checks that the floor indicator takes its place and tint from AR_ON_PLANE_FOUND while
 * AR_ENABLE_DETECT has it shown, and ignores the message while hidden. Two tests send the messages
 * by hand; the third lets the manager's own detection run and looks at where the indicator ends
 * up.
 */
using System.Numerics;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

public sealed class PlaneVisibleTests : IDisposable
{
    private readonly ARSceneFixture scene = new();
    private readonly PlaneVisible indicator;

    public PlaneVisibleTests()
    {
        scene.CheckSupport();
        indicator = scene.Indicator;
    }

    /// <summary>
    /// A turn that differs from the identity, so a rotation that was applied can be told from one
    /// left untouched.
    /// </summary>
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

    [Fact]
    public void The_hidden_indicator_ignores_plane_messages()
    {
        var colour = indicator.foundRenderer!.SharedMaterial!.BaseColor;

        scene.Send(OperateCode.AR_ON_PLANE_FOUND, true, new Vector3(1f, 0f, -1f), Turned);

        Assert.False(indicator.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, indicator.Transform.Position);
        Assert.Equal(Quaternion.Identity, indicator.Transform.Rotation);
        Assert.Equal(colour, indicator.foundRenderer.SharedMaterial!.BaseColor);
    }

    public static TheoryData<bool> FoundOrLost => new() { true, false };

    [Theory]
    [MemberData(nameof(FoundOrLost))]
    public void The_shown_indicator_follows_the_ray_in_its_own_tint(bool _found)
    {
        scene.Send(OperateCode.AR_ENABLE_DETECT, true);
        var point = new Vector3(0.4f, 0f, -1.2f);

        // A lost plane still moves the indicator to the given point; the flag decides just between
        // foundColor and loseColor.
        scene.Send(OperateCode.AR_ON_PLANE_FOUND, _found, point, Turned);

        Assert.True(indicator.SceneObject.ActiveSelf);
        Assert.Equal(point, indicator.Transform.Position);
        // The dot product of two equal unit quaternions is 1, so this allows for rounding alone.
        Assert.True(Quaternion.Dot(Turned, indicator.Transform.Rotation) > 0.9999f);
        Assert.Equal(_found ? indicator.foundColor : indicator.loseColor, indicator.foundRenderer!.Material!.BaseColor);

        scene.Send(OperateCode.AR_ENABLE_DETECT, false);
        Assert.False(indicator.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Detection_ticks_of_a_product_that_asks_for_it_move_the_indicator_under_the_screen_centre()
    {
        scene.App.Caches.IsARSupport = true;
        // This setting is how the product asks for the indicator; it is in place before detection
        // starts.
        scene.App.Caches.AppCustom = new Kup.Contracts.Configuration.CustomConfig { useDefaultSlamVisible = true };
        scene.Manager.EnableARsession(true);
        scene.Manager.IsARModel = true;
        scene.PlaceCamera(new Vector3(0f, 1.4f, 1.5f), 0f, -50f);
        scene.Manager.EnableXRCapacity(true);

        scene.StepSeconds(1.5f);

        Assert.True(indicator.SceneObject.ActiveSelf);
        Assert.Equal(indicator.foundColor, indicator.foundRenderer!.Material!.BaseColor);
        var screen = scene.MainCamera.WorldToScreenPoint(indicator.Transform.Position);
        Assert.True(MathF.Abs(indicator.Transform.Position.Y) < 1e-3f);
        // The screen centre is (270, 585), half of 540 by 1170. The indicator's world position is
        // projected back to the screen and may miss it by less than two pixels.
        Assert.True(Vector2.Distance(new Vector2(270f, 585f), new Vector2(screen.X, screen.Y)) < 2f, $"indicator at screen {screen}");
    }

    public void Dispose() => scene.Dispose();
}

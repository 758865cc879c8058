/*
 * Checks, over the real AR scene, that the photo message takes the overlay camera out of the base
 * camera's stack and puts it back.
 */
using Kup.App.Exhibition;
using Kup.App.Frame;

namespace Kup.App.Tests.Exhibition;

public sealed class CameraStackManagerTests : IDisposable
{
    private readonly ARSceneFixture scene = new();

    [Fact]
    public void The_overlay_camera_leaves_the_stack_for_a_photo_and_comes_back_once()
    {
        var stack = scene.Manager.GetComponent<CameraStackManager>()!;
        Assert.Equal([stack.overlayCam!], stack.baseCamera!.Stack);

        scene.Send(OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO, true);
        Assert.Empty(stack.baseCamera.Stack);

        scene.Send(OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO, false);
        // Sent twice on purpose: the second message must not add the overlay camera again.
        scene.Send(OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO, false);
        Assert.Equal([stack.overlayCam!], stack.baseCamera.Stack);
    }

    public void Dispose() => scene.Dispose();
}

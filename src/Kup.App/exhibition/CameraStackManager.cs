using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// Takes the overlay camera out of the main camera's stack while a photo without on-screen guides is taken
/// (<see cref="OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO"/> true) and puts it back at the end (false).
/// </summary>
public sealed class CameraStackManager : ARBase
{
    /// <summary>The overlay camera drawn over the scene.</summary>
    public Camera? overlayCam;

    /// <summary>The main camera, whose stack holds the overlay camera.</summary>
    public Camera? baseCamera;

    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        if (_args.code != OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO || overlayCam is null || baseCamera is null) return;
        if ((bool)_args.msg[0]!) baseCamera.RemoveFromStack(overlayCam);
        else baseCamera.AddToStack(overlayCam);
    }
}

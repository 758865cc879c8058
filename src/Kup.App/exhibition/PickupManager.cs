using System.Numerics;
using Kup.App.Frame;
using Kup.App.ScriptApi;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Exhibition;

/// <summary>
/// Turns a tap on a placed product into <see cref="OperateCode.AR_ON_PRODUCT_PICKUP"/>. Only the frame in which a
/// single touch begins counts, only objects on the "EditableGo" layer are hit, and a tap over an on-screen control
/// picks nothing. Off until the first <see cref="OperateCode.AR_ON_ASSET_DROPED"/> true.
/// </summary>
public sealed class PickupManager : ARBase
{
    private Camera? mMainCam;

    protected override void OnCreated() => mMainCam = Camera.Main;

    protected override void OnStart()
    {
        base.OnStart();
        Enabled = false;
    }

    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        if (_args.code == OperateCode.AR_ON_ASSET_DROPED) Enabled = (bool)_args.msg[0]!;
    }

    protected override void OnUpdate()
    {
        var input = GameLoop.Current.Input;
        if (input.TouchCount != 1 || mMainCam is not { IsDestroyed: false } camera) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        var hit = RaycastManager.Raycast(camera, new Vector3(touch.Position, 0f), Constant.RAYCASTABLE_LAYER_EDITABLE);
        if (hit is null || EventSystem.For(World).IsPointerOverUi(touch.FingerId)) return;
        Dispatch(AreaCode.AR, OperateCode.AR_ON_PRODUCT_PICKUP, hit);
    }
}

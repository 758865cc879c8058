using System.Numerics;
using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// The app's default plane indicator: shown and hidden by <see cref="OperateCode.AR_ENABLE_DETECT"/>, and while
/// shown it follows the detection ray (<see cref="OperateCode.AR_ON_PLANE_FOUND"/>), tinted with
/// <see cref="foundColor"/> over a plane and <see cref="loseColor"/> elsewhere. Hidden from creation.
/// </summary>
public sealed class PlaneVisible : ARBase
{
    /// <summary>The indicator's scaled part; set in the template, not read by the app.</summary>
    public Transform? scale;

    /// <summary>Tint while a plane is under the screen centre.</summary>
    public Color foundColor = Color.FromHex("#4ADE80FF");

    /// <summary>Tint while no plane is under the screen centre.</summary>
    public Color loseColor = Color.FromHex("#FFFFFF80");

    /// <summary>The renderer whose own material is tinted.</summary>
    public MeshRenderer? foundRenderer;

    /// <summary>
    /// Joins the bus at creation rather than at start: the indicator hides itself at once, and a hidden object
    /// never starts, yet it must hear the message that shows it.
    /// </summary>
    protected override void OnCreated()
    {
        RegisterObserver(AreaCode.AR);
        Show(false);
    }

    /// <summary>Already registered at creation; the base start would register a second time.</summary>
    protected override void OnStart()
    {
    }

    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        switch (_args.code)
        {
            case OperateCode.AR_ENABLE_DETECT:
                Show((bool)_args.msg[0]!);
                break;
            case OperateCode.AR_ON_PLANE_FOUND:
                PlaneFound((bool)_args.msg[0]!, (Vector3)_args.msg[1]!, (Quaternion)_args.msg[2]!);
                break;
        }
    }

    public void Show(bool _flag) => SceneObject.SetActive(_flag);

    /// <summary>Tints and moves the indicator; nothing happens while it is hidden.</summary>
    public void PlaneFound(bool _flag, Vector3 _point, Quaternion _rot)
    {
        if (!SceneObject.ActiveSelf) return;
        if (foundRenderer?.Material is { } material) material.BaseColor = _flag ? foundColor : loseColor;
        Transform.Position = _point;
        Transform.Rotation = _rot;
    }
}

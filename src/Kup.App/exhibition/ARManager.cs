using System.Numerics;
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Platform;
using Kup.App.ScriptApi;
using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// The one scene component that runs the AR and VR exhibition of a product: the AR support check, the session
/// switch, plane detection with its notifications, and (in its exhibition files) preparing, placing, selecting
/// and releasing products. It joins the AR area of the bus before its first frame and leaves it when destroyed.
/// </summary>
public sealed partial class ARManager : MonoBase, IARBussiness
{
    /// <summary>Whether the last detection ray hit a plane.</summary>
    public bool IsRaycastPlane;

    /// <summary>True while the exhibition is AR, false while it is VR.</summary>
    public bool IsARModel;

    /// <summary>Parent of every product container; set in the scene.</summary>
    public Transform? xrRoot;

    /// <summary>Parent of the default plane indicator; set in the scene.</summary>
    public Transform? planeVisibleContainer;

    /// <summary>The device's AR service (session, trackers, raycasts); none means no AR. Set with the scene.</summary>
    public IArService? arService;

    private Vector3 mv3ScreenPointToRay;
    private Vector3 mv3RaycastPoint;
    private Quaternion mquatRaycastRot = Quaternion.Identity;
    private NotifyDto? mNotifyDto;
    private SlamNotifyArg? mSlamNotifyArg;
    private ProductSelectedNotifyArg? mProductNotifyArg;
    private Camera? mMainCam;
    private readonly List<ArRaycastHit> mRaycastList = [];
    private readonly ExhibitionMode mExhibition;
    private const float PLANE_DETECT_DELAY = 0.5f;
    private const float PLANE_DETECT_INTERVAL = 0.03f;

    public ARManager() => mExhibition = new ExhibitionMode(this);

    /// <summary>The products of the running exhibition.</summary>
    internal ExhibitionMode Exhibition => mExhibition;

    /// <summary>Last detection point; the world origin before the first tick.</summary>
    internal Vector3 RaycastPoint => mv3RaycastPoint;

    /// <summary>Last detection rotation; the identity before the first tick.</summary>
    internal Quaternion RaycastRotation => mquatRaycastRot;

    /// <summary>The one notification record reused for every script notification.</summary>
    internal NotifyDto Notification => mNotifyDto ??= new NotifyDto();

    /// <summary>The one reused product-selected argument.</summary>
    internal ProductSelectedNotifyArg ProductArg => mProductNotifyArg ??= new ProductSelectedNotifyArg();

    /// <summary>
    /// Aims the detection ray at the centre of the screen as it is now; the aim stays there even if the
    /// screen size changes later.
    /// </summary>
    protected override void OnCreated() =>
        mv3ScreenPointToRay = new Vector3(Graphics.ScreenWidth / 2, Graphics.ScreenHeight / 2, 1f);

    // The environment is built by the entry's creation, before any component starts, so joining the bus here
    // cannot be undone by the environment's first build.
    protected override void OnStart() => RegisterObserver(AreaCode.AR);

    protected override void OnDestroyed() => UnregisterObserver(AreaCode.AR);

    /// <summary>Exhibition entry and exit, and product pick-up; every other code is ignored.</summary>
    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        switch (_args.code)
        {
            case OperateCode.AR_MODE_ENTER:
                IsARModel = true;
                _ = mExhibition.ExibitionModeEnter((ProductDetailModel)_args.msg[0]!);
                break;
            case OperateCode.VR_MODE_ENTER:
                IsARModel = false;
                _ = mExhibition.ExibitionModeEnter((ProductDetailModel)_args.msg[0]!);
                break;
            case OperateCode.AR_MODE_EXIT:
            case OperateCode.VR_MODE_EXIT:
                mExhibition.ExibitionModeExit();
                break;
            case OperateCode.AR_ON_PRODUCT_PICKUP:
                mExhibition.ProductPickup((SceneObject)_args.msg[0]!);
                break;
        }
    }
}

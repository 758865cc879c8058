using System.Numerics;
using Kup.App.Data;
using Kup.App.Frame;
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

    /// <summary>The AR session, switched by <see cref="EnableARsession"/>.</summary>
    public ArSession? session;

    /// <summary>Plane tracking, switched by <see cref="EnableXRCapacity"/>.</summary>
    public ArPlaneManager? planeMgr;

    /// <summary>Casts the detection ray against the tracked planes.</summary>
    public ArRaycastManager? raycastMgr;

    /// <summary>Point-cloud tracking, switched with plane tracking; its clouds are shown and hidden with it.</summary>
    public ArPointCloudManager? pointCloudMgr;

    /// <summary>Moves the camera with the device; switched together with <see cref="session"/>.</summary>
    public ArCameraPoseDriver? poseDriver;

    private Vector3 mv3ScreenPointToRay;
    private Vector3 mv3RaycastPoint;
    private Quaternion mquatRaycastRot = Quaternion.Identity;
#pragma warning disable CS0169, CS0649 // filled and read by the exhibition mode
    private ResourcesModel? mRemoteRes;
    private TouchGestureSwitch? mcurrTouch;
#pragma warning restore CS0169, CS0649
    private NotifyDto? mNotifyDto;
    private SlamNotifyArg? mSlamNotifyArg;
    private ProductSelectedNotifyArg? mProductNotifyArg;
    private Camera? mMainCam;
    private readonly List<ArRaycastHit> mRaycastList = [];
    private readonly List<string> mDroppedList = [];
    private readonly Dictionary<string, Transform> mHotfixDict = new(StringComparer.Ordinal);
    private const float PLANE_DETECT_DELAY = 0.5f;
    private const float PLANE_DETECT_INTERVAL = 0.03f;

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
                ExibitionModeEnter((ProductDetailModel)_args.msg[0]!);
                break;
            case OperateCode.VR_MODE_ENTER:
                IsARModel = false;
                ExibitionModeEnter((ProductDetailModel)_args.msg[0]!);
                break;
            case OperateCode.AR_MODE_EXIT:
            case OperateCode.VR_MODE_EXIT:
                ExibitionModeExit();
                break;
            case OperateCode.AR_ON_PRODUCT_PICKUP:
                ProductPickup((SceneObject)_args.msg[0]!);
                break;
        }
    }

    /// <summary>Prepares the product of the record for the exhibition (downloads, container, script, flags).</summary>
    partial void ExibitionModeEnter(ProductDetailModel _model);

    /// <summary>Removes every product, bundle and script and switches the session off.</summary>
    partial void ExibitionModeExit();

    /// <summary>Selects the product under the picked object.</summary>
    partial void ProductPickup(SceneObject _picked);
}

using System.Numerics;
using Kup.App.Frame;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Exhibition;

public sealed partial class ARManager
{
    /// <summary>
    /// Registers this manager with the script API, puts the default plane indicator into the scene, creates the
    /// reused notification records and asks the AR service whether it can run. A service that still needs
    /// installing is asked to install and answers false; it counts only from the next start. A missing
    /// indicator template or a failing service check fails the task.
    /// </summary>
    public async Task<bool> IsARSupported()
    {
        Core.ARBussiness = this;
        var indicator = await ResourcesLoader.InstantiateGoAsync(Constant.DEFAULT_AR_PLANE_VISIBLE, planeVisibleContainer, true);
        // The indicator hides itself while its template is still being built, so the parts built after that still
        // count as shown and would be drawn at the origin; showing and hiding once more reaches every part.
        if (!indicator.ActiveSelf)
        {
            indicator.SetActive(true);
            indicator.SetActive(false);
        }
        mNotifyDto = new NotifyDto();
        mSlamNotifyArg = new SlamNotifyArg();
        mProductNotifyArg = new ProductSelectedNotifyArg();
        mMainCam = Camera.Main;

        if (arService is not { } ar) return false;
        if (ar.Availability is ArAvailability.Unknown or ArAvailability.Checking)
            await ar.CheckAvailabilityAsync();

        switch (ar.Availability)
        {
            case ArAvailability.Unsupported:
                return false;
            case ArAvailability.NeedsInstall:
            case ArAvailability.Installing:
                await ar.RequestInstallAsync();
                return false;
            default:
                return true;
        }
    }

    /// <summary>Switches the session and the camera pose driver; ignored without AR support or when already so.</summary>
    public void EnableARsession(bool _flag)
    {
        if (!GameEnvironment.Singleton.Caches.IsARSupport || arService is null || arService.IsSessionEnabled == _flag) return;
        arService.EnableSession(_flag);
    }

    /// <summary>
    /// Switches plane detection in an AR exhibition: the detection timer (first tick after 0.5 s, then every
    /// 0.03 s; a second start adds a second timer, a stop cancels all), the point clouds' visibility, the plane,
    /// raycast and point-cloud trackers, and, for products that ask for it, the default plane indicator.
    /// </summary>
    public void EnableXRCapacity(bool _flag)
    {
        if (!IsARModel) return;
        if (_flag) InvokeRepeating(nameof(InvokeDetectPlane), PLANE_DETECT_DELAY, PLANE_DETECT_INTERVAL);
        else CancelInvoke(nameof(InvokeDetectPlane));

        arService?.EnableTracking(_flag);

        if (GameEnvironment.Singleton.Caches.AppCustom is { useDefaultSlamVisible: true })
            Dispatch(AreaCode.AR, OperateCode.AR_ENABLE_DETECT, _flag);
    }

    /// <summary>
    /// One detection tick: the ray through the aim point against the detected planes (inside their boundaries,
    /// nearest first). Without a hit the point is 2 units ahead of the camera on that ray and the rotation the
    /// identity. The result goes on the bus as <see cref="OperateCode.AR_ON_PLANE_FOUND"/>, then to the current
    /// product's script as <see cref="NotifyEvent.SLAM_DETECT_PLANE"/>.
    /// </summary>
    public void InvokeDetectPlane()
    {
        var aim = new Vector2(mv3ScreenPointToRay.X, mv3ScreenPointToRay.Y);
        IsRaycastPlane = arService is not null && arService.Raycast(aim, mRaycastList);
        if (IsRaycastPlane)
        {
            var pose = mRaycastList[0].Pose;
            mv3RaycastPoint = pose.Position;
            mquatRaycastRot = pose.Rotation;
        }
        else
        {
            var camera = mMainCam ?? Camera.Main;
            var ahead = new Vector3(aim, mv3ScreenPointToRay.Z + 1f);
            mv3RaycastPoint = camera is null ? Vector3.Zero : camera.ScreenToWorldPoint(ahead);
            mquatRaycastRot = Quaternion.Identity;
        }

        Dispatch(AreaCode.AR, OperateCode.AR_ON_PLANE_FOUND, IsRaycastPlane, mv3RaycastPoint, mquatRaycastRot);

        mSlamNotifyArg ??= new SlamNotifyArg();
        mNotifyDto ??= new NotifyDto();
        mSlamNotifyArg.SetArg(IsRaycastPlane, mv3RaycastPoint, mquatRaycastRot);
        mNotifyDto.SetArg(NotifyEvent.SLAM_DETECT_PLANE, mSlamNotifyArg);
        try
        {
            HotFixLoader.OnAREventInvoke(BundlesLoader.CurrBundleKey, mNotifyDto);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The loader has logged the script's failure; this tick ends here and the timer goes on.
        }
    }
}

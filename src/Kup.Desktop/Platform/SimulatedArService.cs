using System.Numerics;
using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// The desktop's AR service: the engine's simulated room as the camera view, its floor planes and feature points
/// found progressively, and an availability query that answers a setting after a short wait, as a phone's AR
/// service would. A service to install stays missing until the next start.
/// </summary>
internal sealed class SimulatedArService(ArAvailability _outcome) : IArService
{
    /// <summary>How long the availability query and the install request take (unscaled seconds).</summary>
    public const float QueryDuration = 0.2f;

    /// <summary>What the availability query answers.</summary>
    public ArAvailability Outcome { get; set; } = _outcome;

    public ArAvailability Availability { get; private set; } = ArAvailability.Unknown;

    public ArSession? Session { get; private set; }
    public ArPlaneManager? Planes { get; private set; }
    public ArRaycastManager? Raycaster { get; private set; }
    public ArPointCloudManager? PointClouds { get; private set; }
    public ArCameraPoseDriver? PoseDriver { get; private set; }

    public bool IsSessionEnabled => Session is { Enabled: true };

    public async Task CheckAvailabilityAsync()
    {
        if (Availability is not (ArAvailability.Unknown or ArAvailability.Checking)) return;
        Availability = ArAvailability.Checking;
        await Wait.RealSeconds(QueryDuration);
        Availability = Outcome is ArAvailability.Unsupported or ArAvailability.NeedsInstall or ArAvailability.Supported ? Outcome : ArAvailability.Unsupported;
    }

    public async Task RequestInstallAsync()
    {
        if (Availability != ArAvailability.NeedsInstall) return;
        Availability = ArAvailability.Installing;
        await Wait.RealSeconds(QueryDuration);
        Availability = ArAvailability.NeedsInstall;
    }

    public void Install(Transform _origin, Camera _camera)
    {
        ArgumentNullException.ThrowIfNull(_origin);
        ArgumentNullException.ThrowIfNull(_camera);
        // Built inactive so that a disabled session never builds and shows its room before it is switched on.
        var sessionObject = new SceneObject("AR Session", _origin.Parent);
        sessionObject.SetActive(false);
        Session = sessionObject.AddComponent<ArSession>();
        Session.Enabled = false;
        sessionObject.SetActive(true);

        Planes = Disabled(_origin.SceneObject.AddComponent<ArPlaneManager>());
        Raycaster = Disabled(_origin.SceneObject.AddComponent<ArRaycastManager>());
        Raycaster.PlaneManager = Planes;
        PointClouds = Disabled(_origin.SceneObject.AddComponent<ArPointCloudManager>());
        PoseDriver = Disabled(_camera.SceneObject.AddComponent<ArCameraPoseDriver>());
    }

    public void EnableSession(bool _flag)
    {
        if (Session is not null) Session.Enabled = _flag;
        if (PoseDriver is not null) PoseDriver.Enabled = _flag;
    }

    public void EnableTracking(bool _flag)
    {
        if (PointClouds is not null)
            foreach (var cloud in PointClouds.PointClouds) cloud.SceneObject.SetActive(_flag);
        if (Planes is not null) Planes.Enabled = _flag;
        if (Raycaster is not null) Raycaster.Enabled = _flag;
        if (PointClouds is not null) PointClouds.Enabled = _flag;
    }

    public bool Raycast(Vector2 _screenPoint, List<ArRaycastHit> _hits) => Raycaster is not null && Raycaster.Raycast(_screenPoint, _hits);

    private static T Disabled<T>(T _component) where T : Component
    {
        _component.Enabled = false;
        return _component;
    }
}

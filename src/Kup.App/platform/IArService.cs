using System.Numerics;
using Kup.Engine;

namespace Kup.App.Platform;

/// <summary>
/// The device's AR service as the exhibition uses it: whether AR can run (asked once, with an install request
/// when the service is missing), the session that shows and tracks the camera view, plane and point-cloud
/// tracking, and rays from the screen onto the detected planes.
/// </summary>
public interface IArService
{
    /// <summary>What the last availability query answered; <see cref="ArAvailability.Unknown"/> before the first.</summary>
    ArAvailability Availability { get; }

    /// <summary>Asks the service whether AR can run; <see cref="Availability"/> is <see cref="ArAvailability.Checking"/> meanwhile.</summary>
    Task CheckAvailabilityAsync();

    /// <summary>Asks to install a missing service; a new service counts only from the next start.</summary>
    Task RequestInstallAsync();

    /// <summary>Puts the session, trackers and camera pose driver into the scene, all switched off.</summary>
    /// <param name="_origin">the tracking origin that parents the trackers</param>
    /// <param name="_camera">the camera the device pose moves</param>
    void Install(Transform _origin, Camera _camera);

    /// <summary>True while the session and the camera pose driver run.</summary>
    bool IsSessionEnabled { get; }

    /// <summary>Switches the session together with the camera pose driver.</summary>
    void EnableSession(bool _flag);

    /// <summary>Switches plane, raycast and point-cloud tracking, and shows or hides the tracked point clouds.</summary>
    void EnableTracking(bool _flag);

    /// <summary>Casts a ray through the screen point onto the tracked planes, inside their boundaries, nearest first.</summary>
    bool Raycast(Vector2 _screenPoint, List<ArRaycastHit> _hits);
}

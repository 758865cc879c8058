/*
 * Assembles an AR rig on a fresh GameLoop and lets a test advance it frame by frame through Steps,
 * then read the managers it exposes.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Ar;

/// <summary>The AR demo scene: a main camera driven by the device pose, the session and its trackers.</summary>
internal sealed class DemoScene
{
    public DemoScene()
    {
        // Comes first because a new loop makes itself current, and the objects below are created
        // without being handed one.
        Loop = new GameLoop();
        var xr = new SceneObject("XR");
        Session = xr.AddComponent<ArSession>();
        Planes = xr.AddComponent<ArPlaneManager>();
        Raycasts = xr.AddComponent<ArRaycastManager>();
        Points = xr.AddComponent<ArPointCloudManager>();
        var cam = new SceneObject("ARCamera", xr.Transform) { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();
        Camera.NearClip = 0.02f;
        Camera.FieldOfView = 68f;
        Pose = cam.AddComponent<ArCameraPoseDriver>();
        Pose.Sway = 0;
    }

    public GameLoop Loop { get; }
    public ArSession Session { get; }
    public ArPlaneManager Planes { get; }
    public ArRaycastManager Raycasts { get; }
    public ArPointCloudManager Points { get; }
    public Camera Camera { get; }
    public ArCameraPoseDriver Pose { get; }

    public Vector2 ScreenCentre => new(Camera.PixelWidth / 2f, Camera.PixelHeight / 2f);

    /// <summary>
    /// At the default step, 30 frames make one second of loop time; no real time has to pass.
    /// </summary>
    public void Steps(int frames, float dt = 1f / 30f)
    {
        for (var i = 0; i < frames; i++) Loop.Step(dt);
    }
}

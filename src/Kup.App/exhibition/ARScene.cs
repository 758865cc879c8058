using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// Assembles the AR part of the app's scene: the tracking origin and the main camera, into which the platform's
/// AR service puts its session, trackers and pose driver (all off), an overlay camera for on-screen guides, the
/// product root, the indicator's container, the AR manager with the pick-up and camera-stack helpers, and the VR
/// orbit camera. Create it before the entry, whose environment looks the AR manager up.
/// </summary>
public static class ARScene
{
    /// <summary>Layer of the guides drawn by the overlay camera (the plane indicator); photos can leave it out.</summary>
    public const string OVERLAY_LAYER = "TransparentFX";

    public const string ROOT_NAME = "AR";
    public const string XR_ROOT_NAME = "XR Root";
    public const string PLANE_VISIBLE_CONTAINER_NAME = "Plane Visible";

    public static ARManager Create()
    {
        var overlayLayer = Layers.IndexOf(OVERLAY_LAYER);
        var root = new SceneObject(ROOT_NAME);

        var origin = new SceneObject("XR Origin", root.Transform);

        var cameraObject = new SceneObject("Main Camera", origin.Transform) { Tag = Camera.MainCameraTag };
        var mainCamera = cameraObject.AddComponent<Camera>();
        mainCamera.CullingMask = ~((1 << overlayLayer) | (1 << Layers.Ui));
        var ar = GameEnvironment.Singleton.HasPlatform ? GameEnvironment.Singleton.Platform.Ar : null;
        ar?.Install(origin.Transform, mainCamera);

        var overlayObject = new SceneObject("Overlay Camera", cameraObject.Transform);
        var overlayCamera = overlayObject.AddComponent<Camera>();
        overlayCamera.RenderType = CameraRenderType.Overlay;
        overlayCamera.ClearMode = CameraClearMode.Depth;
        overlayCamera.CullingMask = 1 << overlayLayer;
        mainCamera.AddToStack(overlayCamera);

        var xrRoot = new SceneObject(XR_ROOT_NAME, root.Transform);
        var planeVisibleContainer = new SceneObject(PLANE_VISIBLE_CONTAINER_NAME, root.Transform) { Layer = overlayLayer };

        var managerObject = new SceneObject(nameof(ARManager), root.Transform);
        var manager = managerObject.AddComponent<ARManager>();
        manager.xrRoot = xrRoot.Transform;
        manager.planeVisibleContainer = planeVisibleContainer.Transform;
        manager.arService = ar;

        managerObject.AddComponent<PickupManager>();
        // The VR orbit moves the same camera; it is off until a VR exhibition turns it on.
        var orbit = new SceneObject(nameof(CameraController), root.Transform).AddComponent<CameraController>();
        orbit.cam = cameraObject.Transform;
        orbit.arcam = cameraObject.Transform;
        var stack = managerObject.AddComponent<CameraStackManager>();
        stack.overlayCam = overlayCamera;
        stack.baseCamera = mainCamera;
        return manager;
    }
}

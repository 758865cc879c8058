using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// A perspective view of the scene from its object's pose (looking along local -Z). Base cameras draw every
/// frame in order of <see cref="Depth"/>, each into its <see cref="TargetTexture"/> or the screen, followed by
/// the overlay cameras of its <see cref="Stack"/> with the depth buffer cleared between them.
/// Screen points are in pixels of the target with the origin at the top left, y down, as touches are.
/// </summary>
public sealed partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> stack = [];
    private RenderTexture? target;

    /// <summary>Vertical field of view in degrees; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Default 0.05 units.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Default 500 units.</summary>
    public float FarClip { get; set; } = 500f;

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Color;

    /// <summary>Default a dark grey.</summary>
    public Color BackgroundColor { get; set; } = new(0.12f, 0.12f, 0.14f);

    /// <summary>Layers drawn (bit per layer); default all.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Base cameras draw in rising depth; default 0.</summary>
    public float Depth { get; set; }

    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>Drawn into instead of the screen; a released texture falls back to the screen.</summary>
    public RenderTexture? TargetTexture
    {
        get => target is { IsReleased: true } ? null : target;
        set => target = value;
    }

    /// <summary>Overlay cameras drawn after this one, in list order.</summary>
    public IReadOnlyList<Camera> Stack => stack;

    /// <summary>The enabled camera tagged "MainCamera" (the first enabled one when none is tagged), or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!World.HasCurrent) return null;
            Camera? first = null;
            foreach (var c in RenderWorld.For(World.Current).Cameras)
            {
                if (c.SceneObject.Tag == MainCameraTag) return c;
                first ??= c.RenderType == CameraRenderType.Base ? c : null;
            }
            return first;
        }
    }

    /// <summary>Enabled cameras of the current world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllEnabled => World.HasCurrent ? [.. RenderWorld.For(World.Current).Cameras] : [];

    public int PixelWidth => TargetTexture?.Width ?? Graphics.ScreenWidth;
    public int PixelHeight => TargetTexture?.Height ?? Graphics.ScreenHeight;
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    public void AddToStack(Camera overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlay == this) throw new ArgumentException($"camera '{SceneObject.Path}' cannot stack itself", nameof(overlay));
        if (!stack.Contains(overlay)) stack.Add(overlay);
    }

    public bool RemoveFromStack(Camera overlay) => stack.Remove(overlay);

    public void InsertInStack(int index, Camera overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        stack.Remove(overlay);
        stack.Insert(Math.Clamp(index, 0, stack.Count), overlay);
    }

    public void ClearStack() => stack.Clear();

    /// <summary>Draws this camera (and its stack) now, outside the frame's own drawing; used for captures.</summary>
    public void Render() => SceneRenderer.RenderCamera(this);

    protected override void OnEnabled()
    {
        var render = RenderWorld.For(World);
        RenderWorld.Add(render.Cameras, this);
        render.EnsureHooks();
    }

    protected override void OnDisabled() => RenderWorld.For(World).Cameras.Remove(this);

    protected override void OnDestroyed() => RenderWorld.For(World).Cameras.Remove(this);
}

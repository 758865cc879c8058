using System.Runtime.CompilerServices;

namespace Kup.Engine;

/// <summary>
/// The drawing state of one world: its enabled cameras, mesh renderers, directional lights and immediate
/// drawables, its shadow map and the screen pictures it waits for. Two worlds in one process never see
/// each other's objects; the render hooks follow whichever loop drives the world.
/// </summary>
internal sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<World, RenderWorld> Worlds = [];
    private readonly World world;
    private readonly List<IDisposable> hooks = [];
    private GameLoop? hookedLoop;

    private RenderWorld(World world) => this.world = world;

    public World World => world;

    public List<Camera> Cameras { get; } = [];
    public List<MeshRenderer> Renderers { get; } = [];
    public List<DirectionalLight> Lights { get; } = [];

    /// <summary>Drawn after the meshes of each camera whose mask holds their layer (feature points, outlines).</summary>
    public List<IImmediateDrawable> Immediate { get; } = [];

    /// <summary>Scratch list of the blended renderers of the view being drawn, far to near.</summary>
    public List<(MeshRenderer R, float Distance)> Blended { get; } = [];

    public ShadowMap Shadows { get; } = new();

    /// <summary>True when the last frame drew a 3D view to the screen (none was drawn while the interface hid it).</summary>
    public bool ScreenViewDrawn { get; set; }
    public List<TaskCompletionSource<CapturedImage>> PendingCaptures { get; } = [];

    public static RenderWorld For(World world) => Worlds.GetValue(world, w => new RenderWorld(w));

    /// <summary>Hooks the scene drawing and the screen capture into the current loop once it drives this world.</summary>
    public void EnsureHooks()
    {
        if (!GameLoop.HasCurrent || GameLoop.Current.World != world || hookedLoop == GameLoop.Current) return;
        foreach (var h in hooks) h.Dispose();
        hooks.Clear();
        hookedLoop = GameLoop.Current;
        hooks.Add(hookedLoop.AddHook(LoopPhase.Render, SceneRenderer.RenderOrder, () => SceneRenderer.RenderFrame(this)));
        hooks.Add(hookedLoop.AddHook(LoopPhase.Render, ScreenCapture.CaptureOrder, () => ScreenCapture.Flush(PendingCaptures)));
    }

    public static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}

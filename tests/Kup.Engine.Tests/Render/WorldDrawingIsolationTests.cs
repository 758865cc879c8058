/*
 * Captures a viewer world alone, draws another world on the same window, then captures the viewer
 * again and demands identical bytes. Each case fills the other world with one kind of content,
 * placed where the viewer's camera looks, so that renderer state leaking between worlds would
 * change the second picture. Building and capturing act on the current world, so the order in
 * which loops are created and made current matters.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Render;

/// <summary>
/// Drawing one world after another on the same window: the second world's picture is the same whether or not
/// the first holds meshes, lights, shadow casters or point clouds in the very place the second looks at.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class WorldDrawingIsolationTests(GlWindow window)
{
    public static TheoryData<string> FirstWorldContents => new() { "mesh", "light", "shadow caster", "point cloud" };

    [Theory]
    [MemberData(nameof(FirstWorldContents))]
    public void Second_world_looks_the_same_beside_a_first_world_with(string contents)
    {
        var (alone, beside) = window.Run(() =>
        {
            var second = new GameLoop();
            // The viewer gets its own sun only in the shadow case. In the light case it has none,
            // so a light leaking from the other world would brighten its floor.
            BuildViewer(lit: contents == "shadow caster");
            // The reference picture has to be taken before the other world exists or has drawn
            // anything.
            var before = Capture(second);

            // Creating this loop makes its world current, so Fill builds into it and not into the
            // viewer's world.
            var first = new GameLoop();
            Fill(contents);
            GlWindow.Frames(first, 2);

            // A capture belongs to the world that is current when it is asked for. Without this
            // switch the request would wait for a frame of the first world while the second one
            // draws, and GetResult would never return.
            second.MakeCurrent();
            return (before, Capture(second));
        });
        Png.Save(beside, $"world-isolation-{contents.Replace(' ', '-')}.png");
        // Compares the raw bytes without tolerance, so a difference in a single channel of one
        // pixel fails.
        Assert.Equal(alone.Rgba, beside.Rgba);
    }

    /// <summary>
    /// Needs the loop's world to be current already, and must run on the window thread. The request
    /// goes out before the frames that fulfil it.
    /// </summary>
    private static CapturedImage Capture(GameLoop loop)
    {
        var task = ScreenCapture.CaptureAsync();
        GlWindow.Frames(loop, 2);
        return task.GetAwaiter().GetResult();
    }

    // A camera on a lit floor, with a light only when the shadow case needs one to have shadows at all.
    private static void BuildViewer(bool lit)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.1f, 0.3f, 0.6f);
        cam.Transform.Position = new Vector3(0, 1.6f, 3f);
        cam.Transform.LookAt(new Vector3(0, 0.3f, 0));
        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = PrimitiveMeshes.Plane(6, 6);
        floor.SharedMaterial = new Material { BaseColor = new Color(0.8f, 0.8f, 0.8f) };
        floor.CastShadows = false;
        if (!lit) return;
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f));
    }

    private static void Fill(string contents)
    {
        // Same position and target as the viewer's camera, so both worlds look at the same spot.
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, 3f);
        cam.Transform.LookAt(new Vector3(0, 0.3f, 0));
        switch (contents)
        {
            case "mesh":
                Box();
                break;
            case "light":
                new SceneObject("Sun").AddComponent<DirectionalLight>().Intensity = 8f;
                break;
            case "shadow caster":
                new SceneObject("Sun").AddComponent<DirectionalLight>().Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f));
                Box();
                break;
            default:
                var cloud = new SceneObject("Points").AddComponent<ArPointCloud>();
                cloud.DotSize = 0.2f;
                cloud.SetPositions([new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.1f, 0.2f)]);
                break;
        }
    }

    private static void Box()
    {
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = PrimitiveMeshes.Box(new Vector3(0.6f));
        box.SharedMaterial = new Material { BaseColor = new Color(0.8f, 0.2f, 0.2f) };
        box.Transform.Position = new Vector3(0, 0.3f, 0);
    }
}

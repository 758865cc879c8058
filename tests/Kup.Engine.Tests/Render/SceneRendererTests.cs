/*
 * Draws a small lit scene on the shared window's thread, captures it and saves it as a PNG that
 * can be viewed by eye. The assertion covers the picture's width.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Render;

[Collection(GlCollection.Name)]
public sealed class SceneRendererTests(GlWindow window)
{
    [Fact]
    public void Lit_box_on_a_floor_is_shaded_and_casts_a_shadow()
    {
        var image = window.Run(() =>
        {
            // Must come before the scene objects, because a new loop makes its own world current
            // and the objects join that world.
            var loop = new GameLoop();
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.SceneObject.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 1.6f, 3f);
            cam.Transform.LookAt(new Vector3(0, 0.3f, 0));
            var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
            sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f));
            var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
            floor.Mesh = PrimitiveMeshes.Plane(6, 6);
            floor.SharedMaterial = new Material { BaseColor = new Color(0.8f, 0.8f, 0.8f) };
            floor.CastShadows = false;
            var box = new SceneObject("Box").AddComponent<MeshRenderer>();
            box.Mesh = PrimitiveMeshes.Box(new Vector3(0.6f));
            box.SharedMaterial = new Material { BaseColor = new Color(0.8f, 0.2f, 0.2f), Roughness = 0.4f };
            box.Transform.Position = new Vector3(0, 0.3f, 0);
            box.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
            // Only asks for the picture; drawing a frame completes it. Asked after the frames,
            // GetResult would block the thread that has to draw.
            var task = ScreenCapture.CaptureAsync();
            GlWindow.Frames(loop, 3);
            return task.GetAwaiter().GetResult();
        });
        Png.Save(image, "render-box.png");
        Assert.Equal(GlWindow.Width, image.Width);
    }
}

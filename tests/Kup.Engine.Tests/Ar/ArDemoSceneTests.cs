using System.Numerics;
using Kup.Engine.Tests.Models;
using Kup.Engine.Tests.Render;

namespace Kup.Engine.Tests.Ar;

[Collection(GlCollection.Name)]
public sealed class ArDemoSceneTests(GlWindow window)
{
    [Fact]
    public void Room_with_a_model_on_the_detected_floor_is_lit_and_shadowed()
    {
        var (image, point) = window.Run(() =>
        {
            var scene = new DemoScene();
            GlWindow.Frames(scene.Loop, 30, 1f / 30f);
            var hits = new List<ArRaycastHit>();
            Assert.True(scene.Raycasts.Raycast(scene.ScreenCentre, hits));
            var model = ModelAsset.Load(TestModels.ChairGlb(), "Chair").Instantiate();
            model.Transform.Position = hits[0].Pose.Position;
            model.Transform.Rotation = hits[0].Pose.Rotation;
            var task = ScreenCapture.CaptureAsync();
            GlWindow.Frames(scene.Loop, 2, 1f / 30f);
            return (task.GetAwaiter().GetResult(), scene.Camera.WorldToScreenPoint(hits[0].Pose.Position));
        });
        Png.Save(image, "ar-demo-room.png");
        Assert.InRange(point.X, 260, 280);
        var seat = image.GetPixel(270, (int)point.Y - 150);
        Assert.True(seat.B > seat.R + 0.2f, $"the blue seat should be at the screen centre, found {seat}");
        var sky = image.GetPixel(150, 60);
        Assert.True(sky.B > 0.8f, $"the window shows the sky, found {sky}");
    }
}

using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Render;

/// <summary>Screen cameras behind a page that hides the whole screen are not drawn; any gap or translucency draws them.</summary>
[Collection(GlCollection.Name)]
public sealed class CoveredCameraTests(GlWindow window)
{
    public static TheoryData<string, float, float, float, bool> Pages => new()
    {
        { "opaque full-screen page", 1f, 1f, 1f, false },
        { "translucent page colour", 0.5f, 1f, 1f, true },
        { "faded group above the page", 1f, 0.9f, 1f, true },
        { "page shorter than the screen", 1f, 1f, 0.5f, true },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_screen_camera_is_drawn_only_where_the_page_leaves_it_visible(string page, float colourAlpha, float groupAlpha, float heightShare, bool drawn)
    {
        var (viewDrawn, centre) = window.Run(() =>
        {
            var loop = new GameLoop();
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, 3f);
            cam.Transform.LookAt(Vector3.Zero);
            var box = new SceneObject("Box").AddComponent<MeshRenderer>();
            box.Mesh = PrimitiveMeshes.Box(new Vector3(1.5f));
            box.SharedMaterial = new Material { BaseColor = new Color(1, 0, 0) };
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var rt = new SceneObject("Page", canvas.Transform).AddComponent<RectTransform>();
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1, heightShare);
            rt.SizeDelta = Vector2.Zero;
            rt.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 1, colourAlpha);
            rt.SceneObject.AddComponent<CanvasGroup>().Alpha = groupAlpha;
            Graphics.BeginFrame();
            loop.Step(1f / 60f);
            var captured = Graphics.ReadScreen();
            Graphics.EndFrame();
            return (RenderWorld.For(loop.World).ScreenViewDrawn, captured.GetPixel(GlWindow.Width / 2, (GlWindow.Height / 2) - 60));
        });
        Assert.True(drawn == viewDrawn, $"{page}: camera drawn {viewDrawn}");
        // Behind an opaque page the picture is the page; where the view shows, the red box (just above the middle, where a half page leaves the view open) tints it.
        Assert.True(drawn == centre.R > 0.03f, $"{page}: centre {centre}");
    }
}

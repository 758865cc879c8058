/*
 * Shoots a ray from a camera through the middle of the screen at a box on a given layer, and
 * checks that RaycastManager returns it, and sets LastHit, only when the named layer matches.
 */
using System.Numerics;
using Kup.App.ScriptApi;
using Kup.Engine;

namespace Kup.App.Tests.ScriptApi;

public sealed class RaycastManagerTests
{
    /// <summary>
    /// The last two rows pin down an unknown layer name: it picks objects on layer 31 and no others
    /// tested here.
    /// </summary>
    public static TheoryData<string, int, bool> Cases => new()
    {
        { "EditableGo", Layers.EditableGo, true },
        { "EditableGo", Layers.Default, false },
        { "Default", Layers.Default, true },
        { "no such layer", 31, true },
        { "no such layer", Layers.EditableGo, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_only_colliders_on_the_named_layer(string _mask, int _layer, bool _hit)
    {
        _ = new GameLoop();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = new SceneObject("Box") { Layer = _layer };
        box.AddComponent<BoxCollider>();
        var centre = new Vector3(Graphics.ScreenWidth / 2f, Graphics.ScreenHeight / 2f, 0f);

        var picked = RaycastManager.Raycast(camera, centre, _mask);

        Assert.Equal(_hit ? box : null, picked);
        Assert.Equal(_hit, RaycastManager.LastHit is not null);
        // The camera stands at z = 5 and the box is centred on the origin, so the ray meets its
        // near face at z = 0.5.
        if (_hit) Assert.True(MathF.Abs(RaycastManager.LastHit!.Value.Point.Z - 0.5f) < 1e-3f);
    }
}

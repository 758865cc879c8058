/*
 * Casts rays at box, sphere and mesh colliders and checks hit, distance, normal, layer mask, range
 * limit and enabled state. Each test starts with a new GameLoop and casts from z = 5 towards
 * negative z, so the expected distances follow from where the front of the shape lies.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Physics;

public sealed class PhysicsTests
{
    /// <summary>
    /// The shapes are one unit across and centred at the origin, so the front lies at z = 0.5 and 5
    /// - 0.5 gives 4.5. The mask has one bit per layer: -1 sets them all, 0 none.
    /// </summary>
    public static TheoryData<string, int, bool, float> Shapes => new()
    {
        // shape, layer mask, expect hit, expected distance from the ray origin at z = 5
        { "box", -1, true, 4.5f },
        { "sphere", -1, true, 4.5f },
        { "mesh", -1, true, 4.5f },
        { "box", 1 << Layers.EditableGo, true, 4.5f },
        { "box", 1 << Layers.Ui, false, 0f },
        { "sphere", 0, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Ray_hits_shape_on_its_layer_only(string shape, int mask, bool expectHit, float distance)
    {
        _ = new GameLoop();
        var o = new SceneObject("Target") { Layer = Layers.EditableGo };
        switch (shape)
        {
            case "box": o.AddComponent<BoxCollider>(); break;
            case "sphere": o.AddComponent<SphereCollider>(); break;
            default: o.AddComponent<MeshCollider>().Mesh = PrimitiveMeshes.Box(Vector3.One); break;
        }
        // The full name is needed because Physics alone would mean this test namespace.
        var hit = Kup.Engine.Physics.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ), out var h, float.PositiveInfinity, mask);
        Assert.Equal(expectHit, hit);
        if (!expectHit) return;
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(Vector3.UnitZ, h.Normal);
        Assert.Same(o, h.SceneObject);
    }

    [Fact]
    public void Nearest_hit_wins_and_scaled_rotated_box_reports_world_values()
    {
        _ = new GameLoop();
        var far = new SceneObject("Far").AddComponent<BoxCollider>();
        far.Transform.Position = new Vector3(0, 0, -10);
        var near = new SceneObject("Near").AddComponent<BoxCollider>();
        // Scaled by 2, the front lies at z = 1, so the world distance is 4; measured in the box's
        // own units it would be 2.
        near.Transform.LocalScale = new Vector3(2, 2, 2);
        near.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(Kup.Engine.Physics.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ), out var h));
        Assert.Same(near, h.Collider);
        Assert.Equal(4f, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 1), h.Point, new Vec3Comparer());
        Assert.Equal(2, Kup.Engine.Physics.RaycastAll(new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ)).Count);
    }

    [Fact]
    public void Distance_limit_and_disabled_colliders_are_respected()
    {
        _ = new GameLoop();
        var box = new SceneObject("Box").AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0, 5), -Vector3.UnitZ);
        // The face is 4.5 away, so a limit of 4 falls short and 4.6 reaches it.
        Assert.False(Kup.Engine.Physics.Raycast(ray, out _, 4f));
        Assert.True(Kup.Engine.Physics.Raycast(ray, out _, 4.6f));
        box.Enabled = false;
        Assert.False(Kup.Engine.Physics.Raycast(ray, out _));
    }

    internal sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Closeness within a tolerance gives no usable hash, so all vectors share one and Equals
        /// decides.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

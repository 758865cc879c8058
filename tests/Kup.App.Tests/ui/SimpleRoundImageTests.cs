/*
 * Checks the mesh SimpleRoundImage builds for a rectangle with rounded corners. Round creates an
 * image of a given size, radius and triangle count with a MeshProbe beside it, and the tests read
 * vertices and indices from that probe. The rectangle is centred on the origin, so a size of 200
 * by 100 spans -100 to 100 and -50 to 50.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class SimpleRoundImageTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(20)]
    public void The_mesh_has_twelve_band_vertices_and_four_fans(int triangles)
    {
        var (_, probe) = Round(new Vector2(200, 100), 20f, triangles);

        // Six triangles per corner give 12 + 4 * 7 = 40 vertices and 3 * (6 + 24) = 90 indices.
        Assert.Equal(12 + (4 * (triangles + 1)), probe.Vertices.Count);
        Assert.Equal(3 * (6 + (4 * triangles)), probe.Stream.Count);
    }

    [Fact]
    public void A_radius_above_half_the_height_is_limited_and_the_corners_become_half_discs()
    {
        var (_, probe) = Round(new Vector2(200, 100), 80f, 8);

        // The fans follow the 12 band vertices, and with 8 triangles the first fan has 9 vertices.
        // The radius of 80 is limited to 50, half the height, which puts that corner's centre at
        // (100 - 50, 0).
        var fan = probe.Vertices.Skip(12).ToList();
        var distances = fan.Take(9).Select(v => Vector2.Distance(new Vector2(v.Position.X, v.Position.Y), new Vector2(50, 0))).ToList();
        Assert.All(distances, d => Assert.Equal(50f, d, 3));
        // No straight side is left between the upper and lower corners, so these two vertices fall
        // on the same height.
        Assert.Equal(probe.Vertices[0].Position.Y, probe.Vertices[1].Position.Y);
    }

    [Fact]
    public void Radius_zero_collapses_to_the_plain_rectangle()
    {
        var (_, probe) = Round(new Vector2(200, 100), 0f, 4);

        var xs = probe.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        var ys = probe.Vertices.Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([-100f, 100f], xs);
        Assert.Equal([-50f, 50f], ys);
    }

    [Fact]
    public void A_whole_texture_sprite_follows_the_outline()
    {
        var (image, probe) = Round(new Vector2(200, 100), 20f, 6);
        image.Sprite = new Sprite(new Texture(4, 4), new Rect(0, 0, 4, 4));
        // The mesh was already built without a sprite, so it must be updated again before the
        // probe holds the new texture coordinates.
        image.UpdateMeshIfNeeded();

        foreach (var v in probe.Vertices)
        {
            Assert.Equal((v.Position.X + 100f) / 200f, v.Uv.X, 4);
            Assert.Equal((v.Position.Y + 50f) / 100f, v.Uv.Y, 4);
        }
    }

    /// <summary>
    /// Round returns no fixture, so it is held here. Each call disposes the previous one, and an
    /// image or probe must therefore be used before Round is called again.
    /// </summary>
    private static AppFixture? fixture;

    private static (SimpleRoundImage Image, MeshProbe Probe) Round(Vector2 size, float radius, int triangles)
    {
        fixture?.Dispose();
        fixture = new AppFixture().Build();
        var go = new SceneObject("Round", fixture.Canvas.Transform);
        go.AddComponent<RectTransform>().SizeDelta = size;
        var image = go.AddComponent<SimpleRoundImage>();
        image.Radius = radius;
        image.TriangleNum = triangles;
        // The probe has to be attached before the update below, so that it is there when the mesh
        // is built.
        var probe = go.AddComponent<MeshProbe>();
        image.UpdateMeshIfNeeded();
        return (image, probe);
    }
}

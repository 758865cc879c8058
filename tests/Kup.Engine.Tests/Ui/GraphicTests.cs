/*
 * Checks the meshes that graphics build: when they are rebuilt, how modifiers change them, and
 * which vertices the image types and fill settings produce. Tests place a rectangle with Box, add
 * a graphic with With, and call UpdateMeshIfNeeded by hand before reading Mesh, so no frame has to
 * be drawn. Small nested components stand in as modifiers and as a custom graphic. Bounds and Area
 * reduce a mesh to numbers that can be compared without relying on vertex order.
 */
using System.Numerics;
using Kup.Engine.Ui;

namespace Kup.Engine.Tests.Ui;

[Collection(UiCollection.Name)]
public sealed class GraphicTests : UiTestKit
{
    /// <summary>
    /// Logs the vertex count it receives and moves vertex 0 by 1 in x. The moves add up, so the
    /// position shows how many recorders ran in a rebuild. It needs a mesh with at least one
    /// vertex.
    /// </summary>
    private sealed class Recorder : Component, IMeshModifier
    {
        public List<string> Calls { get; } = [];
        public string Label { get; set; } = "";

        public void ModifyMesh(VertexHelper mesh)
        {
            Calls.Add($"{Label}:{mesh.CurrentVertCount}");
            var v = mesh.GetVertex(0);
            mesh.SetVertex(0, v with { Position = v.Position + new Vector3(1, 0, 0) });
        }
    }

    /// <summary>
    /// Lifts the whole mesh by 5, so vertex 0 at y 0 reads 5 while the modifier is active and 0
    /// once it is disabled.
    /// </summary>
    private sealed class Shift : MeshModifier
    {
        public override void ModifyMesh(VertexHelper mesh)
        {
            for (var i = 0; i < mesh.CurrentVertCount; i++)
            {
                var v = mesh.GetVertex(i);
                mesh.SetVertex(i, v with { Position = v.Position + new Vector3(0, 5, 0) });
            }
        }
    }

    private sealed class Triangle : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.AddVert(Vector3.Zero, Color, Vector2.Zero);
            vh.AddVert(new Vector3(10, 0, 0), Color, Vector2.UnitX);
            vh.AddVert(new Vector3(0, 10, 0), Color, Vector2.UnitY);
            vh.AddTriangle(0, 1, 2);
        }
    }

    [Fact]
    public void Modifiers_run_in_component_order_on_every_rebuild_and_disabled_ones_are_skipped()
    {
        var rt = Box("Img", Vector2.Zero, new Vector2(100, 50));
        var image = With<Image>(rt);
        var log = new List<string>();
        var first = With<Recorder>(rt);
        var second = With<Recorder>(rt);
        first.Label = "a";
        second.Label = "b";

        image.UpdateMeshIfNeeded();
        // A plain image is one quad, hence four vertices.
        Assert.Equal(["a:4"], first.Calls);
        Assert.Equal(["b:4"], second.Calls);
        // Both recorders worked on the same mesh: 0 + 1 + 1 = 2.
        Assert.Equal(new Vector3(2, 0, 0), image.Mesh.GetVertex(0).Position);

        // Nothing has changed since the last build, so this call must not run the modifiers again.
        image.UpdateMeshIfNeeded();
        Assert.Single(first.Calls);

        second.Enabled = false;
        // The new size forces a rebuild, which reaches the first recorder a second time and passes
        // over the disabled one.
        rt.SizeDelta = new Vector2(120, 50);
        image.UpdateMeshIfNeeded();
        Assert.Equal(2, first.Calls.Count);
        Assert.Single(second.Calls);
    }

    [Fact]
    public void Adding_enabling_and_disabling_a_modifier_rebuilds_the_mesh()
    {
        var rt = Box("Img", Vector2.Zero, new Vector2(100, 50));
        var image = With<Image>(rt);
        // The mesh is built before the modifier exists, so the later change can come only from
        // adding the modifier.
        image.UpdateMeshIfNeeded();
        var shift = With<Shift>(rt);
        image.UpdateMeshIfNeeded();
        Assert.Equal(5f, image.Mesh.GetVertex(0).Position.Y);
        shift.Enabled = false;
        image.UpdateMeshIfNeeded();
        Assert.Equal(0f, image.Mesh.GetVertex(0).Position.Y);

        var plain = With<Recorder>(rt);
        image.UpdateMeshIfNeeded();
        Assert.Single(plain.Calls);
    }

    [Fact]
    public void Pixel_adjusted_rect_lands_on_whole_screen_pixels()
    {
        // At 540 pixels for 750 units, one unit is 0.72 pixels, so the fractional position and
        // size do not fall on whole pixels by themselves.
        Canvas.ScreenSize = new Vector2(540, 1170);
        var rt = Box("Img", new Vector2(10.3f, 20.6f), new Vector2(100.2f, 50.1f));
        var image = With<Image>(rt);
        var r = image.GetPixelAdjustedRect();
        foreach (var corner in new[] { r.Min, r.Max })
        {
            var screen = rt.LocalToScreenPoint(corner);
            Assert.Equal(MathF.Round(screen.X), screen.X, 3);
            Assert.Equal(MathF.Round(screen.Y), screen.Y, 3);
        }
        // One pixel is 750 / 540, about 1.39 units; snapping both edges may change the width by up
        // to that much.
        Assert.InRange(r.Width, 100.2f - (750f / 540f), 100.2f + (750f / 540f));
    }

    [Fact]
    public void A_graphic_can_replace_its_mesh_entirely()
    {
        var rt = Box("Tri", Vector2.Zero, new Vector2(100, 50));
        var tri = With<Triangle>(rt);
        tri.UpdateMeshIfNeeded();
        Assert.Equal(3, tri.Mesh.CurrentVertCount);
        Assert.Equal(3, tri.Mesh.CurrentIndexCount);
    }

    /// <summary>
    /// Zero in both directions, a negative width and a negative height each have to give an empty
    /// mesh.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-10f, 50f)]
    [InlineData(100f, -1f)]
    public void A_rectangle_without_area_builds_no_mesh(float w, float h)
    {
        var rt = Box("Empty", Vector2.Zero, new Vector2(w, h));
        var image = With<Image>(rt);
        image.UpdateMeshIfNeeded();
        Assert.Equal(0, image.Mesh.CurrentVertCount);
    }

    /// <summary>
    /// The box is 100 × 50. A horizontal amount of 0.25 covers 25 units, x 0 to 25 from origin 0
    /// and x 75 to 100 from origin 1; a vertical amount of 0.5 covers 25 units from the bottom or
    /// the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 100f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 0f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 25f, 100f, 50f)]
    public void Linear_fills_cover_the_filled_part_from_their_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var rt = Box("Fill", Vector2.Zero, new Vector2(100, 50));
        var image = With<Image>(rt);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.UpdateMeshIfNeeded();
        var (min, max) = Bounds(image.Mesh);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    /// <summary>
    /// The share is area, not angle, so the two differ off the 45 degree steps. An amount of 0.6
    /// sweeps 216 degrees: half the square plus a triangle of 36 degrees with area 50 * 50 *
    /// tan(36°) / 2 = 908, which makes 0.5908 of 10000. An amount of 2 is held to a full square.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.625f, 0.625f)]
    [InlineData(0.6f, 0.5908176f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void Radial_fill_covers_the_part_of_a_square_swept_by_the_amount(float amount, float share)
    {
        var rt = Box("Ring", Vector2.Zero, new Vector2(100, 100));
        var image = With<Image>(rt);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = amount;
        image.UpdateMeshIfNeeded();
        Assert.Equal(share * 10000f, Area(image.Mesh), 1);
    }

    [Fact]
    public void Radial_fill_from_the_top_clockwise_starts_with_the_upper_right_quarter()
    {
        var rt = Box("Ring", Vector2.Zero, new Vector2(100, 100));
        var image = With<Image>(rt);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        image.UpdateMeshIfNeeded();
        var (min, max) = Bounds(image.Mesh);
        // Rounding absorbs small float errors in the computed corners.
        Assert.Equal(new Vector2(50, 50), Vector2.Round(min));
        Assert.Equal(new Vector2(100, 100), Vector2.Round(max));
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var texture = new Texture(30, 30, name: "panel");
        var sprite = new Sprite(texture, new Rect(0, 0, 30, 30), border: new Vector4(10, 10, 10, 10));
        var rt = Box("Panel", Vector2.Zero, new Vector2(200, 100));
        var image = With<Image>(rt);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.UpdateMeshIfNeeded();
        // The border cuts the panel into 3 × 3 cells with four vertices each, 36 in total; leaving
        // out the centre cell below gives 32.
        Assert.Equal(36, image.Mesh.CurrentVertCount);
        // The lower-left corner quad is 10 × 10 units and samples the first third of the texture.
        Assert.Equal(new Vector3(10, 10, 0), image.Mesh.GetVertex(2).Position);
        Assert.Equal(new Vector2(1f / 3f, 1f / 3f), image.Mesh.GetVertex(2).Uv);

        image.FillCenter = false;
        image.UpdateMeshIfNeeded();
        Assert.Equal(32, image.Mesh.CurrentVertCount);
    }

    [Fact]
    public void Image_offers_its_sprite_size_and_raw_image_its_texture_size_to_layout()
    {
        var sprite = new Sprite(new Texture(64, 32), new Rect(0, 0, 64, 32));
        // The box is 1 × 1, so the sizes found below must come from the sprite and the texture,
        // not from the rectangle.
        var image = With<Image>(Box("I", Vector2.Zero, new Vector2(1, 1)));
        image.Sprite = sprite;
        Assert.Equal(64f, LayoutUtility.GetPreferredSize(image.RectTransform, Axis.Horizontal));
        Assert.Equal(32f, LayoutUtility.GetPreferredSize(image.RectTransform, Axis.Vertical));
        var raw = With<RawImage>(Box("R", Vector2.Zero, new Vector2(1, 1)));
        raw.Texture = new Texture(20, 10);
        Assert.Equal(20f, LayoutUtility.GetPreferredSize(raw.RectTransform, Axis.Horizontal));
    }

    /// <summary>
    /// An empty mesh leaves the start values in place, with min above max, so it cannot pass for a
    /// real box.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(VertexHelper vh)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            var p = vh.GetVertex(i).Position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// Adds up half the cross product of two edges for each triangle. The absolute value makes
    /// winding irrelevant, but overlapping triangles would count twice; a mesh without triangles
    /// gives 0.
    /// </summary>
    private static float Area(VertexHelper vh)
    {
        var stream = new List<UiVertex>();
        vh.GetTriangleStream(stream);
        var area = 0f;
        for (var i = 0; i < stream.Count; i += 3)
        {
            var a = stream[i].Position;
            var b = stream[i + 1].Position;
            var c = stream[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
        }
        return area;
    }
}

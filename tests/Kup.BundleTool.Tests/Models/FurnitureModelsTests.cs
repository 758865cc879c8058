/*
 * Checks the furniture models through what they output. The two theories fed by Sizes look a model
 * up by name, write it as GLB and parse those bytes back with SharpGLTF, so they cover the writer
 * as well as the geometry. Bounds measures the parsed scene for the size test. The table-top test
 * works on the built mesh instead and casts rays at it through MeshRay, because it judges
 * interpolated normals.
 */
using System.Numerics;
using Kup.BundleTool.Models;
using SharpGLTF.Schema2;

namespace Kup.BundleTool.Tests.Models;

public sealed class FurnitureModelsTests
{
    /// <summary>Expected outer sizes in metres (width x, height y, depth z), within 10 %.</summary>
    public static TheoryData<string, float, float, float> Sizes => new()
    {
        { "chair", 0.44f, 0.88f, 0.46f },
        { "armchair", 0.82f, 0.86f, 0.8f },
        { "sofa", 2.1f, 0.84f, 0.9f },
        { "dining-table", 1.6f, 0.75f, 0.9f },
        { "coffee-table", 1.1f, 0.42f, 0.6f },
        { "floor-lamp", 0.46f, 1.65f, 0.46f },
        { "shelf", 0.8f, 1.8f, 0.3f },
        { "plant", 0.5f, 1.0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_model_loads_stands_on_the_floor_at_its_centre_and_is_true_to_size(string name, float width, float height, float depth)
    {
        var model = ModelRoot.ParseGLB(FurnitureModels.Find(name)!.WriteGlb());

        var (min, max) = Bounds(model);
        var size = max - min;
        // The lowest vertex must lie within 1 mm of y = 0, or the model would float above the
        // floor or sink into it.
        Assert.InRange(min.Y, -0.001f, 0.001f);
        // The footprint's centre is the origin; a plant's leaves may lean a little to one side of its pot.
        Assert.InRange((min.X + max.X) / 2, -0.1f * size.X, 0.1f * size.X);
        Assert.InRange((min.Z + max.Z) / 2, -0.1f * size.Z, 0.1f * size.Z);
        // For the chair, 0.44 m wide, this accepts 0.396 to 0.484 m.
        Assert.InRange(size.X, width * 0.9f, width * 1.1f);
        Assert.InRange(size.Y, height * 0.9f, height * 1.1f);
        Assert.InRange(size.Z, depth * 0.9f, depth * 1.1f);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_model_stays_within_the_triangle_and_texture_budget_with_PBR_materials(string name, float width, float height, float depth)
    {
        // The sizes arrive only because both theories share the Sizes rows; the discard counts as
        // a use of the parameters.
        _ = (width, height, depth);
        var model = ModelRoot.ParseGLB(FurnitureModels.Find(name)!.WriteGlb());

        // GetTriangleIndices yields one tuple per triangle, so the count needs no division by
        // three.
        var triangles = model.LogicalMeshes.SelectMany(m => m.Primitives).Sum(p => p.GetTriangleIndices().Count());
        Assert.InRange(triangles, 100, 100_000);
        // Assert.All passes on an empty list, so a model without textures is accepted; materials
        // are required separately by NotEmpty below.
        Assert.All(model.LogicalImages, image =>
        {
            var png = image.Content.Content.Span;
            Assert.True(image.Content.IsPng);
            // A PNG opens with an 8-byte signature, then the IHDR chunk's length and type at 4
            // bytes each, which puts the big-endian width at byte 16 and the height at 20.
            var w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[16..]);
            var h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[20..]);
            Assert.InRange(w, 1, 2048);
            Assert.InRange(h, 1, 2048);
        });
        Assert.NotEmpty(model.LogicalMaterials);
        Assert.All(model.LogicalMaterials, material =>
        {
            Assert.NotNull(material.FindChannel("BaseColor"));
            var metallicRoughness = material.FindChannel("MetallicRoughness")!.Value;
            Assert.InRange(metallicRoughness.GetFactor("RoughnessFactor"), 0.05f, 1f);
        });
        Assert.All(model.LogicalMeshes.SelectMany(m => m.Primitives), p =>
        {
            Assert.NotNull(p.GetVertexAccessor("NORMAL"));
            Assert.NotNull(p.GetVertexAccessor("TEXCOORD_0"));
        });
    }

    [Theory]
    [InlineData("dining-table", 1.6f, 0.9f)]
    [InlineData("coffee-table", 1.1f, 0.6f)]
    public void Table_tops_are_shaded_flat_right_up_to_their_rounded_edges(string name, float width, float depth)
    {
        var mesh = FurnitureModels.Find(name)!.Build();

        for (var i = -10; i <= 10; i++)
            for (var j = -10; j <= 10; j++)
            {
                // The 21 × 21 samples stop 15 mm short of each edge: x reaches ±0.785 and z ±0.435
                // on the dining table. Height 0 is fine because the ray starts far above.
                var at = new Vector3((width / 2 - 0.015f) * i / 10, 0, (depth / 2 - 0.015f) * j / 10);
                var normal = MeshRay.ShadingNormal(mesh, at, Vector3.UnitY);
                // A Y of 0.99999 allows a tilt of about a quarter of a degree.
                Assert.True(normal.Y > 0.99999f, $"{name} top at {at} is shaded as {normal}");
            }
    }

    [Fact]
    public void Models_are_the_same_bytes_every_time_they_are_made()
    {
        var chair = FurnitureModels.Find("chair")!;

        Assert.Equal(chair.WriteGlb(), chair.WriteGlb());
        // A new model breaks this count; give it a row in Sizes too, or its size and budget go
        // unchecked.
        Assert.Equal(8, FurnitureModels.Names.Count());
    }

    private static (Vector3 Min, Vector3 Max) Bounds(ModelRoot model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var node in model.LogicalNodes.Where(n => n.Mesh is not null))
        {
            foreach (var primitive in node.Mesh.Primitives)
            {
                foreach (var p in primitive.GetVertexAccessor("POSITION").AsVector3Array())
                {
                    // Positions are stored in the mesh's own space, so the node's world matrix
                    // must be applied before they can be compared.
                    var world = Vector3.Transform(p, node.WorldMatrix);
                    min = Vector3.Min(min, world);
                    max = Vector3.Max(max, world);
                }
            }
        }
        return (min, max);
    }
}

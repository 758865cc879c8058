/*
 * Converts the parts of a mesh builder into the bytes of a GLB held in memory. Export walks the
 * parts, and for each one creates a material and copies vertices and indices into buffer views of
 * their own. The image table lives for one export and lets materials share a texture. The buffers
 * are merged only after the last part is added, just before writing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Kup.BundleTool.Models;

/// <summary>Writes a built mesh as a glTF 2.0 binary: one node, one mesh, one primitive per material.</summary>
internal static class GlbExporter
{
    public static byte[] Export(string name, MeshBuilder mesh)
    {
        var model = ModelRoot.CreateModel();
        var node = model.UseScene("Scene").CreateNode(name);
        var gltfMesh = model.CreateMesh(name);
        var images = new Dictionary<ProceduralTexture, Image>();
        foreach (var part in mesh.Parts)
        {
            var primitive = gltfMesh.CreatePrimitive();
            primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            primitive.Material = CreateMaterial(model, part.Material, images);
            // AsSpan looks straight into the list's storage, so the list must not grow while the
            // span is in use; the helper copies it at once.
            primitive.SetVertexAccessor("POSITION", VertexAccessor(model, CollectionsMarshal.AsSpan(part.Positions), DimensionType.VEC3));
            primitive.SetVertexAccessor("NORMAL", VertexAccessor(model, CollectionsMarshal.AsSpan(part.Normals), DimensionType.VEC3));
            primitive.SetVertexAccessor("TEXCOORD_0", VertexAccessor(model, CollectionsMarshal.AsSpan(part.TexCoords), DimensionType.VEC2));
            primitive.SetIndexAccessor(IndexAccessor(model, CollectionsMarshal.AsSpan(part.Indices)));
        }
        node.Mesh = gltfMesh;
        // A GLB carries one binary chunk, while each accessor above brought its own byte array.
        model.MergeBuffers();
        return model.WriteGLB().ToArray();
    }

    private static Material CreateMaterial(ModelRoot model, PbrMaterial source, Dictionary<ProceduralTexture, Image> images)
    {
        var material = model.CreateMaterial(source.Name);
        // The channels looked up below exist only after this call, which is what the
        // null-forgiving operators rely on.
        material.InitializePBRMetallicRoughness();
        material.DoubleSided = source.DoubleSided;
        var baseColor = material.FindChannel("BaseColor")!.Value;
        // glTF multiplies the texture by this colour, so one weave image can serve fabrics of
        // different colours.
        baseColor.Color = source.BaseColor;
        if (source.Texture is { } texture)
        {
            // The image is embedded on first use and reused for later materials with the same
            // texture, which keeps repeated PNG data out of the file.
            if (!images.TryGetValue(texture, out var image))
            {
                image = model.UseImage(new MemoryImage(texture.Png));
                image.Name = texture.Name;
                images[texture] = image;
            }
            baseColor.SetTexture(0, image);
        }
        var metallicRoughness = material.FindChannel("MetallicRoughness")!.Value;
        metallicRoughness.SetFactor("MetallicFactor", source.Metallic);
        metallicRoughness.SetFactor("RoughnessFactor", source.Roughness);
        return material;
    }

    /// <summary>
    /// Reinterprets the values as raw bytes, so T must be packed floats that match the dimensions:
    /// Vector3 with VEC3, 12 bytes each, or Vector2 with VEC2, 8 bytes each. A stride of 0 means
    /// tightly packed.
    /// </summary>
    private static Accessor VertexAccessor<T>(ModelRoot model, ReadOnlySpan<T> values, DimensionType dimensions) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values).ToArray();
        var view = model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, new AttributeFormat(dimensions, EncodingType.FLOAT, false));
        // glTF requires minimum and maximum on position accessors, so the bounds are computed once
        // the data is set.
        accessor.UpdateBounds();
        return accessor;
    }

    /// <summary>
    /// The indices are non-negative ints, whose bits equal the unsigned 32-bit form, so no
    /// conversion is needed and a part may exceed 65,535 vertices. The accessor counts indices,
    /// three per triangle.
    /// </summary>
    private static Accessor IndexAccessor(ModelRoot model, ReadOnlySpan<int> indices)
    {
        var bytes = MemoryMarshal.AsBytes(indices).ToArray();
        var view = model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = model.CreateAccessor();
        accessor.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }
}

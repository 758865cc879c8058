using System.Numerics;
using G = SharpGLTF.Schema2;

namespace Kup.Engine;

public sealed partial class ModelAsset
{
    /// <summary>Reads a .glb file; throws <see cref="ModelLoadException"/> naming the file for anything malformed.</summary>
    public static ModelAsset LoadFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new ModelLoadException($"model '{path}': file not found");
        if (info.Length > ModelBudget.MaxFileBytes) throw GlbContainer.Fail(path, $"{info.Length} bytes exceed the {ModelBudget.MaxFileBytes} byte limit");
        return Load(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Reads a binary glTF 2.0 model: the default scene's node tree, triangle meshes (one sub-mesh per
    /// primitive), metallic-roughness materials and their base-colour textures. Logs a warning above the
    /// triangle and texture budgets.
    /// </summary>
    public static ModelAsset Load(byte[] glb, string name)
    {
        ArgumentNullException.ThrowIfNull(glb);
        GlbContainer.Validate(glb, name);
        G.ModelRoot root;
        try
        {
            root = G.ModelRoot.ParseGLB(new ArraySegment<byte>(glb), new G.ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ModelLoadException($"model '{name}': {e.Message}", e);
        }
        try
        {
            return Convert(root, name);
        }
        catch (Exception e) when (e is not ModelLoadException and not OutOfMemoryException)
        {
            throw new ModelLoadException($"model '{name}': {e.Message}", e);
        }
    }

    private static ModelAsset Convert(G.ModelRoot root, string name)
    {
        if (root.LogicalNodes.Count > ModelBudget.MaxNodes) throw GlbContainer.Fail(name, $"{root.LogicalNodes.Count} nodes exceed {ModelBudget.MaxNodes}");
        long triangles = 0, vertices = 0;
        foreach (var m in root.LogicalMeshes)
            foreach (var p in m.Primitives)
            {
                vertices += p.GetVertexAccessor("POSITION")?.Count ?? 0;
                triangles += (p.IndexAccessor?.Count ?? p.GetVertexAccessor("POSITION")?.Count ?? 0) / 3;
            }
        if (triangles > ModelBudget.MaxTriangles || vertices > ModelBudget.MaxVertices)
            throw GlbContainer.Fail(name, $"{triangles} triangles / {vertices} vertices exceed the limits of {ModelBudget.MaxTriangles} / {ModelBudget.MaxVertices}");
        if (triangles > ModelBudget.WarnTriangles)
            Log.Warning($"model '{name}': {triangles} triangles exceed the budget of {ModelBudget.WarnTriangles}");

        var textures = new Dictionary<int, Texture>();
        var materials = root.LogicalMaterials.Select(m => ConvertMaterial(m, name, textures)).ToArray();
        var fallback = new Material { Name = "Default", BaseColor = new Color(0.8f, 0.8f, 0.8f) };
        var meshes = new Dictionary<int, (Mesh Mesh, Material[] Materials)>();
        foreach (var m in root.LogicalMeshes) meshes[m.LogicalIndex] = ConvertMesh(m, name, materials, fallback);

        var scene = root.DefaultScene ?? (root.LogicalScenes.Count > 0 ? root.LogicalScenes[0] : null);
        var rootNodes = scene?.VisualChildren ?? root.LogicalNodes.Where(n => n.VisualParent is null);
        var tree = rootNodes.Select(n => ConvertNode(n, meshes, name, 0)).ToList();
        return new ModelAsset(name, tree, [.. meshes.Values.Select(v => v.Mesh)], materials, [.. textures.Values]);
    }

    private static ModelNode ConvertNode(G.Node node, Dictionary<int, (Mesh Mesh, Material[] Materials)> meshes, string name, int depth)
    {
        if (depth > ModelBudget.MaxNodeDepth) throw GlbContainer.Fail(name, $"node tree deeper than {ModelBudget.MaxNodeDepth}");
        var t = node.LocalTransform;
        var m = node.Mesh is { } mesh ? meshes[mesh.LogicalIndex] : default;
        var children = node.VisualChildren.Select(c => ConvertNode(c, meshes, name, depth + 1)).ToList();
        return new ModelNode(string.IsNullOrEmpty(node.Name) ? $"Node{node.LogicalIndex}" : node.Name,
            t.Translation, Quaternion.Normalize(t.Rotation), t.Scale, m.Mesh, m.Materials ?? [], children);
    }

    private static (Mesh, Material[]) ConvertMesh(G.Mesh source, string name, Material[] materials, Material fallback)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        var subs = new List<SubMesh>();
        var mats = new List<Material>();
        var hasAllNormals = true;
        foreach (var p in source.Primitives)
        {
            if (p.DrawPrimitiveType != G.PrimitiveType.TRIANGLES)
            {
                Log.Warning($"model '{name}': mesh '{source.Name}' has a {p.DrawPrimitiveType} primitive, which is skipped");
                continue;
            }
            var positions = p.GetVertexAccessor("POSITION")?.AsVector3Array() ?? throw GlbContainer.Fail(name, $"mesh '{source.Name}' has a primitive without positions");
            var normals = p.GetVertexAccessor("NORMAL")?.AsVector3Array();
            var uvs = p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            var first = pos.Count;
            var count = positions.Count;
            for (var i = 0; i < count; i++)
            {
                pos.Add(positions[i]);
                nor.Add(normals is not null && i < normals.Count ? normals[i] : Vector3.Zero);
                uv.Add(uvs is not null && i < uvs.Count ? uvs[i] : Vector2.Zero);
            }
            hasAllNormals &= normals is not null && normals.Count == count;
            var start = idx.Count;
            if (p.IndexAccessor is null)
            {
                for (var i = 0; i + 2 < count; i += 3) idx.AddRange([first + i, first + i + 1, first + i + 2]);
            }
            else
            {
                var indices = p.GetIndices();
                for (var i = 0; i + 2 < indices.Count; i += 3)
                    for (var k = 0; k < 3; k++)
                    {
                        var v = indices[i + k];
                        if (v >= count) throw GlbContainer.Fail(name, $"mesh '{source.Name}': index {v} is out of range for {count} vertices");
                        idx.Add(first + (int)v);
                    }
            }
            subs.Add(new SubMesh(start, idx.Count - start));
            mats.Add(p.Material is { } m ? materials[m.LogicalIndex] : fallback);
        }
        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? $"Mesh{source.LogicalIndex}" : source.Name)
        {
            Vertices = [.. pos],
            Normals = [.. nor],
            Uvs = [.. uv],
            Indices = [.. idx],
        };
        mesh.SubMeshes = subs;
        if (!hasAllNormals) mesh.RecalculateNormals();
        return (mesh, mats.Count > 0 ? [.. mats] : [fallback]);
    }

    private static Material ConvertMaterial(G.Material source, string name, Dictionary<int, Texture> textures)
    {
        var material = new Material { Name = string.IsNullOrEmpty(source.Name) ? $"Material{source.LogicalIndex}" : source.Name, DoubleSided = source.DoubleSided };
        if (source.FindChannel("BaseColor") is { } baseColor)
        {
            if (baseColor.Parameters.Select(x => x.Value).OfType<Vector4>().FirstOrDefault() is var c && baseColor.Parameters.Count > 0)
                material.BaseColor = new Color(c.X, c.Y, c.Z, c.W);
            if (baseColor.Texture?.PrimaryImage is { } image)
                material.BaseColorTexture = DecodeTexture(image, name, textures);
        }
        if (source.FindChannel("MetallicRoughness") is { } mr)
        {
            material.Metallic = Math.Clamp(Factor(mr, "MetallicFactor", 1f), 0f, 1f);
            material.Roughness = Math.Clamp(Factor(mr, "RoughnessFactor", 1f), 0f, 1f);
        }
        material.Transparent = source.Alpha == G.AlphaMode.BLEND;
        return material;
    }

    private static float Factor(G.MaterialChannel channel, string parameter, float fallback) =>
        channel.Parameters.FirstOrDefault(p => p.Name == parameter)?.Value is float f ? f : fallback;

    private static Texture? DecodeTexture(G.Image image, string name, Dictionary<int, Texture> textures)
    {
        if (textures.TryGetValue(image.LogicalIndex, out var known)) return known;
        var content = image.Content;
        if (content.IsEmpty) return null;
        try
        {
            var t = Texture.Decode(content.Content.Span, $"{name}/{image.Name ?? image.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}", ModelBudget.MaxTextureSide);
            if (t.Width > ModelBudget.WarnTextureSide || t.Height > ModelBudget.WarnTextureSide)
                Log.Warning($"model '{name}': texture {t.Width} x {t.Height} exceeds the budget of {ModelBudget.WarnTextureSide} x {ModelBudget.WarnTextureSide}");
            t.Wrap = TextureWrap.Repeat;
            textures[image.LogicalIndex] = t;
            return t;
        }
        catch (ImageDecodeException e)
        {
            // A broken picture should not lose the model: the surface shows its base colour.
            Log.Warning($"model '{name}': texture {image.LogicalIndex} is not usable ({e.Message}); base colour only");
            return null;
        }
    }
}

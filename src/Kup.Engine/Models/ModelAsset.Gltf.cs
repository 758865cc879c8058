/*
 * Turns the bytes of a .glb file into meshes, materials, textures and a node tree. Load checks and
 * parses the bytes; Convert then applies the budgets, starts the picture decodes, builds
 * materials, meshes and nodes, and collects the decoded pictures last. The steps find each other's
 * results through the LogicalIndex of the glTF object, so the converted materials must keep the
 * order of the source list. Errors from parsing and conversion leave as ModelLoadException, except
 * running out of memory, which passes through unwrapped.
 */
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
        // Checked before ReadAllBytes, so a file over the limit is refused without being read into
        // memory.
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
        // Conversion has its own filter: a ModelLoadException passes through as it is, so its
        // message does not get a second model prefix, while other errors are wrapped.
        try
        {
            return Convert(root, name);
        }
        catch (Exception e) when (e is not ModelLoadException and not OutOfMemoryException)
        {
            throw new ModelLoadException($"model '{name}': {e.Message}", e);
        }
    }

    /// <summary>
    /// The budget checks use only the counts in the parsed file and must stay ahead of ConvertMesh,
    /// which allocates arrays of those sizes.
    /// </summary>
    private static ModelAsset Convert(G.ModelRoot root, string name)
    {
        if (root.LogicalNodes.Count > ModelBudget.MaxNodes) throw GlbContainer.Fail(name, $"{root.LogicalNodes.Count} nodes exceed {ModelBudget.MaxNodes}");
        // Summed as long so that many large primitives cannot overflow the total before it is
        // compared. A primitive with 36 indices adds 12 triangles; one without indices and with 24
        // positions adds 8.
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

        // Started before the mesh work so both run at once; AttachTextures waits for the results
        // at the end.
        var decodes = StartTextureDecodes(root, name);
        var materials = root.LogicalMaterials.Select(ConvertMaterial).ToArray();
        // One shared grey material for primitives that name none. It is not added to the asset's
        // Materials list.
        var fallback = new Material { Name = "Default", BaseColor = new Color(0.8f, 0.8f, 0.8f) };
        var meshes = new Dictionary<int, (Mesh Mesh, Material[] Materials)>();
        foreach (var m in root.LogicalMeshes) meshes[m.LogicalIndex] = ConvertMesh(m, name, materials, fallback);

        // Without a default scene the first one is used, and without any scene the parentless
        // nodes become the roots.
        var scene = root.DefaultScene ?? (root.LogicalScenes.Count > 0 ? root.LogicalScenes[0] : null);
        var rootNodes = scene?.VisualChildren ?? root.LogicalNodes.Where(n => n.VisualParent is null);
        var tree = rootNodes.Select(n => ConvertNode(n, meshes, name, 0)).ToList();
        var textures = AttachTextures(root, materials, decodes, name);
        return new ModelAsset(name, tree, [.. meshes.Values.Select(v => v.Mesh)], materials, textures);
    }

    private static ModelNode ConvertNode(G.Node node, Dictionary<int, (Mesh Mesh, Material[] Materials)> meshes, string name, int depth)
    {
        // Roots have depth 0, so depth 64 still passes and 65 fails. The check also bounds the
        // recursion here and later in Instantiate, which walks the same tree.
        if (depth > ModelBudget.MaxNodeDepth) throw GlbContainer.Fail(name, $"node tree deeper than {ModelBudget.MaxNodeDepth}");
        var t = node.LocalTransform;
        // For a node without a mesh the default tuple holds two nulls, which is why the materials
        // fall back to an empty array below. Nodes that use the same glTF mesh share one Mesh and
        // one material array.
        var m = node.Mesh is { } mesh ? meshes[mesh.LogicalIndex] : default;
        var children = node.VisualChildren.Select(c => ConvertNode(c, meshes, name, depth + 1)).ToList();
        return new ModelNode(string.IsNullOrEmpty(node.Name) ? $"Node{node.LogicalIndex}" : node.Name,
            t.Translation, Quaternion.Normalize(t.Rotation), t.Scale, m.Mesh, m.Materials ?? [], children);
    }

    /// <summary>
    /// Merges the primitives of a glTF mesh into one vertex and one index array. The first pass
    /// picks the usable primitives and adds up their sizes, the second copies each into its own
    /// slice.
    /// </summary>
    private static (Mesh, Material[]) ConvertMesh(G.Mesh source, string name, Material[] materials, Material fallback)
    {
        var primitives = new List<(G.MeshPrimitive P, G.Accessor Positions, int IndexCount)>();
        long vertexTotal = 0, indexTotal = 0;
        foreach (var p in source.Primitives)
        {
            if (p.DrawPrimitiveType != G.PrimitiveType.TRIANGLES)
            {
                Log.Warning($"model '{name}': mesh '{source.Name}' has a {p.DrawPrimitiveType} primitive, which is skipped");
                continue;
            }
            var positions = p.GetVertexAccessor("POSITION") ?? throw GlbContainer.Fail(name, $"mesh '{source.Name}' has a primitive without positions");
            // Rounds down to whole triangles: 10 indices give 9, and the last one is left out.
            var indexCount = (p.IndexAccessor?.Count ?? positions.Count) / 3 * 3;
            primitives.Add((p, positions, indexCount));
            vertexTotal += positions.Count;
            indexTotal += indexCount;
        }

        var pos = new Vector3[vertexTotal];
        var nor = new Vector3[vertexTotal];
        var uv = new Vector2[vertexTotal];
        var idx = new int[indexTotal];
        var subs = new List<SubMesh>();
        var mats = new List<Material>();
        var hasAllNormals = true;
        // Offsets of the current primitive in the merged arrays: first counts vertices, start
        // counts indices. After a primitive with 24 vertices and 36 indices they are 24 and 36, so
        // vertex 5 of the next one lies at 29.
        int first = 0, start = 0;
        foreach (var (p, positions, indexCount) in primitives)
        {
            var count = positions.Count;
            GltfAccessors.CopyVector3(positions, pos.AsSpan(first, count));
            // Copies at most count elements, so a longer normal accessor cannot spill into the
            // next primitive's slice. Missing entries stay zero.
            if (p.GetVertexAccessor("NORMAL") is { } normals) GltfAccessors.CopyVector3(normals, nor.AsSpan(first, Math.Min(count, normals.Count)));
            // A missing accessor compares as null and so also counts as incomplete. One such
            // primitive is enough to have the normals of the whole mesh recalculated.
            hasAllNormals &= p.GetVertexAccessor("NORMAL")?.Count == count;
            if (p.GetVertexAccessor("TEXCOORD_0") is { } uvs) GltfAccessors.CopyVector2(uvs, uv.AsSpan(first, Math.Min(count, uvs.Count)));
            var target = idx.AsSpan(start, indexCount);
            if (p.IndexAccessor is { } indices)
            {
                var max = GltfAccessors.CopyIndices(indices, target, first);
                // The maximum is compared with this primitive's own vertex count, so an index
                // cannot reach into a neighbour's vertices.
                if (max >= count) throw GlbContainer.Fail(name, $"mesh '{source.Name}': index {max} is out of range for {count} vertices");
            }
            else
            {
                for (var i = 0; i < indexCount; i++) target[i] = first + i;
            }
            // The sub-mesh and material lists grow together: entry i of one belongs to entry i of
            // the other.
            subs.Add(new SubMesh(start, indexCount));
            mats.Add(p.Material is { } m ? materials[m.LogicalIndex] : fallback);
            first += count;
            start += indexCount;
        }
        // Indices before vertices: each setter refreshes the bounds, which should walk the vertices once.
        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? $"Mesh{source.LogicalIndex}" : source.Name)
        {
            Indices = idx,
            Vertices = pos,
            Normals = nor,
            Uvs = uv,
        };
        mesh.SubMeshes = subs;
        if (!hasAllNormals) mesh.RecalculateNormals();
        // A mesh whose primitives were all skipped has no geometry but still gets one material.
        return (mesh, mats.Count > 0 ? [.. mats] : [fallback]);
    }

    private static Material ConvertMaterial(G.Material source)
    {
        var material = new Material { Name = string.IsNullOrEmpty(source.Name) ? $"Material{source.LogicalIndex}" : source.Name, DoubleSided = source.DoubleSided };
        // The pattern with var always matches, so the parameter count decides; with no parameters
        // the material keeps its initial colour.
        if (source.FindChannel("BaseColor") is { } baseColor
            && baseColor.Parameters.Select(x => x.Value).OfType<Vector4>().FirstOrDefault() is var c && baseColor.Parameters.Count > 0)
            material.BaseColor = new Color(c.X, c.Y, c.Z, c.W);
        if (source.FindChannel("MetallicRoughness") is { } mr)
        {
            // An absent factor counts as 1, the glTF default, and values outside 0 to 1 are
            // clamped, so 1.7 becomes 1.
            material.Metallic = Math.Clamp(Factor(mr, "MetallicFactor", 1f), 0f, 1f);
            material.Roughness = Math.Clamp(Factor(mr, "RoughnessFactor", 1f), 0f, 1f);
        }
        material.Transparent = source.Alpha == G.AlphaMode.BLEND;
        return material;
    }

    private static float Factor(G.MaterialChannel channel, string parameter, float fallback) =>
        channel.Parameters.FirstOrDefault(p => p.Name == parameter)?.Value is float f ? f : fallback;

    private static G.Image? BaseColorImage(G.Material material) => material.FindChannel("BaseColor")?.Texture?.PrimaryImage;

    /// <summary>
    /// Decodes the base-colour pictures on the thread pool while the meshes are converted: decoding is the
    /// slowest step of a textured model and needs nothing but the image bytes.
    /// </summary>
    private static Dictionary<int, Task<Texture>> StartTextureDecodes(G.ModelRoot root, string name)
    {
        var decodes = new Dictionary<int, Task<Texture>>();
        foreach (var material in root.LogicalMaterials)
        {
            // Keyed by image, so a picture shared by several materials is decoded once.
            if (BaseColorImage(material) is not { } image || decodes.ContainsKey(image.LogicalIndex)) continue;
            var content = image.Content;
            if (content.IsEmpty) continue;
            // A span cannot be captured by a lambda, so the task holds the memory and takes the
            // span when it runs.
            var bytes = content.Content;
            var label = $"{name}/{image.Name ?? image.LogicalIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            decodes[image.LogicalIndex] = Task.Run(() => Texture.Decode(bytes.Span, label, ModelBudget.MaxTextureSide));
        }
        return decodes;
    }

    private static Texture[] AttachTextures(G.ModelRoot root, Material[] materials, Dictionary<int, Task<Texture>> decodes, string name)
    {
        var textures = new Dictionary<int, Texture?>();
        foreach (var (index, decode) in decodes)
        {
            try
            {
                // Blocks until the decode ends. GetResult rethrows the original exception instead
                // of an AggregateException, which the catch below relies on; other exception types
                // fail the load.
                var t = decode.GetAwaiter().GetResult();
                if (t.Width > ModelBudget.WarnTextureSide || t.Height > ModelBudget.WarnTextureSide)
                    Log.Warning($"model '{name}': texture {t.Width} x {t.Height} exceeds the budget of {ModelBudget.WarnTextureSide} x {ModelBudget.WarnTextureSide}");
                t.Wrap = TextureWrap.Repeat;
                // Surface detail seen small or at a grazing angle shimmers without mip levels.
                t.GenerateMipmaps = true;
                t.Filter = TextureFilter.Trilinear;
                textures[index] = t;
            }
            catch (ImageDecodeException e)
            {
                // A broken picture should not lose the model: the surface shows its base colour.
                Log.Warning($"model '{name}': texture {index} is not usable ({e.Message}); base colour only");
                // A failed picture is stored as null, so the lookup below treats it like one that
                // was never decoded.
                textures[index] = null;
            }
        }
        foreach (var source in root.LogicalMaterials)
            if (BaseColorImage(source) is { } image && textures.GetValueOrDefault(image.LogicalIndex) is { } t)
                materials[source.LogicalIndex].BaseColorTexture = t;
        // Drops the nulls of failed pictures. The asset releases the textures in this list in
        // OnRelease.
        return [.. textures.Values.OfType<Texture>()];
    }
}

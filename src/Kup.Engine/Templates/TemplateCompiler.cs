/*
 * Compiles one template in a fixed order of passes. Parse checks and opens the JSON, AddNode
 * flattens the tree into nodes with parents before their children, ReadComponentTypes looks up
 * types, ReadFields converts field values, and LoadAssetsAsync fetches the assets collected on the
 * way. The passes share nodes, byPath and assets, plus a parallel list of JSON elements in which
 * element i belongs to node i. This state belongs to one template, so CompileAsync makes a new
 * compiler per call.
 */
using System.Numerics;
using System.Text.Json;

namespace Kup.Engine;

/// <summary>
/// Turns template JSON into nodes with ready-made field values: component types looked up, values converted
/// to the field types, references mapped to node indexes and asset references loaded, so that instantiation
/// only creates objects and sets fields.
/// </summary>
internal sealed partial class TemplateCompiler
{
    /// <summary>
    /// CheckTexts must read with the same options, or it would refuse documents the parser accepts.
    /// MaxDepth also bounds the recursion over children: each level costs an object and an array,
    /// so 128 levels of objects fit.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 256 };
    /// <summary>
    /// Names outside these two sets are refused, so a new member must be added here as well as
    /// read.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = ["name", "active", "layer", "tag", "position", "rotation", "euler", "scale", "components", "children"];
    private static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];

    private readonly string source;
    private readonly ComponentRegistry registry;
    private readonly List<TemplateNode> nodes = [];
    /// <summary>
    /// Paths leave out the root's name, and the root itself is the empty path. Of siblings with the
    /// same name, the first keeps the path.
    /// </summary>
    private readonly Dictionary<string, int> byPath = new(StringComparer.Ordinal);
    private readonly List<TemplateValue.AssetRef> assets = [];

    private TemplateCompiler(string source, ComponentRegistry registry)
    {
        this.source = source;
        this.registry = registry;
    }

    public static async Task<(TemplateNode[] Nodes, Asset[] Assets)> CompileAsync(ReadOnlyMemory<byte> json, string source, ComponentRegistry registry, IAssetSource? assetSource, CancellationToken ct)
    {
        var compiler = new TemplateCompiler(source, registry);
        // JSON elements are unusable once the document is disposed, so all values are converted
        // before it closes, and the wait for assets comes after.
        using (var document = Parse(json, source))
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new TemplateException(source, "the template must be one JSON object");
            var elements = new List<JsonElement>();
            compiler.AddNode(root, -1, elements);
            for (var i = 0; i < elements.Count; i++) compiler.ReadComponentTypes(i, elements[i]);
            // Fields come after every component of the tree is known, so references can be checked.
            for (var i = 0; i < elements.Count; i++) compiler.ReadFields(i, elements[i]);
        }
        await compiler.LoadAssetsAsync(assetSource, ct).ConfigureAwait(false);
        // Resolved is set on each reference once loading has returned without an exception;
        // Distinct lists an asset used by several fields once.
        return ([.. compiler.nodes], [.. compiler.assets.Select(a => a.Resolved!).Distinct()]);
    }

    internal static JsonDocument Parse(ReadOnlyMemory<byte> json, string source)
    {
        try
        {
            CheckTexts(json.Span);
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new TemplateException(source, Describe(e), (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, e);
        }
    }

    /// <summary>
    /// The document reader accepts names and texts that cannot become .NET strings (invalid UTF-8, an escaped
    /// lone surrogate) and only fails when they are read; they are refused here, where their place is known.
    /// </summary>
    private static void CheckTexts(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = DocumentOptions.MaxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.String)) continue;
            // Plain valid UTF-8 needs no string made; other text is decoded, and GetString throws
            // for what cannot become one.
            if (!reader.ValueIsEscaped && !reader.HasValueSequence && System.Text.Unicode.Utf8.IsValid(reader.ValueSpan)) continue;
            try { _ = reader.GetString(); }
            catch (InvalidOperationException e)
            {
                var at = (int)reader.TokenStartIndex;
                var line = json[..at].Count((byte)'\n');
                var column = at - (json[..at].LastIndexOf((byte)'\n') + 1);
                var what = reader.TokenType == JsonTokenType.PropertyName ? "member name" : "text";
                throw new JsonException($"a {what} is not valid Unicode", null, line, column, e);
            }
        }
    }

    /// <summary>The reader's complaint without its own position suffix, which the caller states 1-based.</summary>
    internal static string Describe(JsonException e)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut].TrimEnd('.', ' ');
        return $"malformed JSON: {message}";
    }

    private void AddNode(JsonElement e, int parent, List<JsonElement> elements)
    {
        // The node is not added yet, so the count is its own index: a third node without a name is
        // Object2. A name that is not a text counts as missing.
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : parent < 0 ? "Object" : $"Object{nodes.Count}";
        var path = parent < 0 ? string.Empty : nodes[parent].Path.Length == 0 ? name : $"{nodes[parent].Path}/{name}";
        var node = new TemplateNode { Name = name, Parent = parent, Path = path };
        var index = nodes.Count;
        // Both lists must grow together and before the recursion, since later passes match them by
        // index and children look up their parent's path.
        nodes.Add(node);
        elements.Add(e);
        byPath.TryAdd(path, index);
        if (parent >= 0) nodes[parent].Children.Add(index);

        foreach (var p in e.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw Error(node, $"unknown object member '{p.Name}'");
        if (e.TryGetProperty("active", out var active)) node.Active = (bool)Convert(active, typeof(bool), node, "active");
        // A JSON null comes out of the text conversion as null and becomes the empty tag.
        if (e.TryGetProperty("tag", out var tag)) node.Tag = (string?)Convert(tag, typeof(string), node, "tag") ?? string.Empty;
        if (e.TryGetProperty("layer", out var layer)) node.Layer = ReadLayer(layer, node);
        if (e.TryGetProperty("position", out var pos)) node.Position = (Vector3)Convert(pos, typeof(Vector3), node, "position");
        if (e.TryGetProperty("scale", out var scale)) node.Scale = (Vector3)Convert(scale, typeof(Vector3), node, "scale");
        if (e.TryGetProperty("rotation", out var rot)) node.Rotation = (Quaternion)Convert(rot, typeof(Quaternion), node, "rotation");
        // Read after "rotation", so "euler" wins when both are given.
        if (e.TryGetProperty("euler", out var euler)) node.Rotation = Rotations.FromEulerDegrees((Vector3)Convert(euler, typeof(Vector3), node, "euler"));

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Error(node, "'children' must be an array");
            foreach (var child in children.EnumerateArray())
            {
                if (child.ValueKind != JsonValueKind.Object) throw Error(node, "each child must be an object");
                AddNode(child, index, elements);
            }
        }
    }

    private int ReadLayer(JsonElement e, TemplateNode node)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) && i is >= 0 and < 32) return i;
        if (e.ValueKind == JsonValueKind.String && Layers.IndexOf(e.GetString()!) is >= 0 and var named) return named;
        throw Error(node, $"layer {e.GetRawText()} is neither a layer name nor 0…31");
    }

    private void ReadComponentTypes(int index, JsonElement e)
    {
        var node = nodes[index];
        if (!e.TryGetProperty("components", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw Error(node, "'components' must be an array");
        foreach (var c in list.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Object) throw Error(node, "each component must be an object");
            foreach (var p in c.EnumerateObject())
                if (!ComponentKeys.Contains(p.Name)) throw Error(node, $"unknown component member '{p.Name}'");
            var typeName = c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : throw Error(node, "a component needs a \"type\"");
            var component = new TemplateComponent { Type = ResolveType(typeName, node) };
            if (c.TryGetProperty("enabled", out var enabled)) component.Enabled = (bool)Convert(enabled, typeof(bool), node, "enabled");
            // One entry per array element, in the same order, which ReadFields relies on to pair
            // them.
            node.Components.Add(component);
        }
    }

    private void ReadFields(int index, JsonElement e)
    {
        var node = nodes[index];
        if (!e.TryGetProperty("components", out var list)) return;
        var k = 0;
        foreach (var c in list.EnumerateArray())
        {
            // The counter moves before the skip below, so a component without fields does not
            // shift the later ones. ReadComponentTypes has already checked that the list is an
            // array.
            var component = node.Components[k++];
            if (!c.TryGetProperty("fields", out var fields)) continue;
            if (fields.ValueKind != JsonValueKind.Object) throw Error(node, $"'fields' of {component.Type.Name} must be an object");
            var map = MemberMap.Of(component.Type);
            foreach (var f in fields.EnumerateObject())
            {
                var where = $"{component.Type.Name}.{f.Name}";
                var member = map.Find(f.Name) ?? throw Error(node, $"{component.Type.Name} has no settable field '{f.Name}'");
                component.Fields.Add((member, ToValue(f.Value, member.Type, node, where)));
            }
        }
    }

    private Type ResolveType(string name, TemplateNode node)
    {
        // A full name gives its one type at once, so it resolves even when short names clash.
        var found = registry.FindAll(name);
        return found.Count switch
        {
            1 => found[0],
            0 => throw Error(node, $"unknown component type '{name}'"),
            _ => throw Error(node, $"component type '{name}' is ambiguous ({string.Join(", ", found.Select(t => t.FullName))}); use the full name"),
        };
    }

    private async Task LoadAssetsAsync(IAssetSource? assetSource, CancellationToken ct)
    {
        // A template without asset references needs no source, so null is accepted up to here.
        if (assets.Count == 0) return;
        if (assetSource is null) throw new TemplateException(source, $"asset '{assets[0].Path}' is referenced but the template has no asset source");
        var loads = assets.Select(async a =>
        {
            // A named sprite is taken out of an atlas, so the atlas is what gets loaded.
            var loadType = a.SpriteName is null ? a.Type : typeof(SpriteAtlas);
            var asset = await assetSource.LoadAsync(a.Path, loadType, ct).ConfigureAwait(false);
            if (a.SpriteName is not null && asset is SpriteAtlas atlas)
                asset = atlas.GetSprite(a.SpriteName) ?? throw new TemplateException(source, $"sprite '{a.SpriteName}' is missing from atlas '{a.Path}'");
            // Each load writes its own reference, so the parallel loads need no lock here.
            a.Resolved = asset ?? throw new TemplateException(source, $"no {loadType.Name} at resource path '{a.Path}'");
        });
        // Select is lazy, so WhenAll starts the loads; a failure is thrown only after all of them
        // have ended.
        await Task.WhenAll(loads).ConfigureAwait(false);
    }

    /// <summary>
    /// Returned, not thrown, so callers can use it in throw expressions. The root has an empty path
    /// and is shown by its name.
    /// </summary>
    private TemplateException Error(TemplateNode node, string message) =>
        new(source, $"object '{(node.Path.Length == 0 ? node.Name : node.Path)}': {message}");
}

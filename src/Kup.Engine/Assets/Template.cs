namespace Kup.Engine;

/// <summary>
/// A loaded, not yet instantiated tree of scene objects with components and field values.
/// <see cref="Instantiate"/> makes an independent copy whose internal references point into that copy.
/// </summary>
public sealed class Template : Asset
{
    private readonly TemplateNode[] nodes;
    private readonly ComponentRegistry registry;

    private Template(string name, TemplateNode[] nodes, Asset[] assets, ComponentRegistry registry) : base(name)
    {
        this.nodes = nodes;
        Assets = assets;
        this.registry = registry;
    }

    /// <summary>Number of scene objects one instance creates.</summary>
    public int ObjectCount => nodes.Length;

    /// <summary>The assets the template's fields refer to.</summary>
    public IReadOnlyList<Asset> Assets { get; }

    /// <summary>
    /// Reads template JSON; asset references are loaded from <paramref name="assets"/>. The task faults with a
    /// <see cref="TemplateException"/> naming <paramref name="source"/> for malformed JSON, unknown types,
    /// wrong values and references to missing paths or assets.
    /// </summary>
    public static async Task<Template> ParseAsync(ReadOnlyMemory<byte> json, string source, ComponentRegistry registry, IAssetSource? assets = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(registry);
        var (nodes, used) = await TemplateCompiler.CompileAsync(json, source, registry, assets, cancellationToken).ConfigureAwait(false);
        return new Template(nodes[0].Name, nodes, used, registry);
    }

    /// <summary>
    /// Creates the tree under <paramref name="parent"/> (null: at the root of the current world), keeping the
    /// template's local placement. Field values are set before the copy is activated, so its components'
    /// <c>OnCreated</c> already sees them. Call on the main thread.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        if (parent is { SceneObject.IsDestroyed: true }) throw new InvalidOperationException($"cannot instantiate '{Name}' under a destroyed object");
        var world = parent?.SceneObject.World ?? World.Current;
        var objects = new SceneObject[nodes.Length];
        var components = new List<Component>(nodes.Length);
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            var o = new SceneObject(world, node.Name, i == 0 ? null : objects[node.Parent].Transform);
            if (i == 0 || !node.Active) o.SetActive(false);
            o.Layer = node.Layer;
            o.Tag = node.Tag;
            o.Transform.SetLocalPose(node.Position, node.Rotation);
            o.Transform.LocalScale = node.Scale;
            foreach (var c in node.Components)
            {
                var component = registry.Create(c.Type);
                component.Enabled = c.Enabled;
                o.AddComponent(component);
                components.Add(component);
            }
            objects[i] = o;
        }

        var k = 0;
        foreach (var node in nodes)
        {
            foreach (var c in node.Components)
            {
                var component = components[k++];
                foreach (var (member, value) in c.Fields)
                {
                    try { member.Set(component, value.Create(objects)); }
                    catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException or InvalidCastException)
                    {
                        SceneObject.Destroy(objects[0]);
                        throw new TemplateException(ResourcePath ?? Name, $"object '{node.Path}': {c.Type.Name}.{member.Name} could not be set: {(e.InnerException ?? e).Message}", inner: e);
                    }
                }
            }
        }

        var root = objects[0];
        if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        if (nodes[0].Active) root.SetActive(true);
        return root;
    }
}

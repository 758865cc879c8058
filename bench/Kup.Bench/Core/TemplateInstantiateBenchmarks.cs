using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Kup.Engine;

namespace Kup.Bench.Core;

/// <summary>
/// A 300-object template (20 groups of 14 items, each item with a component whose fields hold numbers, a
/// text, a colour, a list and a reference) made into scene objects from its JSON bytes: our template parse
/// plus instantiation against code written by hand for this one document (a JSON document read and the same
/// objects, fields and references built directly). Both sides give the same tree, checked at set-up. A third
/// row instantiates an already-parsed template, the cost paid for every further copy.
/// Target: parse + instantiate at most 3 times the hand-written build.
/// </summary>
[System.ComponentModel.Description("template JSON to scene objects: parse + instantiate vs a hand-written build of the same tree")]
[MemoryDiagnoser]
[InvocationCount(64)]
[WarmupCount(4)]
[IterationCount(25)]
public class TemplateInstantiateBenchmarks
{
    private byte[] json = [];
    private ComponentRegistry registry = null!;
    private Template template = null!;
    private GameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        json = Encoding.UTF8.GetBytes(BuildJson());
        registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(TemplateInstantiateBenchmarks).Assembly);
        template = Template.ParseAsync(json, "bench.template.json", registry).GetAwaiter().GetResult();
        if (template.ObjectCount != 301) throw new InvalidOperationException($"template has {template.ObjectCount} objects");
        loop = new GameLoop();
        SynchronizationContext.SetSynchronizationContext(null);
        var ours = Describe(ParseAndInstantiate());
        var byHand = Describe(BuildByHand());
        if (ours != byHand) throw new InvalidOperationException("the template and the hand-written build made different trees; no ratio is reported");
    }

    [IterationSetup]
    public void FreshWorld()
    {
        loop = new GameLoop();
        SynchronizationContext.SetSynchronizationContext(null);
    }

    [Benchmark(Baseline = true)]
    public SceneObject BuildByHand()
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var list = new SceneObject(root.GetProperty("name").GetString()!);
        Fill(list.AddComponent<BenchItem>(), root.GetProperty("components")[0].GetProperty("fields"), null);
        foreach (var g in root.GetProperty("children").EnumerateArray())
        {
            var group = new SceneObject(g.GetProperty("name").GetString()!, list.Transform);
            group.Transform.LocalPosition = Vector(g.GetProperty("position"));
            foreach (var i in g.GetProperty("children").EnumerateArray())
            {
                var item = new SceneObject(i.GetProperty("name").GetString()!, group.Transform);
                item.Transform.LocalPosition = Vector(i.GetProperty("position"));
                item.Transform.LocalScale = Vector(i.GetProperty("scale"));
                // Every item's reference names its own group, found by path from the root as the template does.
                Fill(item.AddComponent<BenchItem>(), i.GetProperty("components")[0].GetProperty("fields"), list);
            }
        }
        return list;
    }

    [Benchmark]
    [RatioTarget(3.0)]
    public SceneObject ParseAndInstantiate() =>
        Template.ParseAsync(json, "bench.template.json", registry).GetAwaiter().GetResult().Instantiate();

    [Benchmark]
    public SceneObject InstantiateParsed() => template.Instantiate();

    private static void Fill(BenchItem item, JsonElement fields, SceneObject? root)
    {
        item.index = fields.GetProperty("index").GetInt32();
        if (root is null) return;
        item.weight = fields.GetProperty("weight").GetSingle();
        item.title = fields.GetProperty("title").GetString()!;
        item.tint = Color.FromHex(fields.GetProperty("tint").GetString()!);
        foreach (var t in fields.GetProperty("tags").EnumerateArray()) item.tags.Add(t.GetInt32());
        var path = fields.GetProperty("group").GetProperty("$ref").GetString()!;
        foreach (var child in root.Transform.Children)
        {
            if (child.SceneObject.Name != path) continue;
            item.group = child.SceneObject;
            break;
        }
    }

    private static System.Numerics.Vector3 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    /// <summary>A text of the whole tree: names, poses and every field, references by path.</summary>
    private static string Describe(SceneObject root)
    {
        var sb = new StringBuilder();
        void Walk(SceneObject o)
        {
            sb.Append(o.Name).Append(' ').Append(o.Transform.LocalPosition).Append(o.Transform.LocalScale);
            foreach (var c in o.Components)
            {
                if (c is BenchItem b)
                    sb.Append($"[{b.index} {b.weight} {b.title} {b.tint} {string.Join(',', b.tags)} {b.group?.Name}]");
            }
            sb.Append('\n');
            foreach (var child in o.Transform.Children) Walk(child.SceneObject);
        }
        Walk(root);
        return sb.ToString();
    }

    private static string BuildJson()
    {
        var sb = new StringBuilder("""{ "name": "List", "components": [ { "type": "BenchItem", "fields": { "index": 0 } } ], "children": [""");
        for (var g = 0; g < 20; g++)
        {
            if (g > 0) sb.Append(',');
            sb.Append($$"""{ "name": "Group{{g}}", "position": [0, {{g * 10}}, 0], "children": [""");
            for (var i = 0; i < 14; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append($$"""
                    { "name": "Item{{i}}", "position": [{{i}}, 0, 0], "scale": [1, 1, 1],
                      "components": [ { "type": "BenchItem", "fields": { "index": {{i}}, "weight": 0.5, "title": "商品 {{i}}",
                        "tint": "#4A6BA8FF", "tags": [1, 2, 3], "group": { "$ref": "Group{{g}}" } } } ] }
                    """);
            }
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    public sealed class BenchItem : Component
    {
        public int index;
        public float weight;
        public string title = string.Empty;
        public Color tint;
        public List<int> tags = [];
        public SceneObject? group;
    }
}

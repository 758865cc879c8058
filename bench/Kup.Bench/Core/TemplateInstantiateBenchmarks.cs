using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Kup.Engine;

namespace Kup.Bench.Core;

/// <summary>
/// Instantiating a 300-object template (20 groups of 14 items, each item with a component whose fields hold
/// numbers, a text, a colour, a list and a reference) against parsing the same JSON into a document.
/// Target: instantiation at most 3 times the parse.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(128)]
public class TemplateInstantiateBenchmarks
{
    private byte[] json = [];
    private Template template = null!;
    private GameLoop loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        json = Encoding.UTF8.GetBytes(BuildJson());
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(TemplateInstantiateBenchmarks).Assembly);
        template = Template.ParseAsync(json, "bench.template.json", registry).GetAwaiter().GetResult();
        if (template.ObjectCount != 301) throw new InvalidOperationException($"template has {template.ObjectCount} objects");
    }

    [IterationSetup]
    public void FreshWorld()
    {
        loop = new GameLoop();
        SynchronizationContext.SetSynchronizationContext(null);
    }

    [Benchmark(Baseline = true)]
    public int ParseJsonDocument()
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.GetArrayLength("children");
    }

    [Benchmark]
    public SceneObject InstantiateTemplate() => template.Instantiate();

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

internal static class JsonElementExtensions
{
    public static int GetArrayLength(this JsonElement e, string member) => e.GetProperty(member).GetArrayLength();
}

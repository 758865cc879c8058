/*
 * Checks how JSON templates are parsed and instantiated into scene objects, and how errors in them
 * are reported. The Card text is the good template shared by several tests; the bad ones are
 * passed in as theory data. Parsing needs a registry that maps type names to components and a
 * resource store for assets, both held by the fixture. A template is parsed once and can then be
 * instantiated several times, each time with objects of its own.
 */
using System.Numerics;
using System.Text;
using Kup.Engine;

namespace Kup.Engine.Tests.Templates;

public sealed class TemplateTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// xunit creates a new instance of the class for each test, so the test that unregisters the
    /// assembly cannot affect the others.
    /// </summary>
    private readonly ComponentRegistry registry = new();

    /// <summary>
    /// Makes Widget and Label known under the short names the templates use.
    /// </summary>
    public TemplateTests() => registry.RegisterAssembly(typeof(TemplateTests).Assembly);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Sets a value of nearly every kind on the root and refers to objects further down, which do
    /// not exist yet when the widget is read in document order. Caption starts inactive, so
    /// references must resolve to inactive objects too.
    /// </summary>
    private const string Card = """
        {
          "name": "Card", "position": [1, 2, 3], "euler": [0, 90, 0], "scale": [2, 2, 2], "layer": "UI", "tag": "card",
          "components": [ { "type": "Widget", "fields": {
              "number": 7, "ratio": 0.5, "flag": true, "text": "你好", "mode": "Sliced", "size": [10, 20], "offset": {"x": 1, "y": 2, "z": 3},
              "turn": {"euler": [0, 0, 90]}, "tint": "#FF000080", "area": [1, 2, 3, 4], "numbers": [1, 2, 3], "names": ["a", "b"],
              "entries": [ {"label": "x", "count": 2} ], "secret": 42, "Title": "T",
              "target": {"$ref": "Body/Caption"}, "targetTransform": {"$ref": "Body"}, "peer": {"$ref": ""},
              "label": {"$ref": "Body/Caption"} } } ],
          "children": [
            { "name": "Body", "children": [
              { "name": "Caption", "active": false, "components": [ { "type": "Label", "fields": { "text": "hi" } } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// The file name is only a label for error messages; the JSON comes from memory. The store
    /// points at the empty temporary folder, so no asset can be found in it.
    /// </summary>
    private Task<Template> Parse(string json) => Template.ParseAsync(Encoding.UTF8.GetBytes(json), "Card.template.json", registry, new ResourceStore(folder.PathName, registry));

    [Fact]
    public void Fields_of_every_kind_are_set_before_the_creation_hook()
    {
        var loop = new GameLoop();
        var template = Frames.Run(loop, Parse(Card));
        var card = template.Instantiate();
        var w = card.GetComponent<Widget>()!;
        // The widget copied its number in the creation hook, so 7 shows that the fields were set
        // first; otherwise this would be 0.
        Assert.Equal(7, w.NumberAtCreation);
        Assert.Equal((0.5f, true, "你好", Mode.Sliced), (w.ratio, w.flag, w.text, w.mode));
        Assert.Equal((new Vector2(10, 20), new Vector3(1, 2, 3)), (w.size, w.offset));
        // Compared to two decimals, because the angle has passed through a quaternion and back.
        Assert.Equal(90f, Rotations.ToEulerDegrees(w.turn).Z, 2);
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255, about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), w.tint);
        Assert.Equal(new Rect(1, 2, 3, 4), w.area);
        Assert.Equal([1, 2, 3], w.numbers);
        Assert.Equal(["a", "b"], w.names);
        Assert.Equal(("x", 2), (w.entries[0].label, w.entries[0].count));
        Assert.Equal(42, w.Secret);
        Assert.Equal("T", w.Title);
        Assert.Equal(Layers.Ui, card.Layer);
        Assert.Equal("card", card.Tag);
        Assert.False(card.Transform.Find("Body/Caption")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_clone_re_points_its_internal_references_to_itself()
    {
        var loop = new GameLoop();
        var template = Frames.Run(loop, Parse(Card));
        var first = template.Instantiate();
        var second = template.Instantiate();
        // Both clones are checked after both exist, so a reference in the first that had been
        // redirected to the second would be noticed.
        foreach (var clone in new[] { first, second })
        {
            var w = clone.GetComponent<Widget>()!;
            var caption = clone.Transform.Find("Body/Caption")!.SceneObject;
            // Looked up within the same clone, so a reference into the template or the other clone
            // fails.
            Assert.Same(caption, w.target);
            Assert.Same(clone.Transform.Find("Body"), w.targetTransform);
            Assert.Same(w, w.peer);
            // The path names an object, but the field's type is Label, so the component on that
            // object is assigned.
            Assert.Same(caption.GetComponent<Label>(), w.label);
        }
        var (a, b) = (first.GetComponent<Widget>()!, second.GetComponent<Widget>()!);
        // Lists and their elements must be separate for each clone, or a change to one card would
        // show up in the other.
        Assert.NotSame(a.numbers, b.numbers);
        Assert.NotSame(a.entries[0], b.entries[0]);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_local_placement()
    {
        var loop = new GameLoop();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0, 45, 0));
        var card = Frames.Run(loop, Parse(Card)).Instantiate(parent.Transform);
        Assert.Same(parent.Transform, card.Transform.Parent);
        // The template's position is taken as local to the parent; it is not recalculated to keep
        // a world position.
        Assert.Equal(new Vector3(1, 2, 3), card.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), card.Transform.LocalScale);
        Assert.Equal(90f, card.Transform.LocalEulerAngles.Y, 2);
        // Both turns are about the Y axis, so they add up: 45 from the parent and 90 from the card
        // give 135.
        Assert.Equal(135f, Rotations.ToEulerDegrees(card.Transform.Rotation).Y, 2);
        Assert.True(card.ActiveInHierarchy);
    }

    /// <summary>
    /// Each entry pairs a template having a single mistake with the text its error must contain:
    /// unknown type, missing path, unknown field, wrong value type, referenced object without the
    /// needed component, missing asset and misspelt object member.
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { """{ "name": "A", "components": [ { "type": "Nope" } ] }""", "unknown component type 'Nope'" },
        { """{ "name": "A", "components": [ { "type": "Widget", "fields": { "target": {"$ref": "Missing/Child"} } } ] }""", "missing path 'Missing/Child'" },
        { """{ "name": "A", "components": [ { "type": "Widget", "fields": { "nothing": 1 } } ] }""", "no settable field 'nothing'" },
        { """{ "name": "A", "components": [ { "type": "Widget", "fields": { "number": "seven" } } ] }""", "Widget.number" },
        { """{ "name": "A", "components": [ { "type": "Widget", "fields": { "label": {"$ref": ""} } } ] }""", "has no Label component" },
        { """{ "name": "A", "components": [ { "type": "Widget", "fields": { "icon": {"$asset": "UI/none"} } } ] }""", "'UI/none'" },
        { """{ "name": "A", "childs": [] }""", "unknown object member 'childs'" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public async Task Bad_templates_fail_naming_the_template_and_the_problem(string json, string expected)
    {
        // The failure comes from parsing, before anything is instantiated.
        var e = await Assert.ThrowsAsync<TemplateException>(() => Parse(json));
        Assert.StartsWith("Card.template.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Malformed_json_names_line_and_column()
    {
        // The incomplete literal stands on the third line, after two line breaks.
        var e = await Assert.ThrowsAsync<TemplateException>(() => Parse("{\n  \"name\": \"A\",\n  \"active\": tru\n}"));
        Assert.Equal(3, e.Line);
        // Only the line is fixed in the message; the column after the comma is left open.
        Assert.Contains("Card.template.json(3,", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two entries hold lone surrogate escapes, which are plain ASCII in the file and
    /// fail only when unescaped. The other two hold raw bytes that are not UTF-8: a broken two-byte
    /// sequence and 0xFF, which never occurs in it. The number is the line of the fault, for
    /// example 3 after two line breaks.
    /// </summary>
    public static TheoryData<byte[], int> BadUnicode => new()
    {
        { Encoding.UTF8.GetBytes("{ \"name\": \"A\",\n  \"\\ud800x\": 1 }"), 2 },
        { Encoding.UTF8.GetBytes("{\n\n  \"name\": \"\\udc00\" }"), 3 },
        { [.. "{ \"na"u8, 0xC3, 0x28, .. "me\": \"A\" }"u8], 1 },
        { [.. "{ \"name\": \"A\", \"components\": [ { \"type\": \"Wid"u8, 0xFF, .. "get\" } ] }"u8], 1 },
    };

    [Theory]
    [MemberData(nameof(BadUnicode))]
    public async Task Names_and_texts_that_are_not_valid_unicode_are_template_errors_with_their_line(byte[] json, int line)
    {
        // Passes the bytes directly, since the Parse helper takes a string and would re-encode it.
        var e = await Assert.ThrowsAsync<TemplateException>(() => Template.ParseAsync(json, "Card.template.json", registry, new ResourceStore(folder.PathName, registry)));
        Assert.Equal(line, e.Line);
        Assert.Contains("not valid Unicode", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Registry_finds_types_by_short_and_full_name_and_forgets_an_assembly()
    {
        Assert.Equal(typeof(Widget), registry.Find("Widget"));
        Assert.Equal(typeof(Widget), registry.Find(typeof(Widget).FullName!));
        // Removes the types of the whole assembly, after which a lookup returns null and does not
        // throw.
        registry.UnregisterAssembly(typeof(Widget).Assembly);
        Assert.Null(registry.Find("Widget"));
    }
}

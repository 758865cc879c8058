using System.Text;
using Kup.Engine;

namespace Kup.Engine.Tests.Templates;

[TemplateTokens]
public static class SampleLook
{
    /// <summary>
    /// A Color cannot be a const, so the sample covers a static readonly field as well as
    /// constants.
    /// </summary>
    public static readonly Color Accent = new(0.29f, 0.42f, 0.66f);
    public const float Radius = 28f;
    public const int TitleSize = 40;
}

public sealed class TemplateTokenTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ComponentRegistry registry = new();

    public TemplateTokenTests() => registry.RegisterAssembly(typeof(TemplateTokenTests).Assembly);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// With two dollar signs only {{fields}} is interpolated, and the single braces stay literal
    /// JSON.
    /// </summary>
    private Task<Template> Parse(string fields) => Template.ParseAsync(
        Encoding.UTF8.GetBytes($$"""{ "name": "W", "components": [ { "type": "Widget", "fields": {{fields}} } ] }"""),
        "W.template.json", registry, new ResourceStore(folder.PathName, registry));

    [Fact]
    public void Named_tokens_of_a_marked_class_stand_for_their_values()
    {
        var template = Frames.Run(new GameLoop(), Parse("""{ "tint": "@Accent", "ratio": "@Radius", "number": "@TitleSize" }"""));
        var w = template.Instantiate().GetComponent<Widget>()!;
        Assert.Equal((SampleLook.Accent, 28f, 40), (w.tint, w.ratio, w.number));
    }

    [Fact]
    public void A_token_defined_later_wins_and_text_fields_keep_an_at_sign()
    {
        // Has to come before Parse, because it replaces the value the constructor registered for
        // Accent.
        registry.DefineToken("Accent", Color.Black);
        var template = Frames.Run(new GameLoop(), Parse("""{ "tint": "@Accent", "text": "@Accent" }"""));
        var w = template.Instantiate().GetComponent<Widget>()!;
        Assert.Equal((Color.Black, "@Accent"), (w.tint, w.text));
    }

    /// <summary>
    /// The second token exists but holds a float, hence the runtime name Single in the message.
    /// </summary>
    [Theory]
    [InlineData("""{ "tint": "@Missing" }""", "unknown token '@Missing'")]
    [InlineData("""{ "tint": "@Radius" }""", "token '@Radius' is a Single, not a Color")]
    public async Task A_bad_token_names_the_field_and_the_token(string _fields, string _expected)
    {
        var e = await Assert.ThrowsAsync<TemplateException>(() => Parse(_fields));
        Assert.Contains(_expected, e.Message, StringComparison.Ordinal);
        Assert.Contains("tint", e.Message, StringComparison.Ordinal);
    }
}

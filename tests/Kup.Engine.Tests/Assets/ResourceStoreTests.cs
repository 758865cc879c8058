/*
 * Writes a small resource tree to a temporary folder and loads it back through a ResourceStore,
 * checking types, metadata, sharing, errors and release. xUnit creates a new instance for each
 * test, so the folder, registry and store are never shared between tests. Tests without a GameLoop
 * await their loads; those that create one go through Frames.Run, since the loop takes over the
 * thread's context.
 */
using Kup.Engine;
using Kup.Engine.Tests.Templates;

namespace Kup.Engine.Tests.Assets;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ResourceStore store;

    public ResourceStoreTests()
    {
        var registry = new ComponentRegistry();
        // The page template names its component "Widget" as text, and the registry links such
        // names to types in this assembly.
        registry.RegisterAssembly(typeof(ResourceStoreTests).Assembly);
        store = new ResourceStore(folder.PathName, registry);
        var red = new Texture(4, 2, name: "red");
        // Walks four bytes at a time and sets red and alpha to 255, which the texture test reads
        // back as pure red.
        for (var i = 0; i < red.Pixels.Length; i += 4) (red.Pixels[i], red.Pixels[i + 3]) = (255, 255);
        folder.Write("UI/Icons/red.png", red.EncodePng());
        // Sits beside red.png under the same stem, so the one path "UI/Icons/red" loads as a
        // Texture or as a Sprite with this pivot and border.
        folder.Write("UI/Icons/red.sprite.json", """{ "pivot": [0, 1], "border": [1, 0, 1, 0] }""");
        folder.Write("UI/Atlas/strip.png", new Texture(8, 2).EncodePng());
        // Four columns over an 8 x 2 image give 2 x 2 cells counted from f0, so f2 starts at x = 2
        // * 2 = 4.
        folder.Write("UI/Atlas/frames.atlas.json", """{ "texture": "UI/Atlas/strip", "grid": { "columns": 4, "rows": 1, "prefix": "f" } }""");
        folder.Write("UI/Pages/pages.json", """{ "pages": ["UI/Pages/Main"] }""");
        folder.Write("UI/Pages/Main.template.json", """
            { "name": "Main", "components": [ { "type": "Widget", "fields": {
                "icon": { "$asset": "UI/Icons/red" }, "notes": { "$asset": "UI/Pages/pages" },
                "frames": [ { "$asset": "UI/Atlas/frames", "sprite": "f2" } ] } } ] }
            """);
        // Begins with a byte order mark, which must not appear in the loaded text.
        folder.Write("lang/localization.txt", "\uFEFFkey=值");
        folder.Write("Fonts/mono.ttf", [0, 1, 0, 0]);
        folder.Write("Audio/click.wav", [82, 73, 70, 70]);
        folder.Write("Broken/bad.template.json", "{ \"name\": \"A\",\n  ]");
        folder.Write("Broken/bad.png", [1, 2, 3]);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Loads_are_typed_and_a_wrong_type_or_missing_path_yields_null()
    {
        Assert.NotNull(await store.LoadAsync<Template>("UI/Pages/Main"));
        Assert.Null(await store.LoadAsync<TextAsset>("UI/Pages/Main"));
        // The file exists, but as plain .json and not .template.json, so it loads as text and
        // yields null as a Template.
        Assert.Null(await store.LoadAsync<Template>("UI/Pages/pages"));
        Assert.Equal("""{ "pages": ["UI/Pages/Main"] }""", (await store.LoadAsync<TextAsset>("UI/Pages/pages"))!.Text);
        Assert.Equal("key=值", (await store.LoadAsync<TextAsset>("lang/localization"))!.Text);
        Assert.Null(await store.LoadAsync<Texture>("UI/Icons/missing"));
        // A path that climbs out of the root gives null, like a missing one, and does not throw.
        Assert.Null(await store.LoadAsync<Texture>("../outside"));
        Assert.IsType<FontAsset>(await store.LoadAsync<FontAsset>("Fonts/mono"));
        Assert.Equal("wav", (await store.LoadAsync<AudioClip>("Audio/click"))!.Format);
        Assert.IsType<Template>(await store.LoadAsync<Asset>("UI/Pages/Main"));
    }

    [Fact]
    public async Task Textures_sprites_and_atlases_load_with_their_metadata()
    {
        var texture = (await store.LoadAsync<Texture>("UI/Icons/red"))!;
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(3, 1));
        var sprite = (await store.LoadAsync<Sprite>("UI/Icons/red"))!;
        // The sprite wraps the texture object already loaded for this path, not a second decoded
        // copy.
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new System.Numerics.Vector2(0, 1), sprite.Pivot);
        Assert.Equal(1, sprite.Border.X);
        var atlas = (await store.LoadAsync<SpriteAtlas>("UI/Atlas/frames"))!;
        Assert.Equal(4, atlas.SpriteCount);
        Assert.Equal(new Rect(4, 0, 2, 2), atlas.GetSprite("f2")!.Rect);
    }

    [Fact]
    public void Template_asset_references_are_loaded_and_shared_by_instances()
    {
        var loop = new GameLoop();
        var template = Frames.Run(loop, store.LoadAsync<Template>("UI/Pages/Main"))!;
        var a = template.Instantiate().GetComponent<Widget>()!;
        var b = template.Instantiate().GetComponent<Widget>()!;
        Assert.Same(a.icon, b.icon);
        Assert.Equal("UI/Icons/red", a.icon!.ResourcePath);
        Assert.Contains("pages", a.notes!.Text, StringComparison.Ordinal);
        Assert.Equal("f2", a.frames[0].Name);
        Assert.Same(template, Frames.Run(loop, store.LoadAsync<Template>("UI/Pages/Main")));
    }

    [Fact]
    public async Task Malformed_files_fault_the_load_naming_the_file()
    {
        // Both broken files share the stem "Broken/bad"; the requested type decides which one is
        // opened and so which error comes back.
        var t = await Assert.ThrowsAsync<TemplateException>(() => store.LoadAsync<Template>("Broken/bad"));
        Assert.Contains("Broken/bad.template.json(2,", t.Message, StringComparison.Ordinal);
        var r = await Assert.ThrowsAsync<ResourceException>(() => store.LoadAsync<Texture>("Broken/bad"));
        Assert.Contains("bad.png", r.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Releasing_unused_assets_keeps_what_the_scene_refers_to()
    {
        var loop = new GameLoop();
        var template = Frames.Run(loop, store.LoadAsync<Template>("UI/Pages/Main"))!;
        var page = template.Instantiate();
        var text = Frames.Run(loop, store.LoadAsync<TextAsset>("lang/localization"))!;
        // The text is held only by a local variable, which does not count as use, so a later load
        // makes a new object. The icon's texture is reachable through the page's Widget and must
        // stay the same object.
        var dropped = store.ReleaseUnused(loop.World);
        Assert.True(dropped >= 2);
        Assert.NotSame(text, Frames.Run(loop, store.LoadAsync<TextAsset>("lang/localization")));
        Assert.Same(page.GetComponent<Widget>()!.icon!.Texture, Frames.Run(loop, store.LoadAsync<Texture>("UI/Icons/red")));

        store.Release(text);
        Assert.True(text.IsReleased);
    }
}

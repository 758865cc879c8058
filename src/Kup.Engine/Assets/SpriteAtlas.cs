/*
 * Groups sprites with a name lookup and the set of textures they draw from. ParseAsync loads the
 * one texture named in the JSON through the given source, collects listed sprites and then grid
 * cells, and passes them to the constructor, which builds the lookup and texture list from them.
 */
using System.Text.Json;

namespace Kup.Engine;

/// <summary>Named sprites cut from one or more textures.</summary>
public sealed class SpriteAtlas : Asset
{
    private readonly Dictionary<string, Sprite> byName = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<Sprite> sprites) : base(name)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        Sprites = [.. sprites];
        // The first sprite of a given name wins the lookup; later duplicates stay reachable
        // through Sprites. Names are indexed once, so renaming a sprite later does not change what
        // GetSprite finds.
        foreach (var s in Sprites) byName.TryAdd(s.Name, s);
        Textures = [.. Sprites.Select(s => s.Texture).Distinct()];
    }

    public IReadOnlyList<Sprite> Sprites { get; }
    public IReadOnlyList<Texture> Textures { get; }
    public int SpriteCount => Sprites.Count;

    public Sprite? GetSprite(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// Reads an atlas description whose texture is loaded from <paramref name="textures"/>: <c>{"texture": "resource/path", "sprites": [{"name", "rect": [x,y,w,h], "pivot", "border"}]}</c>, or a
    /// grid of equal cells <c>{"texture": …, "grid": {"columns", "rows", "count", "prefix"}}</c> named prefix + index.
    /// </summary>
    public static async Task<SpriteAtlas> ParseAsync(ReadOnlyMemory<byte> json, string file, IAssetSource textures, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(textures);
        using var doc = ResourceStore.ParseJson(file, json);
        var root = doc.RootElement;
        // The object check comes first because TryGetProperty throws on other JSON values, and
        // this line is outside the try block below.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("texture", out var tex) || tex.ValueKind != JsonValueKind.String)
            throw new ResourceException(file, "an atlas needs a \"texture\" resource path");
        var texturePath = tex.GetString()!;
        var texture = await textures.LoadAsync(texturePath, typeof(Texture), cancellationToken).ConfigureAwait(false) as Texture
            ?? throw new ResourceException(file, $"atlas texture '{texturePath}' is missing");
        var whole = new Rect(0, 0, texture.Width, texture.Height);
        var sprites = new List<Sprite>();
        try
        {
            if (root.TryGetProperty("sprites", out var list))
            {
                // A missing "name" throws and is reported as an invalid atlas; a missing "rect"
                // means the whole texture.
                foreach (var s in list.EnumerateArray())
                    sprites.Add(ResourceStore.ReadSprite(file, s, texture, s.GetProperty("name").GetString()!, whole, null));
            }
            // May appear together with "sprites"; cells are added after them, so a listed sprite
            // keeps its name in the lookup if a cell has the same one.
            if (root.TryGetProperty("grid", out var grid))
            {
                var cols = grid.GetProperty("columns").GetInt32();
                var rows = grid.GetProperty("rows").GetInt32();
                if (cols <= 0 || rows <= 0) throw new ResourceException(file, "grid columns and rows must be positive");
                var count = grid.TryGetProperty("count", out var c) ? c.GetInt32() : cols * rows;
                var prefix = grid.TryGetProperty("prefix", out var p) ? p.GetString() ?? string.Empty : string.Empty;
                float w = texture.Width / cols, h = texture.Height / rows;
                // Cells run left to right, then down from the top. In a 256 x 128 texture with 4
                // columns and 2 rows, cell 5 has column 5 % 4 = 1 and row 5 / 4 = 1, so it starts
                // at (64, 64). A count above the 8 cells is capped, and zero or less adds none.
                for (var i = 0; i < Math.Min(count, cols * rows); i++)
                    sprites.Add(new Sprite(texture, new Rect(i % cols * w, i / cols * h, w, h), name: $"{prefix}{i}"));
            }
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            // ResourceExceptions thrown inside the block do not match the filter, so their more
            // specific messages survive unwrapped.
            throw new ResourceException(file, $"invalid atlas: {e.Message}", inner: e);
        }
        return new SpriteAtlas(ResourceKinds.Classify(Path.GetFileName(file)).Stem, sprites);
    }

    protected override void OnRelease()
    {
        // Frees GPU copies without calling Release on the textures, so they are not marked as
        // released and other holders can keep using them.
        foreach (var t in Textures) t.ReleaseGpu();
    }
}

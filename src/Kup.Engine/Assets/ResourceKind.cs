/*
 * Maps packaged files to asset kinds in two directions. ResourceStore passes file names through
 * Classify when it lists a folder, which gives the stem a path is looked up by; For turns a
 * requested asset type into the kinds to try, in order. Both must agree: a kind that For leaves
 * out is not reached through a typed load.
 */
namespace Kup.Engine;

/// <summary>What a packaged file is, by its extension.</summary>
internal enum ResourceKind
{
    Template,
    Atlas,
    /// <summary>
    /// Absent from For because it only refines a texture; LoadSpriteAsync looks it up beside the
    /// image under the same stem.
    /// </summary>
    SpriteMeta,
    Texture,
    Font,
    Audio,
    Text,
}

internal static class ResourceKinds
{
    /// <summary>
    /// Tested before the plain extension, which would be just ".json": "Main.atlas.json" gives stem
    /// "Main" and Atlas, not "Main.atlas" and Text.
    /// </summary>
    private static readonly (string Suffix, ResourceKind Kind)[] Compound =
    [
        (".template.json", ResourceKind.Template),
        (".atlas.json", ResourceKind.Atlas),
        (".sprite.json", ResourceKind.SpriteMeta),
    ];

    /// <summary>The file name without its kind's extension, and the kind.</summary>
    public static (string Stem, ResourceKind Kind) Classify(string fileName)
    {
        foreach (var (suffix, kind) in Compound)
            if (fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) && fileName.Length > suffix.Length)
                return (fileName[..^suffix.Length], kind);
        var ext = Path.GetExtension(fileName).ToLowerInvariant();
        // A name that is all extension keeps its full text as stem, so ".png" does not become an
        // empty stem.
        var stem = ext.Length > 0 && ext.Length < fileName.Length ? fileName[..^ext.Length] : fileName;
        var k = ext switch
        {
            ".png" or ".jpg" or ".jpeg" or ".bmp" or ".webp" or ".gif" => ResourceKind.Texture,
            ".ttf" or ".otf" or ".ttc" => ResourceKind.Font,
            ".wav" or ".ogg" or ".mp3" or ".flac" => ResourceKind.Audio,
            _ => ResourceKind.Text,
        };
        return (stem, k);
    }

    /// <summary>The file kind an asset type is loaded from; for the base type, the first kind present in this order.</summary>
    public static ResourceKind[] For(Type type)
    {
        if (type == typeof(Template)) return [ResourceKind.Template];
        if (type == typeof(TextAsset)) return [ResourceKind.Text];
        if (type == typeof(Sprite)) return [ResourceKind.Texture];
        if (type == typeof(SpriteAtlas)) return [ResourceKind.Atlas];
        if (type == typeof(FontAsset)) return [ResourceKind.Font];
        if (type == typeof(Texture)) return [ResourceKind.Texture];
        if (type == typeof(AudioClip)) return [ResourceKind.Audio];
        // Order decides when files share a stem: with "Main.atlas.json" and "Main.png", asking for
        // Asset tries the atlas first.
        if (type == typeof(Asset)) return [ResourceKind.Template, ResourceKind.Atlas, ResourceKind.Texture, ResourceKind.Font, ResourceKind.Audio, ResourceKind.Text];
        return [];
    }
}

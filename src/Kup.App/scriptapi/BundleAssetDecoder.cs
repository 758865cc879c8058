/*
 * Maps the manifest type of a bundle entry to an engine asset in two matching switches. CanYield
 * answers from the type alone, without reading data, and accepts base types too, so a request for
 * Asset matches each listed type. DecodeAsync reads the entry's bytes and builds the asset. A new
 * bundle type needs an arm in both switches, since an unlisted one yields false in the first and
 * null in the second.
 */
using Kup.Contracts.Bundles;
using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>Turns a bundle entry into the engine asset its manifest type names; decoding runs off the main thread.</summary>
internal static class BundleAssetDecoder
{
    /// <summary>Whether an entry of this type can be loaded as <paramref name="wanted"/>.</summary>
    public static bool CanYield(BundleAssetType type, Type wanted) => type switch
    {
        BundleAssetType.Template => wanted.IsAssignableFrom(typeof(Template)),
        BundleAssetType.Model => wanted.IsAssignableFrom(typeof(ModelAsset)),
        BundleAssetType.Texture => wanted.IsAssignableFrom(typeof(Texture)),
        BundleAssetType.Sprite => wanted.IsAssignableFrom(typeof(Sprite)),
        BundleAssetType.SpriteAtlas => wanted.IsAssignableFrom(typeof(SpriteAtlas)),
        BundleAssetType.AudioClip => wanted.IsAssignableFrom(typeof(AudioClip)),
        BundleAssetType.VideoClip => wanted.IsAssignableFrom(typeof(VideoClip)),
        BundleAssetType.Text => wanted.IsAssignableFrom(typeof(TextAsset)),
        _ => false,
    };

    public static async Task<Asset?> DecodeAsync(VerifiedBundle bundle, BundleManifestAsset entry, IAssetSource source, ComponentRegistry registry)
    {
        // The read comes before the type is examined, so a failing read throws even for a type
        // that would give null.
        var bytes = await Task.Run(() => bundle.ReadAsset(entry.Name));
        var name = entry.Name;
        // Text, audio and video only wrap the bytes, so they need no worker; templates and atlases
        // also get the source.
        return entry.Type switch
        {
            BundleAssetType.Text => new TextAsset(name, bytes),
            BundleAssetType.Texture => await Task.Run(() => Texture.Decode(bytes, name)),
            BundleAssetType.Sprite => await DecodeSpriteAsync(bytes, name),
            BundleAssetType.AudioClip => new AudioClip(name, bytes, Extension(entry.Path)),
            BundleAssetType.VideoClip => new VideoClip(name, bytes, Extension(entry.Path)),
            BundleAssetType.Template => await Template.ParseAsync(bytes, $"{bundle.Label}:{name}", registry, source),
            BundleAssetType.Model => await Task.Run(() => ModelAsset.Load(bytes, name)),
            BundleAssetType.SpriteAtlas => await SpriteAtlas.ParseAsync(bytes, $"{bundle.Label}:{name}", source),
            _ => null,
        };
    }

    private static async Task<Asset> DecodeSpriteAsync(byte[] bytes, string name)
    {
        var texture = await Task.Run(() => Texture.Decode(bytes, name));
        return Sprite.Whole(texture, name);
    }

    /// <summary>
    /// "clips/Intro.MP4" gives "mp4"; a path without an extension gives an empty string.
    /// </summary>
    private static string Extension(string path) => Path.GetExtension(path).TrimStart('.').ToLowerInvariant();
}

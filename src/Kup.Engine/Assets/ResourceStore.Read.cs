/*
 * Turns files found by the store's folder listing into assets. ReadAsync is the body of the cached
 * load task; it picks a parser by kind and hands this store to templates and atlases, so their
 * references go through the same cache. Sprites are assembled afterwards from a loaded texture
 * plus optional metadata. Malformed images, sprite data and JSON syntax surface as
 * ResourceException naming the file.
 */
using System.Numerics;
using System.Text.Json;

namespace Kup.Engine;

public sealed partial class ResourceStore
{
    private async Task<Asset?> ReadAsync(string key, ResourceKind kind, CancellationToken ct)
    {
        var file = FindFile(key, kind);
        if (file is null) return null;
        byte[] bytes;
        // The listing is cached, so a file may have vanished since; that counts as missing and
        // gives null. Both not-found types derive from IOException and so must be caught before
        // the general handler.
        try { bytes = await File.ReadAllBytesAsync(file, ct).ConfigureAwait(false); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ResourceException(file, $"cannot be read: {e.Message}", inner: e); }

        var name = Path.GetFileName(key);
        Asset asset = kind switch
        {
            ResourceKind.Template => await Template.ParseAsync(bytes, Relative(file), Registry, this, ct).ConfigureAwait(false),
            ResourceKind.Atlas => await SpriteAtlas.ParseAsync(bytes, file, this, ct).ConfigureAwait(false),
            ResourceKind.Texture => DecodeTexture(file, bytes, name),
            ResourceKind.Font => new FontAsset(name, bytes, 0, file),
            ResourceKind.Audio => new AudioClip(name, bytes, Path.GetExtension(file)),
            _ => new TextAsset(name, bytes),
        };
        // The key has no extension and is the normalised request path, so differently written
        // paths to one file report the same ResourcePath.
        asset.ResourcePath = key;
        return asset;
    }

    private string Relative(string file) => Path.GetRelativePath(Root, file).Replace('\\', '/');

    private static Texture DecodeTexture(string file, byte[] bytes, string name)
    {
        try { return Texture.Decode(bytes, name); }
        catch (ImageDecodeException e) { throw new ResourceException(file, e.Message, inner: e); }
    }

    /// <summary>
    /// The result is not cached: each call builds a new Sprite over the shared texture. Without a
    /// metadata file the sprite covers the whole image.
    /// </summary>
    private async Task<Sprite?> LoadSpriteAsync(string key, Texture texture, CancellationToken ct)
    {
        var meta = FindFile(key, ResourceKind.SpriteMeta);
        if (meta is null) return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), name: texture.Name) { ResourcePath = key };
        var bytes = await File.ReadAllBytesAsync(meta, ct).ConfigureAwait(false);
        using var doc = ParseJson(meta, bytes);
        return ReadSprite(meta, doc.RootElement, texture, texture.Name, new Rect(0, 0, texture.Width, texture.Height), key);
    }

    /// <summary>
    /// Also used by SpriteAtlas, which passes a null key because its sprites have no path of their
    /// own. Values are copied out of the element, so the caller may dispose the document
    /// afterwards.
    /// </summary>
    internal static Sprite ReadSprite(string file, JsonElement e, Texture texture, string name, Rect defaultRect, string? key)
    {
        try
        {
            var rect = e.TryGetProperty("rect", out var r) ? new Rect(r[0].GetSingle(), r[1].GetSingle(), r[2].GetSingle(), r[3].GetSingle()) : defaultRect;
            Vector2? pivot = e.TryGetProperty("pivot", out var p) ? new Vector2(p[0].GetSingle(), p[1].GetSingle()) : null;
            var border = e.TryGetProperty("border", out var b) ? new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle()) : Vector4.Zero;
            var ppu = e.TryGetProperty("pixelsPerUnit", out var u) ? u.GetSingle() : 100f;
            return new Sprite(texture, rect, pivot, border, ppu, name) { ResourcePath = key };
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or IndexOutOfRangeException)
        {
            // Covers wrong JSON types, arrays that are too short, and the Sprite constructor's
            // bounds check: rect [60, 0, 10, 10] on a 64-pixel-wide texture ends at 70 and is
            // rejected here.
            throw new ResourceException(file, $"invalid sprite '{name}': {ex.Message}", inner: ex);
        }
    }

    internal static JsonDocument ParseJson(string file, ReadOnlyMemory<byte> bytes)
    {
        // Only syntax errors are converted, keeping line and column; any other TemplateException
        // passes through unchanged. The caller owns and disposes the returned document.
        try { return TemplateCompiler.Parse(bytes, file); }
        catch (TemplateException e) when (e.InnerException is JsonException json) { throw new ResourceException(file, TemplateCompiler.Describe(json), e.Line, e.Column, json); }
    }
}

using System.Text.Json.Serialization;

namespace Kup.Contracts.Bundles;

/// <summary>What an asset of a bundle is; the manifest writes the camel-case names.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<BundleAssetType>))]
public enum BundleAssetType
{
    /// <summary>A scene-object template (JSON) that may reference the bundle's own assets.</summary>
    [JsonStringEnumMemberName("template")] Template,

    /// <summary>A glTF 2.0 binary model (.glb).</summary>
    [JsonStringEnumMemberName("model")] Model,

    /// <summary>An encoded image (PNG or JPEG).</summary>
    [JsonStringEnumMemberName("texture")] Texture,

    /// <summary>An encoded image shown as a UI sprite.</summary>
    [JsonStringEnumMemberName("sprite")] Sprite,

    /// <summary>A sprite atlas document.</summary>
    [JsonStringEnumMemberName("spriteAtlas")] SpriteAtlas,

    /// <summary>An encoded sound.</summary>
    [JsonStringEnumMemberName("audioClip")] AudioClip,

    /// <summary>An encoded video.</summary>
    [JsonStringEnumMemberName("videoClip")] VideoClip,

    /// <summary>Text or binary data, such as a script image.</summary>
    [JsonStringEnumMemberName("text")] Text,
}

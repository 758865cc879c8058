namespace Kup.Contracts.Bundles;

/// <summary>An asset to be packed into a bundle.</summary>
/// <param name="Name">The name scripts load it by; one path segment, unique within the bundle.</param>
/// <param name="Type">What the asset is.</param>
/// <param name="Content">Its bytes.</param>
/// <param name="Extension">File extension of the entry (".glb", ".png", ".dll" …); added to the entry path unless the name already ends with it.</param>
public sealed record BundleAssetSource(string Name, BundleAssetType Type, byte[] Content, string Extension);

namespace Kup.Contracts.Bundles;

/// <summary>A bundle file as written: its bytes, its identity for the configuration document and its manifest.</summary>
public sealed record BuiltBundle(byte[] Content, BundleFileIdentity Identity, BundleManifest Manifest);

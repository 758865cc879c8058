using Kup.Contracts.Bundles;

namespace Kup.BundleTool.Products;

/// <summary>The two files one product build writes.</summary>
internal sealed record ProductBuildResult(string Name, string BundlePath, string ConfigPath, BundleFileIdentity Identity, int AssetCount, bool HasScript);

using Kup.BundleTool.Models;

namespace Kup.BundleTool.Products;

/// <summary>One product of the demo catalogue as the bundle tool needs it: its own bundle, its family's folder and what it looks like.</summary>
internal sealed record CatalogueProduct(int Id, string Bundle, string Family, ProductVariant Variant);

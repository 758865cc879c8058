using Kup.Products.Shared;

namespace Kup.Products.DiningTable;

/// <summary>Entry of the dining-table product: placed on the floor like every demo product.</summary>
public sealed class DiningTableProduct : SteadyPlacement
{
    protected override string PlacedAsset => "dining-table";
}

using Kup.Products.Shared;

namespace Kup.Products.CoffeeTable;

/// <summary>Entry of the coffee-table product: placed on the floor like every demo product.</summary>
public sealed class CoffeeTableProduct : SteadyPlacement
{
    protected override string PlacedAsset => "coffee-table";
}

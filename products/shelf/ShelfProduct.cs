using Kup.Products.Shared;

namespace Kup.Products.Shelf;

/// <summary>Entry of the shelf product: placed on the floor like every demo product.</summary>
public sealed class ShelfProduct : SteadyPlacement
{
    protected override string PlacedAsset => "shelf";
}

using Kup.Products.Shared;

namespace Kup.Products.Chair;

/// <summary>Entry of the chair product: placed on the floor like every demo product.</summary>
public sealed class ChairProduct : SteadyPlacement
{
    protected override string PlacedAsset => "chair";
}

using Kup.Products.Shared;

namespace Kup.Products.Sofa;

/// <summary>Entry of the sofa product: placed on the floor like every demo product.</summary>
public sealed class SofaProduct : SteadyPlacement
{
    protected override string PlacedAsset => "sofa";
}

using Kup.Products.Shared;

namespace Kup.Products.Armchair;

/// <summary>Entry of the armchair product: placed on the floor like every demo product.</summary>
public sealed class ArmchairProduct : SteadyPlacement
{
    protected override string PlacedAsset => "armchair";
}

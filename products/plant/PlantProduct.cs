using Kup.Engine;
using Kup.Products.Shared;

namespace Kup.Products.Plant;

/// <summary>Entry of the plant product: once placed, its leaves sway gently as if in a draught.</summary>
public sealed class PlantProduct : SteadyPlacement
{
    protected override string PlacedAsset => "plant";

    protected override void OnPlaced(SceneObject placed)
    {
        if (placed.GetComponent<LeafSway>() is null) placed.AddComponent<LeafSway>();
    }
}

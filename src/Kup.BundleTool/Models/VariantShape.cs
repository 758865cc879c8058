namespace Kup.BundleTool.Models;

/// <summary>The form of a product within its family, as its title or description names it.</summary>
internal enum VariantShape
{
    Standard,
    TwoSeat,
    ThreeSeat,
    Corner,
    Chaise,
    SofaBed,
    HighBack,
    Round,
    Square,
    Side,
    Desk,
    Arc,
    Sideboard,
    Bookshelf,
    PlantStand,
    Mini,
}

using Kup.App.ScriptApi;
using Kup.Engine;

namespace Kup.Products.Shared;

/// <summary>
/// The behaviour every demo product shares: in AR the model is put down once the floor has been hit by the
/// aim ray in enough consecutive detection passes that the visitor is clearly pointing at it; in VR it is put
/// down at once; when the app lets go of a picked product the pose is confirmed.
/// </summary>
public abstract class SteadyPlacement
{
    /// <summary>Detection passes (0.03 s apart) with a hit before placing: about half a second.</summary>
    protected const int SteadyPasses = 16;

    private int steadyHits;
    private bool placing;

    /// <summary>The bundle key this script was loaded under.</summary>
    protected string BundleKey { get; private set; } = "";

    /// <summary>The template of the bundle that <see cref="Core.PlaceSlamAsset"/> puts down.</summary>
    protected abstract string PlacedAsset { get; }

    /// <summary>The placed product, once it stands.</summary>
    protected SceneObject? Placed { get; private set; }

    public void OnLoad(string _bundleKey)
    {
        BundleKey = _bundleKey;
        steadyHits = 0;
        placing = false;
        Placed = null;
    }

    public void OnEvent(NotifyDto _dto)
    {
        switch (_dto.notifyEvent)
        {
            case NotifyEvent.SLAM_DETECT_PLANE when _dto.arg is SlamNotifyArg slam:
                steadyHits = slam.IsDetectPlane ? steadyHits + 1 : 0;
                if (steadyHits >= SteadyPasses) Place();
                break;
            case NotifyEvent.AUTO_DROP:
                Place();
                break;
            case NotifyEvent.PRODUCT_SELECTED when _dto.arg is ProductSelectedNotifyArg { IsSelected: false }:
                Core.CheckProductPose();
                break;
        }
    }

    /// <summary>Called once the product stands in the scene.</summary>
    protected virtual void OnPlaced(SceneObject placed) { }

    private async void Place()
    {
        if (placing || Placed is not null) return;
        placing = true;
        try
        {
            Placed = await Core.PlaceSlamAsset(PlacedAsset);
            if (Placed is not null) OnPlaced(Placed);
        }
        catch (Exception e)
        {
            Log.Error($"{PlacedAsset}: placing failed: {e.Message}");
        }
        finally
        {
            placing = false;
        }
    }
}

using System.Numerics;
using Kup.App.ScriptApi;
using Kup.Engine;

namespace Kup.Products.Shared;

/// <summary>
/// The behaviour every demo product shares: in AR the model is put down once the aim ray has hit the floor in
/// enough consecutive detection passes at nearly the same spot that the visitor is clearly holding it there;
/// in VR it is put down at once. A visitor who picks the product up moves or turns it, and when they let go
/// the script confirms the pose; the combination button may end the selection first, which needs nothing more.
/// </summary>
public abstract class SteadyPlacement
{
    /// <summary>Detection passes (0.03 s apart) with a hit before placing: about half a second.</summary>
    protected const int SteadyPasses = 16;

    /// <summary>How far, in metres, the hit may move between two passes and still count as held still.</summary>
    protected const float SteadyStep = 0.1f;

    private int steadyHits;
    private Vector3 lastHit;
    private bool placing;

    /// <summary>The bundle key this script was loaded under.</summary>
    protected string BundleKey { get; private set; } = "";

    /// <summary>The template of the bundle that <see cref="Core.PlaceSlamAsset"/> puts down.</summary>
    protected abstract string PlacedAsset { get; }

    /// <summary>The placed product, once it stands.</summary>
    protected SceneObject? Placed { get; private set; }

    /// <summary>The visitor holds the product: it was picked up and not yet let go.</summary>
    protected bool IsPickedUp { get; private set; }

    public void OnLoad(string _bundleKey)
    {
        BundleKey = _bundleKey;
        steadyHits = 0;
        placing = false;
        Placed = null;
        IsPickedUp = false;
    }

    public void OnEvent(NotifyDto _dto)
    {
        switch (_dto.notifyEvent)
        {
            case NotifyEvent.SLAM_DETECT_PLANE when _dto.arg is SlamNotifyArg slam && Placed is null && !placing:
                Detected(slam.IsDetectPlane, slam.Position);
                break;
            case NotifyEvent.AUTO_DROP:
                Place();
                break;
            case NotifyEvent.PRODUCT_SELECTED when _dto.arg is ProductSelectedNotifyArg selected && Placed is not null:
                if (selected.IsSelected) PickedUp();
                else Released(confirm: false);
                break;
        }
    }

    /// <summary>Called once the product stands in the scene.</summary>
    protected virtual void OnPlaced(SceneObject placed) { }

    // The app hands every pass the same argument object; the hit point is a value, so keeping it copies it.
    private void Detected(bool hit, Vector3 point)
    {
        if (!hit)
        {
            steadyHits = 0;
            return;
        }
        steadyHits = steadyHits > 0 && Vector3.Distance(point, lastHit) <= SteadyStep ? steadyHits + 1 : 1;
        lastHit = point;
        if (steadyHits >= SteadyPasses) Place();
    }

    private void PickedUp()
    {
        IsPickedUp = true;
        var watch = Placed!.GetComponent<LetGoWatch>() ?? Placed.AddComponent<LetGoWatch>();
        watch.Watch(() => Released(confirm: true));
    }

    private void Released(bool confirm)
    {
        if (!IsPickedUp) return;
        IsPickedUp = false;
        Placed?.GetComponent<LetGoWatch>()?.Stop();
        if (confirm) Core.CheckProductPose();
    }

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

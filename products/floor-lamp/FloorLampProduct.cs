using Kup.App.ScriptApi;
using Kup.Engine;
using Kup.Products.Shared;

namespace Kup.Products.FloorLamp;

/// <summary>Entry of the floor lamp: once placed, it switches on with the click of its bundle's sound clip.</summary>
public sealed class FloorLampProduct : SteadyPlacement
{
    protected override string PlacedAsset => "floor-lamp";

    protected override async void OnPlaced(SceneObject placed)
    {
        try
        {
            var click = await Core.LoadAudioClipAsync("switch-click", BundleKey);
            if (click is null) return;
            var source = placed.GetComponent<AudioSource>() ?? placed.AddComponent<AudioSource>();
            source.Clip = click;
            source.Play();
        }
        catch (Exception e)
        {
            Log.Warning($"floor lamp: the switch sound failed: {e.Message}");
        }
    }
}

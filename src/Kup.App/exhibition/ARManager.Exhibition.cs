using System.Numerics;
using Kup.Engine;

namespace Kup.App.Exhibition;

// The product operations scripts reach through the script API, carried out by the exhibition's products.
public sealed partial class ARManager
{
    public Task<SceneObject?> PlaceSlamAsset(string _assetname) => mExhibition.PlaceSlamAsset(_assetname);

    public void CheckProductPose() => mExhibition.CheckProductPose();

    public SceneObject? InstantiateGo(Template _template, Transform? _parent, Vector3 _posi, Quaternion _quat, Vector3 _scale) =>
        mExhibition.InstantiateGo(_template, _parent, _posi, _quat, _scale);

    public void ReleaseByKey(string _bundlekey) => mExhibition.ReleaseByKey(_bundlekey);

    /// <summary>Before the product list opens for another product: confirms or drops the current one.</summary>
    public void ProcessCombineStatus() => mExhibition.ProcessCombineStatus();
}

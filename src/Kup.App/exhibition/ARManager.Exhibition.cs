using System.Numerics;
using Kup.Engine;

namespace Kup.App.Exhibition;

// The product operations scripts reach through the script API. They belong to the exhibition mode, which
// replaces this file; until then a script's call fails with an explicit error.
public sealed partial class ARManager
{
    public Task<SceneObject?> PlaceSlamAsset(string _assetname) =>
        throw new NotSupportedException($"placing '{_assetname}' needs the exhibition mode, which this build does not have");

    public void CheckProductPose() =>
        throw new NotSupportedException("confirming a product pose needs the exhibition mode, which this build does not have");

    public SceneObject? InstantiateGo(Template _template, Transform? _parent, Vector3 _posi, Quaternion _quat, Vector3 _scale) =>
        throw new NotSupportedException("instantiating into a product container needs the exhibition mode, which this build does not have");

    public void ReleaseByKey(string _bundlekey) =>
        throw new NotSupportedException($"releasing '{_bundlekey}' needs the exhibition mode, which this build does not have");
}

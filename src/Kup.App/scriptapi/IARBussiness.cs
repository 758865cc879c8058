using System.Numerics;
using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>The AR business operations that <see cref="Core"/> forwards to; the AR manager implements them.</summary>
public interface IARBussiness
{
    /// <summary>Puts the current product's template <paramref name="_assetname"/> on the last plane hit and yields it.</summary>
    Task<SceneObject?> PlaceSlamAsset(string _assetname);

    /// <summary>Lets go of the picked product.</summary>
    void CheckProductPose();

    /// <summary>Instantiates under <paramref name="_parent"/>, or under the current product's container when null.</summary>
    SceneObject? InstantiateGo(Template _template, Transform? _parent, Vector3 _posi, Quaternion _quat, Vector3 _scale);

    /// <summary>Removes a product, its bundle and, after 500 ms, its script.</summary>
    void ReleaseByKey(string _bundlekey);
}

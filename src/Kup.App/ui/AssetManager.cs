using System.Numerics;
using Kup.Engine;

namespace Kup.App.Ui;

/// <summary>The one place where a template becomes a scene object with a defined placement.</summary>
public static class AssetManager
{
    /// <summary>Under <paramref name="_parent"/> at local origin, world rotation identity, local scale one.</summary>
    public static SceneObject InstantiateJob(Template _template, Transform? _parent) =>
        InstantiateJob(_template, _parent, Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>At the scene root.</summary>
    public static SceneObject InstantiateJob(Template _template, Vector3 _pos, Quaternion _rot, Vector3 _sca) =>
        InstantiateJob(_template, null, _pos, _rot, _sca);

    /// <summary>Copies the template under the parent, then sets local position, world rotation and local scale.</summary>
    public static SceneObject InstantiateJob(Template _template, Transform? _parent, Vector3 _pos, Quaternion _rot, Vector3 _sca)
    {
        ArgumentNullException.ThrowIfNull(_template);
        var copy = _template.Instantiate(_parent);
        var transform = copy.Transform;
        transform.LocalPosition = _pos;
        transform.Rotation = _rot;
        transform.LocalScale = _sca;
        return copy;
    }
}

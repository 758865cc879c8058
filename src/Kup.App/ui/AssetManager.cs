using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;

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

    /// <summary>
    /// Copies the template under the parent, then sets local position (for an interface object, its anchored
    /// position), world rotation and local scale.
    /// </summary>
    public static SceneObject InstantiateJob(Template _template, Transform? _parent, Vector3 _pos, Quaternion _rot, Vector3 _sca)
    {
        ArgumentNullException.ThrowIfNull(_template);
        var copy = _template.Instantiate(_parent);
        var transform = copy.Transform;
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            // An interface object's position is its anchored position: the canvas's origin is its lower-left
            // corner, so a local position would pull a page off its anchors.
            transform.LocalPosition = transform.LocalPosition with { Z = _pos.Z };
            rect.AnchoredPosition = new Vector2(_pos.X, _pos.Y);
        }
        else
        {
            transform.LocalPosition = _pos;
        }
        transform.Rotation = _rot;
        transform.LocalScale = _sca;
        return copy;
    }
}

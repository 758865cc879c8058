namespace Kup.Engine.Ui;

/// <summary>
/// Base of mesh-modifier components: the graphic on the same object rebuilds when the modifier is enabled,
/// disabled or calls <see cref="SetDirty"/> after changing a setting.
/// </summary>
public abstract class MeshModifier : Component, IMeshModifier
{
    public abstract void ModifyMesh(VertexHelper mesh);

    /// <summary>Asks the graphic on this object to rebuild its mesh before the next draw.</summary>
    protected void SetDirty()
    {
        if (IsDestroyed) return;
        foreach (var c in SceneObject.Components)
            if (c is Graphic g) g.SetVerticesDirty();
    }

    protected override void OnEnabled() => SetDirty();

    protected override void OnDisabled() => SetDirty();
}

namespace Kup.Engine;

/// <summary>
/// Shows a model as children of its object, built when the component is created, so a template can place a
/// model by naming it. With <see cref="Pickable"/> the object also gets a box collider around the model.
/// </summary>
public sealed class ModelView : Component
{
    private SceneObject? instance;

    /// <summary>The model to show. Default none.</summary>
    public ModelAsset? Model { get; set; }

    /// <summary>Fit a box collider to the model for picking. Default true.</summary>
    public bool Pickable { get; set; } = true;

    protected override void OnCreated()
    {
        if (Model is null || Model.IsReleased) return;
        instance = Model.Instantiate(Transform);
        foreach (var child in instance.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            child.SceneObject.Layer = SceneObject.Layer;
        if (!Pickable) return;
        var box = SceneObject.GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        box.FitToRenderers();
    }
}

namespace Kup.Engine.Ui;

/// <summary>
/// Applies to a whole subtree: <see cref="Alpha"/> multiplies into every graphic below (and into nested groups),
/// <see cref="Interactable"/> false turns off the controls below, <see cref="BlocksPointer"/> false lets pointers
/// pass through the subtree's graphics. Defaults: alpha 1, interactable, blocks pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>When true the groups above this one do not apply to its subtree; default false.</summary>
    public bool IgnoreParentGroups { get; set; }
}

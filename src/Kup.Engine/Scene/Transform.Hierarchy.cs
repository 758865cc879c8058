/*
 * Keeps the parent link, the ordered child lists and the world's root list in step as transforms
 * are reordered, moved or detached. Siblings picks the list from the current Parent, so removal
 * must come before Parent changes and insertion after. SetParent then invalidates cached world
 * values, raises the hierarchy event and refreshes activation, while AttachToNewParent leaves
 * activation to the SceneObject constructor.
 */
namespace Kup.Engine;

public sealed partial class Transform
{
    /// <summary>Position among the parent's children (or the world's roots); 0 is drawn first.</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            var index = Math.Clamp(value, 0, list.Count - 1);
            var old = list.IndexOf(this);
            if (old == index || old < 0) return;
            // The index counts positions after the removal: in [A, B, C], setting A to 2 leaves
            // [B, C], then gives [B, C, A].
            list.RemoveAt(old);
            list.Insert(index, this);
            SceneObject.World.NotifyHierarchyChanged(this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = Siblings.Count - 1;

    private List<Transform> Siblings => Parent?.children ?? SceneObject.World.RootList;

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root). With <paramref name="keepWorldPose"/>
    /// the world pose stays and the local values change; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so parenting to self is refused too; a cycle would make
        // every walk up Parent endless.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Path}' cannot become a child of its own descendant '{parent!.SceneObject.Path}'");
        if (parent is not null && parent.SceneObject.World != SceneObject.World)
            throw new InvalidOperationException("parent belongs to another world");

        // Read before relinking, because LossyScale walks the live parent chain and would
        // otherwise give the scale under the new parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Siblings.Remove(this);
        Parent = parent;
        Siblings.Add(this);

        if (keepWorldPose)
        {
            var parentScale = parent?.LossyScale ?? System.Numerics.Vector3.One;
            // World scale 2 under a parent of scale 4 becomes local 0.5; under a parent of scale 0
            // it stays 2.
            localScale = new(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
            localPosition = parent is null ? position : parent.InverseTransformPoint(position);
            localRotation = parent is null ? rotation : System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(parent.Rotation) * rotation);
        }
        // MarkDirty returns at once when the flag is set, so clearing it ensures that Changed is
        // raised and descendants are invalidated.
        worldDirty = false;
        MarkDirty();
        SceneObject.World.NotifyHierarchyChanged(this);
        // Needs the new Parent: moving under an inactive object deactivates this subtree and stops
        // its running components.
        SceneObject.RefreshActivation();
    }

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/Button/Label".</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking, so a second "Panel"
            // is not searched when the first lacks "Button".
            foreach (var c in current.children)
                if (c.SceneObject.Name == name) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>First placement of a new object: local values stay, and no root-list round trip.</summary>
    internal void AttachToNewParent(Transform parent)
    {
        if (parent.SceneObject.World != SceneObject.World) throw new InvalidOperationException("parent belongs to another world");
        if (parent.SceneObject.IsDestroyed) throw new InvalidOperationException($"'{parent.SceneObject.Path}' is destroyed");
        Parent = parent;
        parent.children.Add(this);
        SceneObject.World.NotifyHierarchyChanged(this);
    }

    internal void Detach()
    {
        Siblings.Remove(this);
        Parent = null;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}

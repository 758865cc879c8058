namespace Kup.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a transform and components.
/// Created objects belong to <see cref="World.Current"/> unless a parent from another world is given.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public SceneObject(string name = "Object", Transform? parent = null)
        : this(parent?.SceneObject.World ?? World.Current, name, parent)
    {
    }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Name = name ?? string.Empty;
        Transform = new Transform(this);
        if (parent is null)
        {
            world.RootList.Add(Transform);
            world.NotifyHierarchyChanged(Transform);
        }
        else Transform.AttachToNewParent(parent);
        activeInHierarchy = ComputeActiveInHierarchy();
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Layer index 0…31; see <see cref="Layers"/> for names.</summary>
    public int Layer { get; set; }

    /// <summary>Free-form label used by lookups such as the AR picking.</summary>
    public string Tag { get; set; } = string.Empty;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    /// <summary>True once destroyed at the end of a frame; such an object must not be used.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from <see cref="Destroy(SceneObject?)"/> until the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Slash-separated names from the root, for messages and lookups.</summary>
    public string Path
    {
        get
        {
            var names = new Stack<string>();
            for (var t = Transform; t is not null; t = t.Parent) names.Push(t.SceneObject.Name);
            return string.Join('/', names);
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Schedules the object, its children and their components for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? target) => target?.World.ScheduleDestroy(target);

    public static void Destroy(Component? component) => component?.SceneObject.World.ScheduleDestroy(component);

    /// <summary>Finds an active object by name, or by a path such as "Canvas/Pages/MainPage", in the current world.</summary>
    public static SceneObject? Find(string nameOrPath) => World.Current.FindObject(nameOrPath);

    public override string ToString() => Path;

    internal void RefreshActivation() => PropagateActivation(ComputeActiveInHierarchy());

    private bool ComputeActiveInHierarchy() =>
        activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.activeInHierarchy);

    private void PropagateActivation(bool active)
    {
        if (activeInHierarchy == active) return;
        activeInHierarchy = active;
        foreach (var c in components.ToArray())
            if (active) c.OnOwnerActivated();
            else c.OnOwnerDeactivated();
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.PropagateActivation(active && child.SceneObject.activeSelf);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        components.Clear();
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void AddComponentInstance(Component c)
    {
        components.Add(c);
        c.Attach(this);
    }
}

namespace Kup.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run on the main thread in this order:
/// <see cref="OnCreated"/> (once, when the object is first active), <see cref="OnEnabled"/>,
/// <see cref="OnStart"/> (once, before the component's first frame), then each frame <see cref="OnUpdate"/>
/// and <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> when the component or its object stops running;
/// <see cref="OnDestroyed"/> at the end of the frame in which it was destroyed. An exception thrown by a hook
/// is logged with the object's path and the loop goes on.
/// </summary>
public abstract partial class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    private bool created;
    private bool running;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;

    /// <summary>Default true. A disabled component gets no frame hooks; its timed invocations still run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is null || IsDestroyed) return;
            if (value && created && SceneObject.ActiveInHierarchy) Start();
            else if (!value && running) Stop();
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => running;

    public bool IsDestroyed { get; private set; }
    public bool IsDestroying { get; internal set; }
    internal bool HasStarted { get; set; }
    internal bool IsRunning => running;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on every live component when the application is about to quit.</summary>
    protected virtual void OnQuit() { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Path} ({GetType().Name})";

    internal void Attach(SceneObject target)
    {
        if (owner is not null) throw new InvalidOperationException($"{GetType().Name} already belongs to '{owner.Path}'");
        owner = target;
        if (target.ActiveInHierarchy) OnOwnerActivated();
    }

    internal void OnOwnerActivated()
    {
        if (IsDestroyed) return;
        if (!created)
        {
            created = true;
            World.Guard(this, "OnCreated", OnCreated);
            // The creation hook may have disabled, deactivated or destroyed us.
            if (IsDestroying || !SceneObject.ActiveInHierarchy) return;
        }
        if (enabled && !running) Start();
    }

    internal void OnOwnerDeactivated()
    {
        if (running) Stop();
        World.Routines.StopAll(this);
    }

    private void Start()
    {
        running = true;
        World.OnComponentStarted(this);
        World.Guard(this, "OnEnabled", OnEnabled);
    }

    private void Stop()
    {
        running = false;
        World.OnComponentStopped(this);
        World.Guard(this, "OnDisabled", OnDisabled);
    }

    internal void FinishDestroy()
    {
        if (IsDestroyed) return;
        if (running) Stop();
        World.Invocations.CancelAll(this);
        World.Routines.StopAll(this);
        if (created) World.Guard(this, "OnDestroyed", OnDestroyed);
        IsDestroyed = true;
        owner?.RemoveComponent(this);
    }

    internal void RunStart() => World.Guard(this, "OnStart", OnStart);
    // The per-frame hooks call directly instead of through a delegate: a frame of 10,000 components must not allocate.
    internal void RunUpdate()
    {
        try { OnUpdate(); }
        catch (Exception e) { Log.Error($"OnUpdate of {this} threw: {e}"); }
    }

    internal void RunLateUpdate()
    {
        try { OnLateUpdate(); }
        catch (Exception e) { Log.Error($"OnLateUpdate of {this} threw: {e}"); }
    }
    internal void RunQuit() => World.Guard(this, "OnQuit", OnQuit);
}

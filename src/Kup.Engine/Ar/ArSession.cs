namespace Kup.Engine;

/// <summary>
/// The simulated AR session. While enabled, the simulated room is shown and tracked; disabled, it is hidden.
/// </summary>
public sealed class ArSession : Component
{
    private SimulatedRoom? room;

    /// <summary>True while the session is enabled and its room is being tracked.</summary>
    public bool IsTracking => IsActiveAndEnabled && room is not null;

    /// <summary>The room the camera sees, built when the session first runs.</summary>
    internal SimulatedRoom? Room => room;

    protected override void OnCreated() => RoomTextures.PaintInBackground();

    protected override void OnEnabled()
    {
        room ??= SimulatedRoom.Build(World);
        room.Root.SetActive(true);
    }

    protected override void OnDisabled() => room?.Root.SetActive(false);

    protected override void OnDestroyed()
    {
        if (room is not null) SceneObject.Destroy(room.Root);
        room = null;
    }

    /// <summary>The running session of the current world, or null.</summary>
    internal static ArSession? Running(World world)
    {
        foreach (var s in world.FindComponents<ArSession>())
            if (s.IsTracking) return s;
        return null;
    }
}

namespace Kup.Engine;

/// <summary>
/// The simulated AR session. While enabled, the simulated room is shown and tracked; disabled, it is hidden.
/// Availability is answered by <see cref="SimulatedOutcome"/> (a setting; default supported) after a short
/// asynchronous check, as a phone's AR service would.
/// </summary>
public sealed class ArSession : Component
{
    /// <summary>How long the simulated availability query and install request take (unscaled seconds).</summary>
    public const float QueryDuration = 0.2f;

    private SimulatedRoom? room;

    /// <summary>What the availability query answers; default <see cref="ArAvailability.Supported"/>.</summary>
    public static ArAvailability SimulatedOutcome { get; set; } = ArAvailability.Supported;

    public static ArAvailability Availability { get; private set; } = ArAvailability.Unknown;

    /// <summary>True while the session is enabled and its room is being tracked.</summary>
    public bool IsTracking => IsActiveAndEnabled && room is not null;

    /// <summary>The room the camera sees, built when the session first runs.</summary>
    internal SimulatedRoom? Room => room;

    /// <summary>Forgets the answer (tests; a new start of the app).</summary>
    public static void ResetAvailability() => Availability = ArAvailability.Unknown;

    /// <summary>Runs the availability query; the state is <see cref="ArAvailability.Checking"/> meanwhile.</summary>
    public static async Task<ArAvailability> CheckAvailabilityAsync()
    {
        if (Availability is not (ArAvailability.Unknown or ArAvailability.Checking)) return Availability;
        Availability = ArAvailability.Checking;
        await Delay().ConfigureAwait(true);
        Availability = SimulatedOutcome is ArAvailability.Unsupported or ArAvailability.NeedsInstall or ArAvailability.Supported
            ? SimulatedOutcome
            : ArAvailability.Unsupported;
        return Availability;
    }

    /// <summary>
    /// Asks to install the AR service. The simulation, like a phone, only takes the new service at the next
    /// start, so the state returns to <see cref="ArAvailability.NeedsInstall"/>.
    /// </summary>
    public static async Task<ArAvailability> RequestInstallAsync()
    {
        if (Availability != ArAvailability.NeedsInstall) return Availability;
        Availability = ArAvailability.Installing;
        await Delay().ConfigureAwait(true);
        Availability = ArAvailability.NeedsInstall;
        return Availability;
    }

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

    private static Task Delay() => GameLoop.HasCurrent ? Wait.RealSeconds(QueryDuration) : Task.Delay(TimeSpan.FromSeconds(QueryDuration));
}

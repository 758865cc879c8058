namespace Kup.Desktop.Settings;

/// <summary>What the simulated AR service reports when the app asks whether AR is available.</summary>
public enum SimulatedArAvailability
{
    Supported,
    Unsupported,
    NeedsInstall,
}

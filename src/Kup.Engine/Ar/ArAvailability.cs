namespace Kup.Engine;

/// <summary>Whether this device can run an AR session.</summary>
public enum ArAvailability
{
    /// <summary>Not asked yet.</summary>
    Unknown,

    /// <summary>The availability query is running.</summary>
    Checking,

    /// <summary>The device cannot run AR.</summary>
    Unsupported,

    /// <summary>AR needs a service that is not installed.</summary>
    NeedsInstall,

    /// <summary>The install request is running.</summary>
    Installing,

    /// <summary>AR can run.</summary>
    Supported,
}

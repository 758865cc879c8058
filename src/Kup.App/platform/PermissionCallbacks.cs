namespace Kup.App.Platform;

/// <summary>
/// The answer channel of a permission request: the platform raises one of the events with the permission's
/// name once the user (or the policy) has decided.
/// </summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;

    public void NotifyGranted(string _permission) => PermissionGranted?.Invoke(_permission);

    public void NotifyDenied(string _permission) => PermissionDenied?.Invoke(_permission);
}

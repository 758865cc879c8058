namespace Kup.App.Platform;

/// <summary>Run-time permissions (camera, storage, microphone) by name, see <see cref="Permission"/>.</summary>
public interface IPermissions
{
    bool HasUserAuthorizedPermission(string _permission);

    /// <summary>Asks for one permission; the answer arrives later through <paramref name="_callbacks"/>, on the main thread.</summary>
    void RequestUserPermission(string _permission, PermissionCallbacks _callbacks);
}

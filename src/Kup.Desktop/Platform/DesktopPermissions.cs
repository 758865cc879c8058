using Kup.App.Platform;
using Kup.Desktop.Settings;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>
/// Run-time permissions on the desktop. The policy answers at once (grant, deny) or asks through a dialog;
/// a grant is remembered in the preferences, a refusal is not, so the next request asks again. Reading and writing
/// storage are one question here: the desktop has one pictures folder, so one answer covers both.
/// </summary>
public sealed class DesktopPermissions(PermissionPolicy policy, Preferences preferences, IPermissionPrompt prompt) : IPermissions
{
    /// <summary>Preference key prefix of a remembered grant.</summary>
    public const string GrantKeyPrefix = "KUP_PERMISSION_GRANTED:";

    private readonly Dictionary<string, Task<bool>> pending = new(StringComparer.Ordinal);

    public bool HasUserAuthorizedPermission(string _permission) => policy switch
    {
        PermissionPolicy.Grant => true,
        PermissionPolicy.Deny => false,
        _ => preferences.GetInt(GrantKeyPrefix + Question(_permission)) == 1,
    };

    /// <summary>The question a permission is asked under; the storage pair shares the write permission's.</summary>
    public static string Question(string _permission) =>
        _permission == Permission.ExternalStorageRead ? Permission.ExternalStorageWrite : _permission;

    public void RequestUserPermission(string _permission, PermissionCallbacks _callbacks)
    {
        ArgumentException.ThrowIfNullOrEmpty(_permission);
        ArgumentNullException.ThrowIfNull(_callbacks);
        _ = Answer(_permission, _callbacks);
    }

    private async Task Answer(string _permission, PermissionCallbacks _callbacks)
    {
        bool granted;
        try
        {
            granted = await Decide(_permission);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"permission request for {_permission} failed: {e}");
            granted = false;
        }
        if (granted) _callbacks.NotifyGranted(_permission);
        else _callbacks.NotifyDenied(_permission);
    }

    private async Task<bool> Decide(string _permission)
    {
        // Answers arrive in a later frame, as a phone's permission dialog would deliver them.
        await Wait.NextFrame();
        if (policy != PermissionPolicy.Ask || HasUserAuthorizedPermission(_permission)) return HasUserAuthorizedPermission(_permission);
        var question = Question(_permission);
        if (!pending.TryGetValue(question, out var asking))
        {
            asking = prompt.AskAsync(question);
            pending[question] = asking;
        }
        try
        {
            var granted = await asking;
            if (granted) preferences.SetInt(GrantKeyPrefix + question, 1);
            return granted;
        }
        finally
        {
            pending.Remove(question);
        }
    }
}

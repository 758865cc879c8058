namespace Kup.Desktop.Settings;

/// <summary>How run-time permission requests are answered: by asking, or at once for tests and kiosks.</summary>
public enum PermissionPolicy
{
    Ask,
    Grant,
    Deny,
}

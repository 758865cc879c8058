using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Pages;

/// <summary>
/// Switches the scene's AR session and camera pose driver, as the AR manager's session switch does: only on a
/// device with AR support and only when the state changes. Scenes without a session ignore it.
/// </summary>
internal static class ArSessionSwitch
{
    public static void Enable(bool _flag)
    {
        if (!GameEnvironment.Singleton.Caches.IsARSupport) return;
        var world = World.Current;
        if (world.FindComponent<ArSession>(true) is { } session && session.Enabled != _flag) session.Enabled = _flag;
        if (world.FindComponent<ArCameraPoseDriver>(true) is { } driver && driver.Enabled != _flag) driver.Enabled = _flag;
    }
}

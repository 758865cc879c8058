using Kup.App.Exhibition;
using Kup.Engine;

namespace Kup.App.Frame;

public sealed partial class GameEnvironment
{
    private ARManager? arMgr;

    /// <summary>The scene's AR manager, found when the environment is built; null when the scene has none.</summary>
    public ARManager? ARMgr => arMgr;

    partial void FindARManager() =>
        arMgr = World.HasCurrent ? World.Current.FindComponent<ARManager>(includeInactive: true) : null;

    partial void CheckARSupport(ref Task<bool>? _check)
    {
        if (arMgr is not null) _check = arMgr.IsARSupported();
    }
}

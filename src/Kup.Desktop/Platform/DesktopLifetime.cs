using Kup.App.Platform;
using Kup.Engine;

namespace Kup.Desktop.Platform;

/// <summary>Quits by asking the loop to end after the frame; components get their quit hook first.</summary>
public sealed class DesktopLifetime(GameLoop loop) : IAppLifetime
{
    public void Quit() => loop.RequestQuit();
}

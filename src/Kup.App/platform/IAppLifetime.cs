namespace Kup.App.Platform;

/// <summary>Ends the app the way the platform does (quit hooks run first).</summary>
public interface IAppLifetime
{
    void Quit();
}

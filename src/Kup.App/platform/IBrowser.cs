namespace Kup.App.Platform;

/// <summary>Opens web addresses in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http or https address; any other address is refused. Returns whether it was handed over.</summary>
    bool OpenUrl(string _url);
}

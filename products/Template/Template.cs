using Kup.App.ScriptApi;

namespace NameSpaceTemplate;

/// <summary>
/// The entry class of a product script. The app creates one instance per bundle key, calls
/// <see cref="OnLoad"/> with that key after each load and <see cref="OnEvent"/> for every event sent
/// to it. An <c>InitMonoScripts()</c> method, when present, is called right after <see cref="OnLoad"/>.
/// </summary>
public class Template
{
    /// <summary>The bundle key this script was loaded under; empty until <see cref="OnLoad"/>.</summary>
    public static string BUNDLE_KEY = "";

    public void OnLoad(string _bundleKey)
    {
        BUNDLE_KEY = _bundleKey;
    }

    /// <summary>Receives plane detections, selections and the VR drop. The record is reused by the app: copy what you keep.</summary>
    public void OnEvent(NotifyDto _dto)
    {
    }
}

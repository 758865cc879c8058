namespace Kup.App.ScriptApi;

// Minimal stand-in until the capture tools arrive: nothing is captured, saved or shared.
public static partial class Core
{
    public static Task<string?> GetScreenShot(bool _hasUI) => Task.FromResult<string?>(null);

    public static string SaveFileToAlbum(string _path) => _path;

    public static void ShareImage(string _path) { }

    public static void ShareVideo(string _path) { }
}

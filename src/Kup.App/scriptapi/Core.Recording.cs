namespace Kup.App.ScriptApi;

// Minimal stand-in until the screen recorder arrives: nothing is recorded.
public static partial class Core
{
    public static void StartRecordingScreen() { }

    public static Task<string?> StopRecordingScreen() => Task.FromResult<string?>(null);
}

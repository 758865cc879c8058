using Kup.App.Capture;

namespace Kup.App.ScriptApi;

public static partial class Core
{
    private static RecordingManager? mRecordingMgr;

    /// <summary>Creates the screen recorder on first use and starts recording the screen and the app's sound.</summary>
    public static void StartRecordingScreen()
    {
        mRecordingMgr ??= new RecordingManager();
        mRecordingMgr.StartRecording();
    }

    /// <summary>Stops the recording and yields the MP4's path; null before any start, or when nothing was recorded.</summary>
    public static Task<string?> StopRecordingScreen() => mRecordingMgr is null ? Task.FromResult<string?>(null) : mRecordingMgr.StopRecording();
}

using Kup.Engine;

namespace Kup.App.Capture;

/// <summary>
/// Films what the main camera renders, with the sound the app plays, into an MP4 from a start until a stop,
/// and hands back the finished file's path. Video at half the screen size (even sides), 30 fps,
/// 5,909,760 bit/s, a keyframe every 3 s; sound at the audio device's rate and channels; one real-time
/// clock for both. Start and stop run on the main thread.
/// </summary>
internal sealed class RecordingManager(string folder)
{
    private Mp4Recorder? recorder;
    private CameraFrameInput? cameraInput;
    private AudioListenerInput? audioInput;

    /// <summary>Recordings go to a "kup-recordings" folder under the system's temporary folder.</summary>
    public RecordingManager() : this(Path.Combine(Path.GetTempPath(), "kup-recordings")) { }

    /// <summary>True from a start until the next stop; the sound input is the mark of a running recording.</summary>
    public bool IsRecording => audioInput is not null;

    /// <summary>Starts a recording; ignored while one runs.</summary>
    public void StartRecording()
    {
        if (IsRecording) return;
        var sampleRate = AudioOutput.SampleRate;
        var channels = AudioOutput.Channels;
        var clock = new RealtimeClock();
        var (width, height) = RecorderSettings.HalfScreen(Graphics.ScreenWidth, Graphics.ScreenHeight);
        recorder = new Mp4Recorder(new RecorderSettings(width, height, sampleRate, channels), Path.Combine(folder, $"recording-{Guid.NewGuid():N}.mp4"));
        cameraInput = new CameraFrameInput(recorder, clock, GameLoop.Current);
        audioInput = new AudioListenerInput(recorder, clock);
    }

    /// <summary>
    /// Ends the recording: both inputs stop at once, then the file is finished. Yields its path, or null when
    /// no recording ran or nothing could be written.
    /// </summary>
    public async Task<string?> StopRecording()
    {
        if (audioInput is null) return null;
        audioInput.Dispose();
        cameraInput?.Dispose();
        audioInput = null;
        cameraInput = null;
        return await recorder!.FinishWriting();
    }

    /// <summary>Stops as <see cref="StopRecording()"/> and calls <paramref name="action"/> with the path once the file is finished.</summary>
    public async void StopRecording(Action<string> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (await StopRecording() is { } path) action(path);
    }
}

/*
 * Records a small rendered scene with sound through FFmpeg and checks the resulting file, the
 * screen and what is left on disk. Scene builds the objects, Start joins a recorder to a camera
 * and a sound input, and Pump runs frames until a condition holds. In each recording the inputs
 * are disposed before FinishWriting, and its result is the file path or null. Tests of failure
 * expect null and an empty folder.
 */
using System.Numerics;
using Kup.Engine.Tests.Render;
using Kup.Media;

namespace Kup.Engine.Tests.Media;

[Collection(GlCollection.Name)]
public sealed class Mp4RecorderTests(GlWindow window) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and the checks for
    /// leftover files see only that test's output.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Five_seconds_of_a_scene_with_a_tone_become_a_whole_streamable_MP4()
    {
        var file = Path.Combine(folder.PathName, "scene.mp4");
        var result = window.Run(() =>
        {
            var loop = new GameLoop();
            var (box, tone) = Scene();
            tone.Play();
            var (recorder, clock, camera, sound) = Start(loop, file);
            Pump(loop, () => clock.Seconds >= 5.0, box);
            sound.Dispose();
            camera.Dispose();
            var finished = recorder.FinishWriting();
            // Frames go on while the file is being finished, and the result is taken only once it
            // is ready, so GetResult does not block the loop.
            Pump(loop, () => finished.IsCompleted, box);
            tone.Stop();
            return finished.GetAwaiter().GetResult();
        });

        Assert.Equal(file, result);
        Assert.Equal(["mp4"], Directory.GetFiles(folder.PathName).Select(f => Path.GetExtension(f).TrimStart('.')));
        using var doc = Ffprobe.Run("-show_streams", "-show_format", file);
        var video = Ffprobe.Stream(doc, "video");
        var audio = Ffprobe.Stream(doc, "audio");
        var (w, h) = RecorderSettings.HalfScreen(GlWindow.Width, GlWindow.Height);
        Assert.Equal("h264", video.GetProperty("codec_name").GetString());
        Assert.Equal((w, h), (video.GetProperty("width").GetInt32(), video.GetProperty("height").GetInt32()));
        // Pins the numbers as well, since the line above would also accept a wrong result from
        // HalfScreen.
        Assert.Equal((270, 584), (w, h));
        Assert.Equal("30/1", video.GetProperty("avg_frame_rate").GetString());
        Assert.Equal("aac", audio.GetProperty("codec_name").GetString());
        Assert.Equal(AudioOutput.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), audio.GetProperty("sample_rate").GetString());
        Assert.Equal(AudioOutput.Channels, audio.GetProperty("channels").GetInt32());
        Assert.InRange(Ffprobe.Number(doc.RootElement.GetProperty("format"), "duration"), 4.9, 5.1);
        Assert.InRange(Math.Abs(Ffprobe.Number(video, "duration") - Ffprobe.Number(audio, "duration")), 0, 0.05);
        // Keyframes are 3 s apart, so a 5 s recording has them at 0 and 3; the next would come at
        // 6.
        Assert.Equal([0.0, 3.0], Ffprobe.KeyframeTimes(file).Select(t => Math.Round(t, 2)));
        var boxes = Ffprobe.TopLevelBoxes(file);
        // With the index (moov) ahead of the media data (mdat), a player can start before it has
        // the whole file.
        Assert.True(boxes.IndexOf("moov") >= 0 && boxes.IndexOf("moov") < boxes.IndexOf("mdat"), string.Join(' ', boxes));
        // Sound is judged only if an audio output is open. The tone's peak of 12000 out of 32768
        // is about 0.37, which gives a root mean square near 0.26 at full volume.
        if (AudioOutput.IsOpen) Assert.InRange(Loudness(file), 0.05, 1.0);
    }

    [Fact]
    public void Without_FFmpeg_the_recording_yields_nothing_and_leaves_no_file()
    {
        var empty = Path.Combine(folder.PathName, "no-ffmpeg");
        Directory.CreateDirectory(empty);
        // The variable holds for the whole process, so the finally block removes it again even
        // when the recording throws.
        Environment.SetEnvironmentVariable(FfmpegPrograms.FolderVariable, empty);
        try
        {
            var result = Record(loop => { }, seconds: 0.3);
            Assert.Null(result);
        }
        finally
        {
            Environment.SetEnvironmentVariable(FfmpegPrograms.FolderVariable, null);
        }
        Assert.Empty(Directory.GetFiles(folder.PathName));
    }

    [Fact]
    public void FFmpeg_dying_mid_recording_yields_nothing_removes_the_temporary_files_and_the_app_goes_on()
    {
        var killed = false;
        var result = Record(loop =>
        {
            // Runs before each frame but acts once, when at least two FFmpeg children are alive.
            // If that never happens, killed stays false and the test fails instead of passing
            // without a kill.
            if (killed || ChildProcesses.CountFfmpeg() < 2) return;
            foreach (var pid in ChildProcesses.FfmpegIds()) System.Diagnostics.Process.GetProcessById(pid).Kill();
            killed = true;
        }, seconds: 1.5);
        Assert.True(killed);
        Assert.Null(result);
        Assert.Empty(Directory.GetFiles(folder.PathName));
        Assert.Equal(0, ChildProcesses.WaitForNone());
    }

    [Fact]
    public void A_recording_running_when_the_app_quits_is_removed()
    {
        var file = Path.Combine(folder.PathName, "quit.mp4");
        window.Run(() =>
        {
            var loop = new GameLoop();
            var (box, _) = Scene();
            var (recorder, clock, camera, sound) = Start(loop, file);
            // Waits for some committed frames, so that there is a recording under way to remove.
            Pump(loop, () => clock.Seconds >= 0.5 && recorder.FramesCommitted > 5, box);
            loop.RequestQuit();
            sound.Dispose();
            camera.Dispose();
            // Here the result is taken without pumping: after the quit request, finishing must not
            // depend on further frames.
            Assert.Null(recorder.FinishWriting().GetAwaiter().GetResult());
        });
        Assert.Empty(Directory.GetFiles(folder.PathName));
        Assert.Equal(0, ChildProcesses.WaitForNone());
    }

    [Fact]
    public void The_red_dot_and_time_are_on_screen_but_not_in_the_recording()
    {
        var file = Path.Combine(folder.PathName, "dot.mp4");
        var screen = window.Run(() =>
        {
            var loop = new GameLoop();
            var (box, _) = Scene();
            // On a green background a red dot is easy to tell apart, and the off-centre box makes
            // a flipped picture differ from the screen.
            Camera.Main!.BackgroundColor = new Color(0.1f, 0.8f, 0.2f);
            box.Position = new Vector3(0.3f, 0.9f, 0);
            CapturedImage? seen = null;
            // Only the first image is kept, because it is compared with the first recorded frame
            // below.
            using var look = loop.AddHook(LoopPhase.Render, 30_000, () => seen ??= Graphics.ReadScreen());
            var (recorder, clock, camera, sound) = Start(loop, file);
            Pump(loop, () => clock.Seconds >= 1.2 && seen is not null, box);
            sound.Dispose();
            camera.Dispose();
            var finished = recorder.FinishWriting();
            Pump(loop, () => finished.IsCompleted, box);
            Assert.Equal(file, finished.GetAwaiter().GetResult());
            return seen!;
        });
        Png.Save(screen, "recording-indicator.png");
        var dot = screen.GetPixel(26, 24);
        Assert.True(dot.R > 0.8f && dot.G < 0.3f, $"no red dot on screen: {dot}");

        using var reader = VideoFrameReader.Start(file, 270, 584, bottomUp: false);
        var frame = new byte[reader.FrameBytes];
        Assert.True(reader.ReadFrame(frame));
        // Byte offset of column 13, row 11, about half of the dot's screen position (26, 24), at 4
        // bytes per pixel: (2970 + 13) * 4 = 11932. The background there should read about 204
        // green and 26 red.
        var at = ((11 * 270) + 13) * 4;
        Assert.True(frame[at + 1] > 150 && frame[at] < 100, $"the recording shows the dot: {frame[at]},{frame[at + 1]},{frame[at + 2]}");

        // The first recorded frame is the frame first seen on screen: upright, the same picture at half size.
        var differences = new List<double>();
        // Sampling starts at row 60, below the dot at row 24, which the recording must lack.
        for (var y = 60; y < 1160; y += 40)
        {
            for (var x = 10; x < 530; x += 40)
            {
                var shown = screen.GetPixel(x, y);
                // Halves the screen position: (50, 100) becomes column 25, row 50, at byte (13500
                // + 25) * 4 = 54100.
                var p = (((y / 2) * 270) + (x / 2)) * 4;
                differences.Add((Math.Abs((shown.R * 255) - frame[p]) + Math.Abs((shown.G * 255) - frame[p + 1]) + Math.Abs((shown.B * 255) - frame[p + 2])) / 3);
            }
        }
        // The average leaves room for scaling and lossy compression, while a shifted or flipped
        // picture would exceed it.
        Assert.True(differences.Average() < 12, $"the recording differs from the screen by {differences.Average():0.0} on average");
    }

    /// <summary>
    /// Halves are rounded down to even numbers: 1170 gives 585 and then 584, and 1086 gives 543 and
    /// then 542.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 270, 584)]
    [InlineData(1080, 2340, 540, 1170)]
    [InlineData(1081, 2340, 540, 1170)]
    [InlineData(1086, 1921, 542, 960)]
    public void The_video_is_half_the_screen_with_even_sides(int screenW, int screenH, int w, int h) =>
        Assert.Equal((w, h), RecorderSettings.HalfScreen(screenW, screenH));

    private string? Record(Action<GameLoop> eachFrame, double seconds) => window.Run(() =>
    {
        var loop = new GameLoop();
        var (box, _) = Scene();
        var (recorder, clock, camera, sound) = Start(loop, Path.Combine(folder.PathName, "take.mp4"));
        // The callback sits in the condition, so it runs before the time check and before each
        // frame.
        Pump(loop, () =>
        {
            eachFrame(loop);
            return clock.Seconds >= seconds;
        }, box);
        sound.Dispose();
        camera.Dispose();
        var finished = recorder.FinishWriting();
        Pump(loop, () => finished.IsCompleted, box);
        return finished.GetAwaiter().GetResult();
    });

    private static (Mp4Recorder, RealtimeClock, CameraFrameInput, AudioListenerInput) Start(GameLoop loop, string file)
    {
        var (w, h) = RecorderSettings.HalfScreen(Graphics.ScreenWidth, Graphics.ScreenHeight);
        var clock = new RealtimeClock();
        var recorder = new Mp4Recorder(new RecorderSettings(w, h, AudioOutput.SampleRate, AudioOutput.Channels), file);
        // Both inputs share one clock, so picture and sound are timed from the same start.
        return (recorder, clock, new CameraFrameInput(recorder, clock, loop), new AudioListenerInput(recorder, clock));
    }

    /// <summary>A turning box under a light and a looping 440 Hz tone.</summary>
    private static (Transform Box, AudioSource Tone) Scene()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        // The dot test finds this camera through Camera.Main, which relies on the tag.
        cam.SceneObject.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 1.2f, 3f);
        cam.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f));
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = PrimitiveMeshes.Box(new Vector3(0.8f));
        box.SharedMaterial = new Material { BaseColor = new Color(0.8f, 0.3f, 0.2f) };
        var tone = new SceneObject("Tone").AddComponent<AudioSource>();
        tone.Clip = new AudioClip("tone", Tone(48000, 1f), "wav");
        tone.Loop = true;
        return (box.Transform, tone);
    }

    private static void Pump(GameLoop loop, Func<bool> condition, Transform box)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (!condition())
        {
            // Measured in real time, since the recording clock also follows real time; a condition
            // that is never met throws after 60 s instead of hanging the run.
            if (TimeProvider.System.GetElapsedTime(started).TotalSeconds > 60) throw new TimeoutException("condition not reached");
            box.LocalEulerAngles += new Vector3(0, 2, 0);
            GlWindow.Frames(loop, 1);
        }
    }

    /// <summary>Root-mean-square level of the recording's sound.</summary>
    private static double Loudness(string file)
    {
        using var reader = AudioSampleReader.Start(file, 48000, 2);
        var buffer = new float[9600];
        double sum = 0;
        long count = 0;
        int n;
        while ((n = reader.Read(buffer)) > 0)
        {
            for (var i = 0; i < n; i++) sum += buffer[i] * buffer[i];
            count += n;
        }
        // The maximum avoids dividing by zero: a file without samples gives 0, which fails the
        // caller's lower bound.
        return Math.Sqrt(sum / Math.Max(1, count));
    }

    /// <summary>
    /// Builds a mono 16-bit PCM WAV in memory: a 44-byte header and 2 bytes per sample, so the RIFF
    /// size is 36 plus the data. One second at 48000 Hz is 96000 data bytes and holds 440 whole
    /// cycles, so the loop joins without a jump.
    /// </summary>
    private static byte[] Tone(int rate, float seconds)
    {
        var frames = (int)(rate * seconds);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + (frames * 2)); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (var i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 12000));
        return ms.ToArray();
    }
}

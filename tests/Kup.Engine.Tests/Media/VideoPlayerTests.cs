/*
 * Drives a VideoPlayer against real files and sockets and checks its events, counters, picture and
 * child processes. Each test body runs inside window.Run, builds its own loop and player, sets the
 * address and then calls Pump, which steps frames until a condition on the player or on captured
 * counters holds. AssertColour reads the target texture to tell which half of the clip is showing,
 * red or blue. Process checks follow the end, failure, stop or destruction of a playback.
 */
using Kup.Engine.Tests.Render;

namespace Kup.Engine.Tests.Media;

/// <summary>
/// The class fixture builds the clips once and shares one server between the tests, so a test must
/// not change the served files.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class VideoPlayerTests(GlWindow window, VideoServer server) : IClassFixture<VideoServer>
{
    private VideoServer Server => server;

    [Theory]
    [InlineData("clip.mp4", 320, 240)]
    [InlineData("silent.mp4", 160, 120)]
    public void Plays_every_frame_into_the_texture_ends_and_replays(string file, int width, int height) => window.Run(() =>
    {
        var loop = new GameLoop();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        var prepared = 0;
        var ends = 0;
        var errors = new List<string>();
        player.PrepareCompleted += _ => prepared++;
        player.LoopPointReached += _ => ends++;
        player.ErrorReceived += (_, e) => errors.Add(e);
        player.Url = Server.Url(file);
        Assert.Equal(0, player.Width);
        player.Prepare();
        // Also stops on an error, so a failed preparation shows its message in the next assertion
        // instead of timing out.
        Pump(loop, () => player.IsPrepared || errors.Count > 0);
        Assert.Empty(errors);
        Assert.Equal(1, prepared);
        Assert.Equal((width, height), (player.Width, player.Height));
        Assert.Equal((width, height), (player.TargetTexture!.Width, player.TargetTexture.Height));

        player.Play();
        Assert.True(player.IsPlaying);
        // Frames 0 to 23 are red and 24 to 47 blue, so waiting for 6 leaves a wide margin before
        // the change.
        Pump(loop, () => player.FramesShown >= 6);
        AssertColour(player, TestVideos.Red);
        Pump(loop, () => ends == 1);
        Assert.False(player.IsPlaying);
        Assert.Equal(VideoServer.Frames, player.FramesShown);
        AssertColour(player, TestVideos.Blue);
        Assert.Equal(0, ChildProcesses.WaitForNone());

        player.Play();
        Pump(loop, () => ends == 2);
        // The counter adds up over replays: 48 after the first run, 96 after the second.
        Assert.Equal(2 * VideoServer.Frames, player.FramesShown);
        Assert.Empty(errors);
        Assert.Equal(0, ChildProcesses.WaitForNone());
        SceneObject.Destroy(player.SceneObject);
        loop.Step(0.01f);
    });

    [Theory]
    [InlineData("clip.mp4")]
    [InlineData("silent.mp4")]
    public void Playback_takes_the_video_s_own_time_on_the_sound_s_clock_or_on_frame_time(string file) => window.Run(() =>
    {
        var loop = new GameLoop();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Url = Server.Url(file);
        player.Prepare();
        Pump(loop, () => player.IsPrepared);
        var heard = 0.0;
        var samples = 0L;
        // Sums squares and counts values over all channels, so the root of heard / samples is the
        // RMS loudness of the playback.
        void Tap(ReadOnlySpan<float> s, int channels)
        {
            foreach (var v in s) heard += v * v;
            samples += s.Length;
        }
        AudioOutput.AddTap(Tap);
        try
        {
            var wall = TimeProvider.System.GetTimestamp();
            var frameTime = loop.Clock.UnscaledTime;
            player.Play();
            Pump(loop, () => ends == 1);
            var seconds = VideoServer.Frames / (double)VideoServer.Fps;
            Assert.True(loop.Clock.UnscaledTime - frameTime >= seconds - 0.1, $"played in {loop.Clock.UnscaledTime - frameTime:0.00} s of frame time");
            // Wall time and loudness are checked only where a sound track meets an open output;
            // otherwise the 2 s of frame time, less 0.1, is the sole measure.
            if (file == "clip.mp4" && AudioOutput.IsOpen)
            {
                Assert.InRange(TimeProvider.System.GetElapsedTime(wall).TotalSeconds, seconds - 0.2, seconds + 2);
                // A sine of amplitude 0.3 has an RMS of about 0.21, which leaves room for silence
                // at the edges. Max keeps the division defined when no samples arrive, and the
                // resulting 0 then fails the range.
                Assert.InRange(Math.Sqrt(heard / Math.Max(1, samples)), 0.05, 1);
            }
        }
        finally
        {
            // The tap sits on a static output, so it must come off even when an assertion throws,
            // or it would outlive this test.
            AudioOutput.RemoveTap(Tap);
        }
        SceneObject.Destroy(player.SceneObject);
        loop.Step(0.01f);
    });

    [Fact]
    public void Stop_ends_the_processes_at_once_and_the_next_play_starts_from_the_beginning() => window.Run(() =>
    {
        var loop = new GameLoop();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Url = Server.Url("clip.mp4");
        player.Play();
        Pump(loop, () => player.FramesShown >= 30);
        AssertColour(player, TestVideos.Blue);
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPrepared);
        Assert.Equal(0, ChildProcesses.WaitForNone());

        // Neither Stop nor Play resets the counter, so later counts are taken relative to this
        // value.
        var before = player.FramesShown;
        player.Play();
        Pump(loop, () => player.FramesShown >= before + 6);
        AssertColour(player, TestVideos.Red);
        // Had Stop raised LoopPointReached, this wait would end at once and the exact frame count
        // below would fail.
        Pump(loop, () => ends == 1);
        Assert.Equal(before + VideoServer.Frames, player.FramesShown);
        SceneObject.Destroy(player.SceneObject);
        loop.Step(0.01f);
        Assert.Equal(0, ChildProcesses.WaitForNone());
    });

    [Fact]
    public void A_looping_video_starts_again_at_its_end_until_destroyed() => window.Run(() =>
    {
        var loop = new GameLoop();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.IsLooping = true;
        player.Url = Server.Url("silent.mp4");
        player.Play();
        Pump(loop, () => ends == 2);
        Assert.True(player.IsPlaying);
        SceneObject.Destroy(player.SceneObject);
        loop.Step(0.01f);
        Assert.Equal(0, ChildProcesses.WaitForNone());
    });

    [Fact]
    public void A_video_cut_off_mid_way_ends_like_the_end() => window.Run(() =>
    {
        var loop = new GameLoop();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Url = Server.Url("cut.mp4");
        player.Play();
        // Only the end event releases this wait; a player that merely reported an error would run
        // into the timeout.
        Pump(loop, () => ends == 1);
        Assert.False(player.IsPlaying);
        Assert.InRange(player.FramesShown, 0, VideoServer.Frames);
        Assert.Equal(0, ChildProcesses.WaitForNone());
    });

    [Theory]
    [InlineData("noise.mp4")]
    [InlineData("huge.mp4")]
    [InlineData("missing.mp4")]
    [InlineData("ftp://127.0.0.1/video.mp4")]
    [InlineData("/no/such/folder/video.mp4")]
    [InlineData("-i")]
    [InlineData("endless")]
    public void A_source_that_is_no_playable_video_is_refused_without_a_crash(string source) => window.Run(() =>
    {
        // Attribute arguments must be constants and the port is known only at run time, so the
        // word is swapped for the real address here.
        if (source == "endless") source = Server.Endless;
        var loop = new GameLoop();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        var errors = new List<string>();
        player.ErrorReceived += (_, e) => errors.Add(e);
        // Full addresses, paths and the option-like -i go in untouched; a bare name such as
        // noise.mp4 becomes an address under /bundles/.
        player.Url = source.Contains('/', StringComparison.Ordinal) || source.StartsWith('-') ? source : Server.Url(source);
        player.Prepare();
        Pump(loop, () => errors.Count > 0);
        Assert.False(player.IsPrepared);
        Assert.Null(player.TargetTexture);
        player.Play();
        Assert.False(player.IsPlaying);
        Assert.Equal(0, ChildProcesses.WaitForNone());
    });

    [Fact]
    public void An_address_that_never_answers_stays_unprepared_and_leaves_no_process_behind() => window.Run(() =>
    {
        var loop = new GameLoop();
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        var errors = new List<string>();
        player.ErrorReceived += (_, e) => errors.Add(e);
        player.Url = Server.NeverReady;
        player.Play();
        var waited = loop.Clock.UnscaledTime;
        // Waiting for one live ffmpeg process as well as a second of frame time gives the final
        // check its meaning: there was something to clean up.
        Pump(loop, () => loop.Clock.UnscaledTime - waited > 1.0 && ChildProcesses.CountFfmpeg() == 1);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Empty(errors);
        SceneObject.Destroy(player.SceneObject);
        loop.Step(0.01f);
        Assert.Equal(0, ChildProcesses.WaitForNone());
    });

    private static void AssertColour(VideoPlayer player, byte[] expected)
    {
        var pixels = player.TargetTexture!.ReadPixels();
        // Byte offset of the middle pixel at four bytes each: for 320 by 240, (120 * 320 + 160) *
        // 4 = 154240.
        var centre = ((player.Height / 2 * player.Width) + (player.Width / 2)) * 4;
        // Lossy coding shifts colours, hence the margin of 40; a channel expected at 230 must
        // still reach 190, while one expected at 20 may not pass 60. Alpha is not compared.
        for (var c = 0; c < 3; c++) Assert.InRange(pixels[centre + c], expected[c] - 40, expected[c] + 40);
    }

    /// <summary>Runs frames as the host does until the condition holds; the wall-clock limit only guards against a hang.</summary>
    private static void Pump(GameLoop loop, Func<bool> condition, double seconds = 30)
    {
        var started = TimeProvider.System.GetTimestamp();
        while (!condition())
        {
            if (TimeProvider.System.GetElapsedTime(started).TotalSeconds > seconds) throw new TimeoutException("condition not reached");
            GlWindow.Frames(loop, 1);
            // Lets the decoding threads run between frames on a busy machine.
            Thread.Yield();
        }
    }
}

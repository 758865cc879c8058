/*
 * Exercises the audio output and a playing source in real time, with each wait capped at three
 * seconds. The tap test stops early when no output is open, and the source test plays a WAV built
 * in memory.
 */
namespace Kup.Engine.Tests.Audio;

public sealed class AudioOutputTests
{
    [Fact]
    public void Tap_receives_mixed_samples_when_a_sound_server_runs_and_nothing_breaks_without_one()
    {
        var received = 0L;
        var channels = 0;
        void Tap(ReadOnlySpan<float> s, int c)
        {
            // Uses Interlocked because the test thread polls the count while the tap may be
            // running on another thread.
            Interlocked.Add(ref received, s.Length);
            channels = c;
        }
        AudioOutput.AddTap(Tap);
        // The output is static, so the tap is removed in finally, which also covers the early
        // return and a failed assert.
        try
        {
            Assert.Equal(2, AudioOutput.Channels);
            Assert.True(AudioOutput.SampleRate > 0);
            if (!AudioOutput.IsOpen) return;
            SpinWait.SpinUntil(() => Interlocked.Read(ref received) >= 4800, TimeSpan.FromSeconds(3));
            Assert.True(Interlocked.Read(ref received) >= 4800, $"only {received} samples arrived");
            Assert.Equal(2, channels);
        }
        finally
        {
            AudioOutput.RemoveTap(Tap);
        }
    }

    [Fact]
    public void Source_plays_a_wav_clip_for_its_length_and_stops()
    {
        var loop = new GameLoop();
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("beep", Wav(8000, 0.1f), "wav");
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.ClipLength, 3);
        SpinWait.SpinUntil(() =>
        {
            // Stepping inside the wait lets loop time and real time both pass until the source
            // stops.
            loop.Step(0.02f);
            return !source.IsPlaying;
        }, TimeSpan.FromSeconds(3));
        Assert.False(source.IsPlaying);
    }

    private static byte[] Wav(int rate, float seconds)
    {
        // For 8000 Hz and 0.1 s this is 800 frames, or 1600 bytes of 16-bit mono data.
        var frames = (int)(rate * seconds);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The size field excludes its own eight leading bytes: 4 for "WAVE", 24 for the format
        // chunk and 8 for the data header make 36.
        w.Write("RIFF"u8); w.Write(36 + (frames * 2)); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (var i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
        return ms.ToArray();
    }
}

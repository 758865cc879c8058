using Kup.Media;

namespace Kup.Engine.Tests.Media;

/// <summary>Small MP4s made with the pipe itself: solid colour frames and a 440 Hz tone.</summary>
public static class TestVideos
{
    public static readonly byte[] Red = [230, 20, 20, 255];
    public static readonly byte[] Blue = [20, 20, 230, 255];

    /// <summary>Writes <paramref name="frames"/> frames at <paramref name="fps"/>: the first half red, the rest blue; with a tone when asked.</summary>
    public static void Write(string path, int width, int height, int fps, int frames, bool withSound)
    {
        var video = withSound ? path + ".v.mp4" : path;
        using (var encoder = H264Encoder.Start(video, new VideoEncoderSettings(width, height, fps) { Preset = "ultrafast" }))
        {
            var frame = new byte[width * height * 4];
            for (var i = 0; i < frames; i++)
            {
                var colour = i < frames / 2 ? Red : Blue;
                for (var p = 0; p < frame.Length; p += 4) colour.CopyTo(frame, p);
                encoder.Write(frame);
            }
            encoder.Complete();
        }
        if (!withSound) return;
        var audio = path + ".a.m4a";
        using (var aac = AacEncoder.Start(audio, 48000, 2))
        {
            var seconds = frames / (double)fps;
            var samples = new float[(int)(48000 * seconds) * 2];
            for (var i = 0; i < samples.Length / 2; i++) samples[2 * i] = samples[(2 * i) + 1] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / 48000);
            aac.Write(samples);
            aac.CompleteAsync().GetAwaiter().GetResult();
        }
        Mp4Muxer.MuxAsync(video, audio, path).GetAwaiter().GetResult();
        File.Delete(video);
        File.Delete(audio);
    }
}

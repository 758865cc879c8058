/*
 * Run encodes a test clip, opens a window, lays out a page and then alternates two halves per
 * round: the clip played once to its end, and the same number of frames with a still texture in
 * the same image. PacedFrames times each frame, and the loop point event tells Run when a playback
 * is over. Round 0 warms up the timings and is left out of them, though its shown frames are
 * counted.
 */
using System.Globalization;
using System.Numerics;
using Kup.Engine;
using Kup.Engine.Ui;
using Kup.Media;
using Rl = Raylib_cs.Raylib;

namespace Kup.Bench.Media;

/// <summary>
/// A 720p H.264 video with sound playing into a 750 × 617 raw image on a page, against the same page
/// showing a still texture of the same size: main-thread time per frame at 60 Hz, rounds alternating so
/// drift hits both; and frames shown against frames in the file (none may be skipped).
/// Target: at most 1.2 times the still page.
/// </summary>
public static class VideoPlaybackBenchmark
{
    /// <summary>
    /// One round is dropped from the timings, so four remain, and PacedFrames.Median takes index 2,
    /// the third smallest.
    /// </summary>
    private const int Rounds = 5;
    private const int VideoWidth = 1280;
    private const int VideoHeight = 720;
    private const int Fps = 30;
    /// <summary>
    /// At 30 fps this is a 4 s clip; the sound length is derived from the same two constants.
    /// </summary>
    private const int FramesInFile = 120;

    public sealed record Result(double VideoMs, double StillMs, double[] Ratios, long Shown, long InFile)
    {
        public double Ratio => VideoMs / StillMs;

        /// <summary>
        /// Shown has to equal InFile exactly; a higher count is flagged just like a lower one.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"video: 720p H.264 into a 750 x 617 image: frame {VideoMs:F2} ms vs still page {StillMs:F2} ms " +
            $"(ratio {Ratio:F2}x, rounds {Ratios.Min():F2}-{Ratios.Max():F2}x, target <= 1.2x{(Ratio <= 1.2 ? "" : ", MISSED")}); " +
            $"frames shown {Shown} of {InFile}{(Shown == InFile ? "" : ", SKIPPED SOME")}");
    }

    public static Result Run()
    {
        var file = Path.Combine(Path.GetTempPath(), $"kup-bench-720p-{Guid.NewGuid():N}.mp4");
        // Encoded before the window opens and before any timing, so the encoders do not compete
        // with measured frames.
        Write720p(file);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(540, 1170, "kup video benchmark");
        try
        {
            var loop = new GameLoop();
            var canvasObject = new SceneObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            var background = Rect(canvasObject, "Background", Vector2.Zero, new Vector2(750, 1624)).SceneObject.AddComponent<Image>();
            background.Color = new Color(0.09f, 0.23f, 0.42f);
            var image = Rect(canvasObject, "Preview", new Vector2(0, 120), new Vector2(750, 617)).SceneObject.AddComponent<RawImage>();
            var still = new RenderTexture(VideoWidth, VideoHeight);
            var player = image.SceneObject.AddComponent<VideoPlayer>();
            var ended = 0;
            player.LoopPointReached += _ => ended++;
            player.Url = file;
            // Preparation is waited for by running untimed frames; the target texture is read only
            // afterwards.
            player.Prepare();
            while (!player.IsPrepared) PacedFrames.Frame(loop);

            var video = new List<double>();
            var plain = new List<double>();
            var ratios = new List<double>();
            long shownInRounds = 0;
            for (var round = 0; round < Rounds; round++)
            {
                image.Texture = player.TargetTexture;
                var before = player.FramesShown;
                var times = new List<double>();
                player.Play();
                while (ended == round) times.Add(PacedFrames.Frame(loop));
                shownInRounds += player.FramesShown - before;
                image.Texture = still;
                var stillTimes = new List<double>();
                // Runs as many still frames as the video half took, so both averages rest on equal
                // counts.
                for (var f = 0; f < times.Count; f++) stillTimes.Add(PacedFrames.Frame(loop));
                var v = times.Average();
                var s = stillTimes.Average();
                if (round == 0) continue;
                video.Add(v);
                plain.Add(s);
                ratios.Add(v / s);
            }
            // Integer division makes a single lost frame visible: 600 shown over five rounds gives
            // 120, while 599 gives 119 and is reported as skipped.
            return new Result(PacedFrames.Median(video), PacedFrames.Median(plain), [.. ratios], shownInRounds / Rounds, FramesInFile);
        }
        finally
        {
            Rl.CloseWindow();
            File.Delete(file);
        }
    }

    private static RectTransform Rect(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rt = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
        // Anchors and pivot at the top left let callers give positions with Y growing downwards,
        // hence the sign change below: (0, 120) becomes (0, -120).
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        return rt;
    }

    /// <summary>Moving colour bands with a tone, so every frame differs and the decoder works as on a real clip.</summary>
    private static void Write720p(string path)
    {
        var videoPart = path + ".v.mp4";
        var audioPart = path + ".a.m4a";
        using (var encoder = H264Encoder.Start(videoPart, new VideoEncoderSettings(VideoWidth, VideoHeight, Fps) { Preset = "ultrafast" }))
        {
            // One four-byte-per-pixel buffer is refilled for all frames, so Write must be done
            // with it when it returns.
            var frame = new byte[VideoWidth * VideoHeight * 4];
            for (var i = 0; i < FramesInFile; i++)
            {
                for (var y = 0; y < VideoHeight; y++)
                {
                    for (var x = 0; x < VideoWidth; x++)
                    {
                        // Byte offset of the pixel: x = 2, y = 1 gives (1280 + 2) * 4 = 5128. The
                        // colour values wrap at 256, so x = 250 in frame 1 stores 258 & 255 = 2.
                        var p = ((y * VideoWidth) + x) * 4;
                        frame[p] = (byte)((x + (i * 8)) & 255);
                        frame[p + 1] = (byte)((y + (i * 4)) & 255);
                        frame[p + 2] = (byte)((x ^ y) + i);
                        frame[p + 3] = 255;
                    }
                }
                encoder.Write(frame);
            }
            encoder.Complete();
        }
        using (var aac = AacEncoder.Start(audioPart, AudioOutput.SampleRate, 2))
        {
            // Interleaved stereo as long as the video: at 48000 Hz, 48000 * 120 / 30 * 2 = 384000
            // floats, or 192000 per channel. Multiplying before dividing keeps the integer result
            // exact.
            var samples = new float[AudioOutput.SampleRate * FramesInFile / Fps * 2];
            for (var i = 0; i < samples.Length / 2; i++) samples[2 * i] = samples[(2 * i) + 1] = 0.2f * MathF.Sin(i * 2 * MathF.PI * 330 / AudioOutput.SampleRate);
            aac.Write(samples);
            aac.CompleteAsync().GetAwaiter().GetResult();
        }
        // Both encoders are completed and disposed by now, so the muxer reads finished parts,
        // which are deleted only after it is done.
        Mp4Muxer.MuxAsync(videoPart, audioPart, path).GetAwaiter().GetResult();
        File.Delete(videoPart);
        File.Delete(audioPart);
    }
}

/*
 * Checks how the FFmpeg child processes end: on a bad target, on Dispose, and when one end of
 * their pipe is closed. The first tests go through the encoder and reader classes, while two start
 * the process directly with the same kind of arguments, so that closing the pipe is the only
 * signal it gets. The remaining tests cover sizes and sources that are refused up front.
 */
using Kup.Media;

namespace Kup.Engine.Tests.Media;

public sealed class PipeTests
{
    [Fact]
    public async Task An_encoder_failure_is_reported_with_FFmpeg_s_own_words_and_leaves_no_process()
    {
        var target = Path.Combine(Path.GetTempPath(), "kup-no-such-folder-" + Guid.NewGuid().ToString("N"), "out.mp4");
        using var encoder = H264Encoder.Start(target, new VideoEncoderSettings(64, 64, 10));
        var failure = await Assert.ThrowsAsync<MediaProcessException>(async () =>
        {
            // FFmpeg's exit may show only in a later write, once the pipe is broken, so many
            // frames are sent and the failure may come from a write or from CompleteAsync.
            for (var i = 0; i < 50; i++) await encoder.WriteAsync(new byte[64 * 64 * 4]);
            await encoder.CompleteAsync();
        });
        Assert.Contains("No such file or directory", failure.Message, StringComparison.Ordinal);
        Assert.Equal(0, ChildProcesses.WaitForNone());
    }

    [Fact]
    public void Disposing_a_decoder_that_is_not_read_ends_its_process_at_once()
    {
        var file = Path.Combine(Path.GetTempPath(), $"kup-pipe-{Guid.NewGuid():N}.mp4");
        TestVideos.Write(file, 64, 48, 24, 240, withSound: false);
        try
        {
            var reader = VideoFrameReader.Start(file, 64, 48, bottomUp: false);
            var frame = new byte[reader.FrameBytes];
            Assert.True(reader.ReadFrame(frame));
            // The 240 frames of 12288 bytes are far more than a pipe normally holds, so the unread
            // decoder is still blocked in writing here.
            Assert.Equal(1, ChildProcesses.CountFfmpeg());
            reader.Dispose();
            Assert.Equal(0, ChildProcesses.WaitForNone());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_decoder_whose_reader_is_gone_ends_by_itself_as_it_would_when_the_app_is_killed()
    {
        var file = Path.Combine(Path.GetTempPath(), $"kup-pipe-{Guid.NewGuid():N}.mp4");
        TestVideos.Write(file, 64, 48, 24, 480, withSound: false);
        try
        {
            using var child = ChildProcess.Start(FfmpegPrograms.Require("ffmpeg"),
                ["-nostdin", "-loglevel", "error", .. MediaSource.InputArguments(file), "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"], writeInput: false, readOutput: true);
            var some = new byte[4096];
            Assert.True(await child.Output.ReadAsync(some) > 0);
            // With the reading end closed, the decoder's next write fails and it exits with an
            // error code; the first read shows that it had been running.
            child.Output.Close();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            var code = await child.WaitForExitAsync(limit.Token);
            Assert.NotEqual(0, code);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task An_encoder_whose_writer_is_gone_finishes_its_file_and_ends_by_itself()
    {
        var file = Path.Combine(Path.GetTempPath(), $"kup-pipe-{Guid.NewGuid():N}.mp4");
        try
        {
            using var child = ChildProcess.Start(FfmpegPrograms.Require("ffmpeg"),
                H264Encoder.Arguments(file, new VideoEncoderSettings(64, 48, 24)), writeInput: true, readOutput: false);
            // Ten raw frames of 64 x 48 pixels at 4 bytes each. Closing the input then marks the
            // end of the stream, and at 24 frames per second the file lasts 10/24 s.
            await child.Input.WriteAsync(new byte[64 * 48 * 4 * 10]);
            child.Input.Close();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            Assert.Equal(0, await child.WaitForExitAsync(limit.Token));
            Assert.Equal(10, (await MediaProbe.ProbeAsync(file)).DurationSeconds * 24, 1);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Covers an odd width, a zero height and a width that is too large; the process count shows
    /// that the refusal came before any start.
    /// </summary>
    [Theory]
    [InlineData(7, 64)]
    [InlineData(64, 0)]
    [InlineData(9000, 64)]
    public void Sizes_H264_cannot_take_are_refused_before_a_process_starts(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => H264Encoder.Start("unused.mp4", new VideoEncoderSettings(width, height, 30)));
        Assert.Equal(0, ChildProcesses.CountFfmpeg());
    }

    /// <summary>
    /// FFmpeg reads prefixes such as concat:, subfile and pipe: as protocols instead of file names,
    /// so they are refused, as are a missing file and an empty string.
    /// </summary>
    [Theory]
    [InlineData("concat:/etc/passwd|/etc/hosts")]
    [InlineData("file:/etc/../etc/passwd-that-is-not-there")]
    [InlineData("subfile,,start,0,end,10,,:/etc/passwd")]
    [InlineData("pipe:0")]
    [InlineData("")]
    public void Sources_other_than_web_addresses_and_existing_files_are_refused(string source) =>
        Assert.False(MediaSource.IsAcceptable(source));
}

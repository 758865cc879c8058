/*
 * Covers how captures are named, saved, copied and published to the album on disk. CaptureFolder
 * supplies temporary album and sandbox folders and a clock that stands still until a test moves
 * it, which makes every file name predictable. The app fixture records bridge calls, so a test can
 * see whether a save told the album about its file. The failure tests put a directory or file
 * where the code needs the opposite, then check what is left on disk.
 */
using Kup.App.Capture;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Capture;

public sealed class ScreenshotManagerFilesTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly CaptureFolder folder = new();

    /// <summary>
    /// Numbers are joined without padding: 2024, 5, 7, 9, 3, 5 gives 202457935, and midnight on the
    /// first of January 2025 ends in 11000.
    /// </summary>
    public static TheoryData<DateTimeOffset, string> Moments => new()
    {
        { new DateTimeOffset(2024, 5, 7, 9, 3, 5, TimeSpan.Zero), "kup_202457935" },
        { new DateTimeOffset(2024, 12, 31, 23, 59, 59, TimeSpan.Zero), "kup_20241231235959" },
        { new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero), "kup_202511000" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void GetFileName_writes_the_local_time_as_six_numbers_without_leading_zeros(DateTimeOffset now, string expected)
    {
        folder.Clock.Now = now;
        Assert.Equal(expected, CaptureFolder.Manager.GetFileName("kup_"));
    }

    [Fact]
    public void Album_and_private_names_of_one_moment_are_kup_and_shot_names_in_folders_made_on_demand()
    {
        // Checked before and after, to show that asking for a name is what creates the folder.
        Assert.False(Directory.Exists(folder.Album));
        Assert.Equal(folder.Album + "/kup_202457935.jpg", CaptureFolder.Manager.GetAlbumFile("kup_", ScreenshotManager.SavingFileType.image));
        Assert.True(Directory.Exists(folder.Album));

        Assert.False(Directory.Exists(folder.Sandbox));
        Assert.Equal(folder.Sandbox + "/shot202457935.mp4", CaptureFolder.Manager.GetSandboxFile("shot", ScreenshotManager.SavingFileType.video));
        Assert.True(Directory.Exists(folder.Sandbox));
    }

    [Fact]
    public void A_capture_in_the_same_second_gets_a_numeric_suffix_instead_of_replacing_the_first()
    {
        var tex = new Texture(4, 4);
        // The clock does not move between the three saves, so all of them start from the same name
        // and only the check for existing files can separate them.
        var first = CaptureFolder.Manager.SaveToSandbox(tex);
        var second = CaptureFolder.Manager.SaveToSandbox(tex);
        var third = CaptureFolder.Manager.SaveToSandbox(tex);

        Assert.Equal(folder.Sandbox + "/shot202457935.jpg", first);
        Assert.Equal(Path.Combine(folder.Sandbox, "shot202457935_1.jpg"), second);
        Assert.Equal(Path.Combine(folder.Sandbox, "shot202457935_2.jpg"), third);
        Assert.All(new[] { first, second, third }, p => Assert.True(File.Exists(p)));

        // One second later the last digit goes from 5 to 6, the name is free again and no suffix
        // is added.
        folder.Clock.Now = folder.Clock.Now.AddSeconds(1);
        Assert.Equal(folder.Sandbox + "/shot202457936.jpg", CaptureFolder.Manager.SaveToSandbox(tex));
    }

    [Theory]
    [InlineData("clip.mp4", ".mp4")]
    [InlineData("clip.MP4", ".jpg")]
    [InlineData("clipmp4", ".mp4")]
    [InlineData("photo.jpg", ".jpg")]
    [InlineData("clip.mp4.part", ".jpg")]
    public void SaveFileToAlbum_picks_the_video_name_by_the_last_three_characters_and_keeps_the_source(string source, string extension)
    {
        // The test is case-sensitive and ignores the dot: clipmp4 ends in mp4 and counts as video,
        // while clip.MP4 and clip.mp4.part do not and get the .jpg name.
        var path = folder.WriteFile(source, 1000);

        var target = CaptureFolder.Manager.SaveFileToAlbum(path, "kup_");

        Assert.Equal(folder.Album + "/kup_202457935" + extension, target);
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(target));
        Assert.True(File.Exists(path));
        var call = Assert.Single(app.Platform.BridgeCalls);
        Assert.Equal(("AlbumManger", "refreshAlbum"), (call.Class, call.Method));
        Assert.Equal([RecordingPlatform.Activity, target], call.Args);
    }

    [Fact]
    public void SaveToAlbum_writes_a_jpeg_releases_the_picture_and_refreshes_the_album_once_with_its_full_path()
    {
        var tex = new Texture(8, 6);

        var path = CaptureFolder.Manager.SaveToAlbum("kup_", tex);

        Assert.Equal(folder.Album + "/kup_202457935.jpg", path);
        Assert.Equal((8, 6), ImageCodec.ReadSize(File.ReadAllBytes(path)));
        // SaveToAlbum takes over the texture and releases it, so a caller must not use the picture
        // afterwards.
        Assert.True(tex.IsReleased);
        var call = Assert.Single(app.Platform.BridgeCalls);
        Assert.Equal([RecordingPlatform.Activity, path], call.Args);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CopyFileToAssignPath_copies_in_buffer_sized_steps_and_deletes_the_source_only_when_asked(bool deleteSource)
    {
        // Two full buffers and a remainder of 12345 bytes make the copy go through both whole and
        // partial steps.
        var length = (2 * CaptureFiles.CopyBufferSize) + 12345;
        var source = folder.WriteFile("video.mp4", length);
        var expected = File.ReadAllBytes(source);
        var target = Path.Combine(folder.Root, "copy.mp4");
        // The target already exists, so the comparison below also shows that old content is
        // replaced and not appended to.
        File.WriteAllText(target, "an older, longer file that the copy replaces entirely");

        ScreenshotManager.CopyFileToAssignPath(source, target, deleteSource);

        Assert.Equal(expected, File.ReadAllBytes(target));
        Assert.Equal(!deleteSource, File.Exists(source));
        Assert.False(File.Exists(target + ".part"));
    }

    [Fact]
    public void A_failed_copy_leaves_the_source_and_no_file_with_the_final_name()
    {
        var source = folder.WriteFile("video.mp4", 1000);
        // A directory holding the target's name stops the copy from taking it, without relying on
        // file permissions.
        var blocked = Path.Combine(folder.Root, "target.mp4");
        Directory.CreateDirectory(blocked);

        var error = Assert.Throws<IOException>(() => ScreenshotManager.CopyFileToAssignPath(source, blocked, true));

        Assert.Contains(blocked, error.Message);
        // Deletion was requested, yet the source must survive, because it may go only after the
        // copy has succeeded.
        Assert.True(File.Exists(source));
        Assert.False(File.Exists(blocked + ".part"));
        // Assert.Throws accepts the exact type only, so a missing source must surface as a plain
        // IOException and not as the derived FileNotFoundException.
        Assert.Throws<IOException>(() => ScreenshotManager.CopyFileToAssignPath(Path.Combine(folder.Root, "missing.mp4"), Path.Combine(folder.Root, "x.mp4"), true));
        Assert.False(File.Exists(Path.Combine(folder.Root, "x.mp4")));
    }

    [Fact]
    public void An_unwritable_album_folder_fails_the_save_with_a_clear_message_and_refreshes_nothing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(folder.Album)!);
        // A file with the album folder's name makes creating that folder fail. The parent is
        // created first because WriteAllText does not make directories.
        File.WriteAllText(folder.Album, "a file where the album folder should be");
        var tex = new Texture(4, 4);

        var error = Assert.ThrowsAny<IOException>(() => CaptureFolder.Manager.SaveToAlbum("kup_", tex));

        Assert.Contains("KUP", error.Message);
        // The texture is released on failure too, so the caller has nothing to clean up and cannot
        // retry with the same picture.
        Assert.True(tex.IsReleased);
        Assert.Empty(app.Platform.BridgeCalls);
    }

    [Fact]
    public void A_write_that_cannot_take_its_final_name_removes_its_temporary_file()
    {
        var blocked = Path.Combine(folder.Root, "photo.jpg");
        Directory.CreateDirectory(blocked);

        var error = Assert.Throws<IOException>(() => CaptureFiles.WriteAllBytes(blocked, new byte[100]));

        Assert.Contains(blocked, error.Message);
        // Only the blocking directory remains, which shows the temporary file is gone whatever its
        // name was.
        Assert.Equal([blocked], Directory.GetFileSystemEntries(folder.Root));
    }

    public void Dispose()
    {
        folder.Dispose();
        app.Dispose();
    }
}

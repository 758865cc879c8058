/*
 * Exercises DesktopGallery, which copies captured files into named albums and reports through a
 * callback. Sources, albums and the index all live under one temp root per test. The Save helper
 * turns the callback into a return value by running the app until the callback has fired; the
 * concurrency test starts its saves directly so that both are pending together. Results are
 * checked against the callback, the files on disk and the album index.
 */
using Kup.App.Tests.Support;
using Kup.Desktop.Platform;

namespace Kup.App.Tests.Capture;

public sealed class DesktopGalleryTests : IDisposable
{
    private readonly AppFixture app = new();
    private readonly string root = Path.Combine(Path.GetTempPath(), "kup-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopAlbum album;
    private readonly DesktopGallery gallery;

    public DesktopGalleryTests()
    {
        Directory.CreateDirectory(root);
        album = new DesktopAlbum(Path.Combine(root, "Pictures"), Path.Combine(root, "album-index.json"));
        gallery = new DesktopGallery(album);
    }

    /// <summary>
    /// The content includes the source's name, so a test can tell from a copy which file it came
    /// from.
    /// </summary>
    private string Source(string _name)
    {
        var path = Path.Combine(root, _name);
        File.WriteAllText(path, "captured " + _name);
        return path;
    }

    /// <summary>
    /// Takes the image or the video method as a delegate, as both share one signature. The
    /// outcome's text is the saved path on success and an error message on failure.
    /// </summary>
    private (bool Saved, string Outcome) Save(Action<string, string, string, Action<bool, string>> _save, string _path, string _album, string _name)
    {
        (bool, string)? outcome = null;
        // A null outcome means the callback hasn't run yet, so this works whether it fires inside
        // the call or during a later frame.
        _save(_path, _album, _name, (ok, path) => outcome = (ok, path));
        app.RunUntil(() => outcome is not null);
        return outcome!.Value;
    }

    [Fact]
    public void Images_and_videos_are_copied_into_the_named_album_under_the_given_name_and_indexed()
    {
        var photo = Source("shot1.jpg");
        var video = Source("rec.mp4");

        var image = Save(gallery.SaveImageToAlbum, photo, "KUP", "kup_202457935.jpg");
        var clip = Save(gallery.SaveVideoToAlbum, video, "KUP", "kup_202457935.mp4");

        var folder = Path.Combine(root, "Pictures", "KUP");
        Assert.Equal((true, Path.Combine(folder, "kup_202457935.jpg")), image);
        Assert.Equal((true, Path.Combine(folder, "kup_202457935.mp4")), clip);
        Assert.Equal("captured shot1.jpg", File.ReadAllText(image.Outcome));
        // The original must survive: saving copies the file and doesn't move it.
        Assert.True(File.Exists(photo));
        // The index lists entries in the order they were saved.
        Assert.Equal([image.Outcome, clip.Outcome], album.Entries());
    }

    [Fact]
    public void A_taken_name_gets_a_numeric_suffix()
    {
        var photo = Source("shot1.jpg");
        var first = Save(gallery.SaveImageToAlbum, photo, "KUP", "kup_1.jpg");
        var second = Save(gallery.SaveImageToAlbum, photo, "KUP", "kup_1.jpg");

        // The suffix goes before the extension: with kup_1.jpg taken, the second save becomes
        // kup_1_1.jpg.
        Assert.Equal(Path.Combine(root, "Pictures", "KUP", "kup_1_1.jpg"), second.Outcome);
        Assert.True(File.Exists(first.Outcome));
    }

    [Fact]
    public void Two_saves_of_one_name_started_together_keep_both_files()
    {
        var photo = Source("shot1.jpg");
        var outcomes = new List<(bool, string)>();

        // Both saves start before the app is run again, so neither can count on the other having
        // finished when it chooses a name.
        gallery.SaveImageToAlbum(photo, "KUP", "kup_1.jpg", (ok, path) => outcomes.Add((ok, path)));
        gallery.SaveImageToAlbum(photo, "KUP", "kup_1.jpg", (ok, path) => outcomes.Add((ok, path)));
        app.RunUntil(() => outcomes.Count == 2);

        var folder = Path.Combine(root, "Pictures", "KUP");
        // Completion order isn't fixed, so the paths are sorted before comparing. In ordinal order
        // "." comes before "_", which puts kup_1.jpg first.
        Assert.Equal([Path.Combine(folder, "kup_1.jpg"), Path.Combine(folder, "kup_1_1.jpg")], outcomes.Select(o => o.Item2).Order(StringComparer.Ordinal));
        Assert.Equal(["kup_1.jpg", "kup_1_1.jpg"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("KUP", "../escape.jpg")]
    [InlineData("../KUP", "kup_1.jpg")]
    [InlineData("KUP", "..")]
    [InlineData("KUP", "missing-source")]
    public void Names_that_leave_the_album_and_missing_sources_fail_in_the_callback(string albumName, string fileName)
    {
        // The file name "missing-source" is a marker and never reaches the gallery: it selects a
        // source path that doesn't exist, and the save then uses the ordinary name kup_1.jpg.
        var source = fileName == "missing-source" ? Path.Combine(root, "nothing.jpg") : Source("shot1.jpg");

        var (saved, message) = Save(gallery.SaveImageToAlbum, source, albumName, fileName == "missing-source" ? "kup_1.jpg" : fileName);

        // Failure must arrive as a false flag with a readable message; an exception thrown from
        // the save call would fail the test earlier, inside Save.
        Assert.False(saved);
        Assert.False(string.IsNullOrWhiteSpace(message));
        Assert.False(File.Exists(Path.Combine(root, "escape.jpg")));
        // A failed save must leave no entry in the index either.
        Assert.Empty(album.Entries());
    }

    public void Dispose()
    {
        // The app is shut down before the folder it worked in is deleted.
        app.Dispose();
        Directory.Delete(root, recursive: true);
    }
}

/*
 * Exercises the JSON preferences store on real files in a temporary folder: values surviving a
 * reopen, atomic writes, recovery from unreadable content, cleanup of leftover temporary files,
 * and the folders chosen from the XDG environment. Reopening is done by constructing a second
 * Preferences on the same path, so what it reads must have reached the disk. Some tests start
 * short-lived system processes to obtain the id of a dead or a living writer.
 */
using Kup.Engine;

namespace Kup.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The kup subfolder does not exist at first, so the store has to create it on its first write.
    /// </summary>
    private string FilePath => Path.Combine(folder.PathName, "kup", "preferences.json");

    [Fact]
    public void Values_survive_a_reopen_and_absent_keys_read_as_defaults()
    {
        var prefs = new Preferences(FilePath);
        Assert.Equal(0, prefs.GetInt("APP_FIRST_OPEN_AR_KEY"));
        Assert.Equal(string.Empty, prefs.GetString("KUP_LOCALIZATION_KEY"));
        prefs.SetInt("APP_FIRST_OPEN_AR_KEY", 1);
        prefs.SetString("KUP_LOCALIZATION_KEY", "中文");

        // Nothing was saved or closed explicitly, so each setter must have written the file before
        // returning.
        var again = new Preferences(FilePath);
        Assert.Equal(1, again.GetInt("APP_FIRST_OPEN_AR_KEY"));
        Assert.Equal("中文", again.GetString("KUP_LOCALIZATION_KEY"));
        // The stored value is a string, so reading it as a number falls back to the given default
        // instead of throwing.
        Assert.Equal(5, again.GetInt("KUP_LOCALIZATION_KEY", 5));
        again.DeleteKey("APP_FIRST_OPEN_AR_KEY");
        Assert.False(new Preferences(FilePath).HasKey("APP_FIRST_OPEN_AR_KEY"));
    }

    [Fact]
    public void Writes_go_through_a_temporary_file_and_leave_none_behind()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("a", 1);
        var files = Directory.GetFiles(Path.GetDirectoryName(FilePath)!);
        // The settings file must be the only one in the folder; a leftover temporary file would
        // show up here.
        Assert.Equal([FilePath], files);
        Assert.Contains("\"a\": 1", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover broken syntax, a root that is not an object, duplicate keys, a lone
    /// surrogate escape, deep nesting and text after the closing brace. Each must be treated as
    /// corrupt as a whole, with no value salvaged.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"KUP_LOCALIZATION_KEY\":\"English\",\"KUP_LOCALIZATION_KEY\":\"Chinese\"}")]
    [InlineData("{\"a\":1,\"a\":2}")]
    [InlineData("{\"a\":\"\\ud800\"}")]
    [InlineData("{\"a\":[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]}")]
    [InlineData("{\"a\":1} trailing")]
    public void A_corrupt_file_is_logged_kept_aside_and_replaced_by_defaults(string content)
    {
        folder.Write("kup/preferences.json", content);
        using var log = new LogCapture();
        var prefs = new Preferences(FilePath);
        Assert.Equal(0, prefs.GetInt("x"));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains(FilePath, StringComparison.Ordinal));
        // The unreadable content is preserved byte for byte beside the original, so a user's
        // settings can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        // Writing must work again after the recovery, and the new file must be readable.
        prefs.SetInt("x", 3);
        Assert.Equal(3, new Preferences(FilePath).GetInt("x"));
    }

    [Fact]
    public void Invalid_utf8_is_unreadable_too()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so the key
        // cannot be decoded. Written as bytes because a C# string could not carry this.
        folder.Write("kup/preferences.json", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        var prefs = new Preferences(FilePath);
        Assert.False(prefs.HasKey("a"));
        Assert.True(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void Temporary_files_of_writes_cut_short_are_removed_at_start_but_a_live_writers_is_kept()
    {
        // The temporary files carry a process id in their name, which tells a leftover of a dead
        // writer from a file still being written.
        var dead = DeadProcessId();
        var stale = folder.Write($"kup/.preferences.json.{dead}.tmp", "{\"half");
        var live = folder.Write($"kup/.preferences.json.{Environment.ProcessId}.tmp", "{}");
        // The part in the middle is not a number, so no writer can be looked up and the file is
        // left alone.
        var other = folder.Write("kup/.preferences.json.notapid.tmp", "{}");
        new Preferences(FilePath).SetInt("a", 1);
        Assert.False(File.Exists(stale));
        // The file under this process's own id is gone as well once the write is complete.
        Assert.False(File.Exists(live));
        Assert.True(File.Exists(other));

        // Stands in for another program that is still writing; it outlives the check and is killed
        // in the finally block.
        using var running = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", ["30"]))!;
        var busy = folder.Write($"kup/.preferences.json.{running.Id}.tmp", "{}");
        try
        {
            _ = new Preferences(FilePath);
            Assert.True(File.Exists(busy));
        }
        finally
        {
            running.Kill();
            running.WaitForExit();
        }
    }

    /// <summary>
    /// Waits for a trivial command to end, so the returned id belongs to a process that has exited.
    /// </summary>
    private static int DeadProcessId()
    {
        using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true"))!;
        child.WaitForExit();
        return child.Id;
    }

    [Fact]
    public void Xdg_folders_follow_the_environment_and_user_dirs()
    {
        // Environment variables are shared by the whole process, so the old values are kept,
        // including null for those not set.
        var saved = new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_PICTURES_DIR" }.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", folder.PathName);
            // A relative path is not accepted here, so the state folder falls back to .local/state
            // under the home folder.
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", "relative/is/ignored");
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", null);
            // The file is looked up in the config folder, which now is the temporary one. The
            // comment line has to be skipped and $HOME expanded.
            folder.Write("user-dirs.dirs", "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
            Assert.Equal(folder.PathName, XdgFolders.ConfigHome);
            Assert.Equal(Path.Combine(XdgFolders.Home, ".local", "state"), XdgFolders.StateHome);
            Assert.Equal(XdgFolders.Home + "/Bilder", XdgFolders.PicturesDir);
            // Once set, the variable wins over the entry in user-dirs.dirs.
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", "/tmp/pics");
            Assert.Equal("/tmp/pics", XdgFolders.PicturesDir);
            Assert.Equal(Path.Combine(folder.PathName, "kup", "preferences.json"), Preferences.OpenDefault().FilePath);
        }
        finally
        {
            // Setting null removes a variable, which restores those that were absent before.
            foreach (var (k, v) in saved) Environment.SetEnvironmentVariable(k, v);
        }
    }
}

/*
 * Writes through RollingLogFile into a temporary folder and reads the files back to check the line
 * format, the size limit and the number of files kept. The log is disposed before its files are
 * read, so that nothing is still waiting to be written. xUnit creates a new instance for each
 * test, so each has its own folder, which Dispose deletes.
 */
using System.Text.RegularExpressions;
using Kup.Desktop.Logging;
using Kup.Engine;

namespace Kup.App.Tests.Desktop;

public sealed partial class RollingLogFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kup-log-").FullName;

    /// <summary>
    /// Group 1 is the level, group 2 the process id and group 3 the message.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[(INF|WRN|ERR)\] pid (\d+) (.*)$")]
    private static partial Regex Line();

    [Fact]
    public void Lines_carry_local_time_with_offset_level_and_process_id()
    {
        var path = Path.Combine(folder, "kup.log");
        using (var log = new RollingLogFile(path))
        {
            log.Write(LogLevel.Info, "window 540 x 1170 open");
            log.Write(LogLevel.Warning, "request timed out after 10 s: http://127.0.0.1:1/api/index");
            // Braces must come through literally, not be taken as a message template's
            // placeholder.
            log.Write(LogLevel.Error, "a {brace} stays as it is");
        }

        var lines = File.ReadAllLines(path).Select(l => Line().Match(l)).ToList();
        Assert.All(lines, m => Assert.True(m.Success));
        Assert.Equal(["INF", "WRN", "ERR"], lines.Select(m => m.Groups[1].Value));
        Assert.All(lines, m => Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value));
        Assert.Equal("a {brace} stays as it is", lines[2].Groups[3].Value);
    }

    [Fact]
    public void The_log_moves_to_a_new_file_at_its_size_limit_and_keeps_only_the_newest_files()
    {
        var path = Path.Combine(folder, "kup.log");
        using (var log = new RollingLogFile(path, _sizeLimitBytes: 4096, _retainedFiles: 3))
        {
            // The messages alone come to 400 x 70 = 28,000 characters, well over the 3 x 4096
            // bytes that may be kept, so old files have to be dropped.
            for (var i = 0; i < 400; i++) log.Write(LogLevel.Info, $"line {i:D4} " + new string('x', 60));
        }

        var files = Directory.GetFiles(folder, "kup*.log");
        Assert.Equal(3, files.Length);
        // A shared file is measured before each line, so it may end one line past the limit.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4096 + 256));
        Assert.Contains(files.SelectMany(File.ReadAllLines), l => l.EndsWith("line 0399 " + new string('x', 60), StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}

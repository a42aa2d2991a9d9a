/*
 * Covers two things tied to the game's data on disk: how the data folder is chosen from arguments
 * and environment, and how the log file is opened, rotated and laid out. The folder tests pass a
 * lookup function and touch no real environment. The log tests write to a uniquely named temporary
 * folder and close the log before reading it.
 */
namespace Talvoro.Engine.Tests.Core;

public class DataFolderTests
{
    [Theory]
    [InlineData("--data-dir /tmp/a", "/tmp/b", "/tmp/x", "/tmp/a")]
    [InlineData("--data-dir=/tmp/a", null, null, "/tmp/a")]
    [InlineData("", "/tmp/b", "/tmp/x", "/tmp/b")]
    [InlineData("", null, "/tmp/x", "/tmp/x/Talvoro")]
    [InlineData("", null, "relative/ignored", "/home/u/.local/share/Talvoro")]
    [InlineData("", "", null, "/home/u/.local/share/Talvoro")]
    public void Precedence_is_option_then_env_then_xdg_then_home(string args, string? env, string? xdg, string expected)
    {
        // The rows show that an empty variable counts as unset and that a relative XDG path is
        // skipped in favour of HOME. The variable's path is used as it is, while the XDG and HOME
        // paths get a Talvoro folder added.
        var vars = new Dictionary<string, string?> { ["TALVORO_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/u" };
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, DataFolder.Resolve(argv, k => vars.GetValueOrDefault(k)));
    }
}

// the log file is process-wide; no other engine test opens one
public class LogFileTests
{
    [Fact]
    public void Reopening_the_same_log_keeps_one_file_and_a_new_session_rotates_the_old_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "talvoro-log-" + Guid.NewGuid().ToString("N")[..8]);
        var path = Path.Combine(dir, "talvoro.log");
        try
        {
            LogSinks.OpenFile(path);
            Log.Info("first session");
            // Opened again without a close, so the same file is continued.
            LogSinks.OpenFile(path); // restart in the same process
            Log.Info("after restart");
            LogSinks.CloseFile();
            var text = File.ReadAllText(path);
            Assert.Contains("first session", text);
            Assert.Contains("after restart", text);
            Assert.False(File.Exists(path + ".old"));

            // After a close, opening the same path starts a new session: the old file moves to
            // ".old" and a fresh one begins.
            LogSinks.OpenFile(path); // next run of the game
            Log.Info("second run");
            LogSinks.CloseFile();
            Assert.Contains("first session", File.ReadAllText(path + ".old"));
            Assert.DoesNotContain("first session", File.ReadAllText(path));
        }
        finally
        {
            // Closes the log even when an assertion failed, so that the folder is not deleted
            // under an open file.
            LogSinks.CloseFile();
            Directory.Delete(dir, true);
        }
    }

    // Each line reads "HH:mm:ss.fff T channel: message", whatever its length (one longer than any before grows the buffer).
    [Fact]
    public void Lines_carry_time_level_channel_and_the_whole_message()
    {
        var dir = Path.Combine(Path.GetTempPath(), "talvoro-log-" + Guid.NewGuid().ToString("N")[..8]);
        var path = Path.Combine(dir, "talvoro.log");
        var tag = Guid.NewGuid().ToString("N")[..8];
        // 709 characters with the tag and space, far longer than the line before it.
        var longText = tag + " " + new string('x', 700);
        try
        {
            LogSinks.OpenFile(path);
            Log.Info("{0} room {1} OK.", tag, 3);
            Log.Warning(longText);
            // Without arguments the braces must come out as written and not be taken for a
            // placeholder.
            EngineLog.Error(tag + " short {braces}");
            Log.Info(tag + " after");
            LogSinks.CloseFile();
            // The log is shared by the whole process, so lines from tests running at the same time
            // are filtered out by the tag.
            string[] lines = [.. File.ReadAllLines(path).Where(l => l.Contains(tag, StringComparison.Ordinal))];
            string[] expected = [$"I fw: {tag} room 3 OK.", $"W fw: {longText}", $"E engine: {tag} short {{braces}}", $"I fw: {tag} after"];
            Assert.Equal(expected.Length, lines.Length);
            for (var i = 0; i < lines.Length; i++)
            {
                Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} ", lines[i]);
                // Skips the 12 characters of the time and the space after it.
                Assert.Equal(expected[i], lines[i][13..]);
            }
        }
        finally
        {
            LogSinks.CloseFile();
            Directory.Delete(dir, true);
        }
    }
}

namespace Talvoro.Desktop.Tests;

/// <summary>
/// The windowed game on X servers that fail it: each start ends with one line naming the display and the reason
/// and exit code 1, where the window library used to take the process down with a segmentation fault.
/// </summary>
public class WindowStartTests
{
    // No GLX at all, or an OpenGL capped below 3.3 (as an old driver is; Mesa's own switch caps it here).
    [XvfbTheory]
    [InlineData("-extension GLX", null, "the X server has no GLX extension")]
    [InlineData("", "3.0", "the X server gives no OpenGL 3.3 core context")]
    public void AServerWithoutTheOpenGlTheWindowNeedsIsRefusedWithTheReason(string serverArgs, string? glVersionCap, string reason)
    {
        using var x = new VirtualXServer(serverArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var (code, output) = RunWindowed(x.Display, new() { ["MESA_GL_VERSION_OVERRIDE"] = glVersionCap });
        AssertRefused(code, output, $"the window could not open on display '{x.Display}': {reason}");
    }

    // The server goes away during the check (its first connection), or is there for the check and gone when the
    // window library connects, or goes just after the window library has connected.
    [XvfbTheory]
    // A cut just after the answer lands either after the client has its display (the connection breaks) or, when the
    // client's next request is already on its way, inside the client's own start (the window system fails): both are
    // the server going while the window opens, and which one comes depends on the machine's timing.
    [InlineData(0, Flake.AfterAnswer, Broke + "|" + Failed)]
    [InlineData(1, Flake.Refuse, Failed)]
    [InlineData(1, Flake.AfterAnswer, Broke + "|" + Failed)]
    public void AServerThatGoesAwayAsTheWindowOpensIsNamedInsteadOfACrash(int passed, Flake flake, string reason)
    {
        using var x = new VirtualXServer();
        using var flaky = new FlakyDisplay(x.SocketPath, passed, flake);
        var (code, output) = RunWindowed(flaky.Display);
        AssertRefused(code, output, reason.Split('|').Select(r => $"the window could not open on display '{flaky.Display}': {r}").ToArray());
        Assert.True(flaky.Connections > passed, $"no connection after the ones passed on\n{output}");
    }

    // Nothing is there to save while the window opens: a terminate must end a start that waits on a server that
    // never answers (it used to be held for a frame loop that never came, so only a kill ended it).
    [XvfbFact]
    public void AStartWaitingOnAServerThatNeverAnswersEndsOnATerminate()
    {
        using var x = new VirtualXServer();
        using var flaky = new FlakyDisplay(x.SocketPath, 0, Flake.Mute);
        var dataDir = Directory.CreateTempSubdirectory("talvoro-mute-").FullName;
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Talvoro.Desktop.dll"), "--frames", "5", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = flaky.Display;
        psi.Environment["WAYLAND_DISPLAY"] = null;
        using var p = System.Diagnostics.Process.Start(psi)!;
        try
        {
            var output = p.StandardError.ReadToEndAsync();
            // Guards against a start that never connects or a terminate that is held, not speed checks.
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (flaky.Connections == 0 && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Assert.False(p.HasExited, $"the game ended before it waited on the server (code {(p.HasExited ? p.ExitCode : 0)})");
            Assert.True(flaky.Connections > 0, "the game never connected");
            CommandLineTests.Send(p, "TERM");
            Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the game went on waiting after the terminate");
            // ended by the signal itself, as a process with nothing to save is
            Assert.True(p.ExitCode == 128 + 15, $"exit code {p.ExitCode}\n{output.Result}");
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            Directory.Delete(dataDir, true);
        }
    }

    [XvfbFact]
    public void ADisplayThatGoesAwayMidGameEndsTheGameWithItsProgressWritten()
    {
        using var x = new VirtualXServer();
        var dataDir = Directory.CreateTempSubdirectory("talvoro-lostdisplay-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null };
            var (code, output) = CommandLineTests.RunUntilStarted(env, [], dataDir, _ =>
            {
                x.Kill();
                return null;
            });
            Assert.True(code == 1, $"exit code {code}\n{output}");
            Assert.Contains($"error: the display '{x.Display}' went away (the connection to the X server broke); saving and ending", output, StringComparison.Ordinal);
            Assert.DoesNotContain("XIO", output, StringComparison.Ordinal);
            // the game's own close ran: its last analytics line is the "End" of the session
            var last = File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")).Last();
            Assert.Contains("\"event\":\"End\"", last, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    private static (int Code, string Output) RunWindowed(string display, Dictionary<string, string?>? more = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("talvoro-windowstart-").FullName;
        try
        {
            var env = new Dictionary<string, string?>(more ?? []) { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
            return WindowSmokeTests.RunDesktop(env, "--frames", "5", "--data-dir", dataDir);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Exit code 1 and one error line that starts as one of the expected and points at the headless option.</summary>
    private const string Broke = "the connection to the X server broke while the window opened";
    private const string Failed = "the window system failed while the window opened";

    internal static void AssertRefused(int code, string output, params string[] expected)
    {
        Assert.True(code == 1, $"exit code {code}\n{output}");
        var errors = output.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1, $"not one error line\n{output}");
        var line = errors[0].TrimEnd();
        Assert.True(expected.Any(e => line.StartsWith("error: " + e, StringComparison.Ordinal)), $"expected '{string.Join("' or '", expected)}', got\n{line}");
        Assert.True(line.EndsWith("; run with --headless to play without one", StringComparison.Ordinal), line);
        Assert.DoesNotContain("XIO", output, StringComparison.Ordinal);
    }
}

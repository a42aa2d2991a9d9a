namespace Talvoro.Desktop.Tests;

/// <summary>The executable's command line, run for real; none of these needs a display.</summary>
public class CommandLineTests
{
    [Fact]
    public void AHeadlessRunOpensNoWindowAndWritesNoScreenshot()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-headless-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-cli-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var (code, output) = WindowSmokeTests.RunDesktop(env, "--demo", "--headless", "--frames", "30", "--screenshot", shot, "--data-dir", dataDir);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.False(File.Exists(shot));
            Assert.Contains("no window", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }

    // Without a display to open the window on, the game says so in one line naming the display and ends with code 1
    // (it used to crash in the window library); the headless option still plays.
    [Theory]
    [InlineData(null, "the window could not open: DISPLAY is not set")]
    [InlineData(":4711", "the window could not open on display ':4711': no X server answers there")]
    public void WithoutADisplayTheWindowedGameSaysSoInsteadOfCrashing(string? display, string expected)
    {
        var dataDir = Directory.CreateTempSubdirectory("talvoro-nodisplay-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
            var (code, output) = WindowSmokeTests.RunDesktop(env, "--frames", "5", "--data-dir", dataDir);
            WindowStartTests.AssertRefused(code, output, expected);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    // A logout, a closed terminal or a plain `kill` ends the game the way closing the window does: the close still
    // writes everything (its last analytics line is the "End" of the session) and the exit code is 0.
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void ASignalToStopEndsTheGameLikeClosingTheWindow(string signal)
    {
        var dataDir = Directory.CreateTempSubdirectory("talvoro-signal-").FullName;
        try
        {
            // started under nohup (or, for Ctrl+C, in the background of a script) the game is meant to ignore the
            // signal, as its parent asked; a terminate after it must still end it cleanly
            var ignored = signal switch { "HUP" => SignalIgnored(1), "INT" => SignalIgnored(2), _ => false };
            var (code, output) = RunUntilSignalled(dataDir, signal, ignored);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var last = File.ReadLines(Path.Combine(dataDir, "analytics.jsonl")).Last();
            Assert.Contains("\"event\":\"End\"", last, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    // Starts the game headless, waits until its menu has made the profile, then sends it the signal.
    // signal n is bit n - 1 of the ignored-signal mask; a child started from here inherits it
    private static bool SignalIgnored(int number)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    internal static void Send(System.Diagnostics.Process p, string signal)
    {
        var kill = new System.Diagnostics.ProcessStartInfo("kill");
        kill.ArgumentList.Add("-" + signal);
        kill.ArgumentList.Add(p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var k = System.Diagnostics.Process.Start(kill)!;
        k.WaitForExit();
    }

    private static (int Code, string Output) RunUntilSignalled(string dataDir, string signal, bool ignoredThenTerm = false) =>
        RunUntilStarted(new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, ["--headless"], dataDir, p =>
        {
            Send(p, signal);
            if (!ignoredThenTerm) return null;
            if (p.WaitForExit(TimeSpan.FromSeconds(2))) return "the game ended on a signal it was started to ignore";
            Send(p, "TERM");
            return null;
        });

    /// <summary>
    /// Starts the game for a long run, waits until its menu has made the profile, then does <paramref name="then"/>
    /// (which may say what went wrong) and waits for the end.
    /// </summary>
    internal static (int Code, string Output) RunUntilStarted(Dictionary<string, string?> env, string[] args, string dataDir, Func<System.Diagnostics.Process, string?> then)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Talvoro.Desktop.dll"));
        foreach (var a in args.Concat(["--frames", "100000000", "--data-dir", dataDir])) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var analytics = Path.Combine(dataDir, "analytics.jsonl");
        var profile = Path.Combine(dataDir, "dataStorage.txt");
        // Guards against a hung start or a signal that is ignored, not speed checks.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!(File.Exists(profile) && File.Exists(analytics)) && !p.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
        if (p.HasExited) return (-1, "the game ended by itself\n" + stdout.Result + stderr.Result);
        Thread.Sleep(500);
        if (then(p) is { } wrong) return (-1, wrong + "\n" + stdout.Result + stderr.Result);

        if (!p.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            p.Kill(true);
            return (-1, "the game went on after it was told to end\n" + stdout.Result + stderr.Result);
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot FILE")]
    [InlineData(new[] { "--frames", "zero" }, 2, "--frames needs a whole number")]
    [InlineData(new[] { "--data-dir" }, 2, "--data-dir needs a value")]
    [InlineData(new[] { "--frame", "30" }, 2, "unknown option '--frame'")]
    [InlineData(new[] { "--screenshot", "shot" }, 2, "ending in .png")]
    public void HelpAndBadArgumentsAnswerWithoutStarting(string[] args, int expectedCode, string expectedText)
    {
        var (code, output) = WindowSmokeTests.RunDesktop(null, args);
        Assert.True(code == expectedCode, $"exit code {code}\n{output}");
        Assert.Contains(expectedText, output, StringComparison.Ordinal);
    }

    // A data folder that is a file, or lies under one, stops the start with one line and exit code 2.
    [Theory]
    [InlineData("", "is a file")]
    [InlineData("sub/deeper", "lies under the file")]
    public void ADataFolderThatIsAFileIsRefusedInOneLine(string below, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), $"talvoro-file-{Guid.NewGuid():N}");
        File.WriteAllText(file, "not a folder");
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var dir = below.Length == 0 ? file : Path.Combine(file, below);
            var (code, output) = WindowSmokeTests.RunDesktop(env, "--headless", "--frames", "5", "--data-dir", dir);
            Assert.True(code == 2, $"exit code {code}\n{output}");
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Contains(expected, line, StringComparison.Ordinal);
            Assert.Contains(file, line, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    // A chapter the scripted player may not play (locked on a new profile, or not there) refuses the start.
    [Theory]
    [InlineData("2")]
    [InlineData("99")]
    public void AnAutoPlayOfALockedOrMissingChapterIsRefusedWithCodeTwo(string chapter)
    {
        var dataDir = Directory.CreateTempSubdirectory("talvoro-cli-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            var (code, output) = WindowSmokeTests.RunDesktop(env, "--headless", "--auto-play", "--chapter", chapter, "--data-dir", dataDir);
            Assert.True(code == 2, $"exit code {code}\n{output}");
            Assert.Contains($"auto-play: chapter {chapter} is locked or missing", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [DisplayFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRunAndSaysWhy()
    {
        var dataDir = Directory.CreateTempSubdirectory("talvoro-cli-").FullName;
        try
        {
            // a folder already stands where the picture should go
            var shot = Path.Combine(dataDir, "taken.png");
            Directory.CreateDirectory(shot);
            var (code, output) = WindowSmokeTests.RunDesktop(null, "--demo", "--frames", "5", "--screenshot", shot, "--data-dir", dataDir);
            Assert.True(code == 1, $"exit code {code}\n{output}");
            Assert.Contains("could not write the screenshot", output, StringComparison.Ordinal);
            Assert.Contains("a folder of that name is in the way", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}

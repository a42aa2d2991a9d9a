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

    [Theory]
    [InlineData(new[] { "--help" }, 0, "--screenshot FILE")]
    [InlineData(new[] { "--frames", "zero" }, 2, "--frames needs a whole number")]
    [InlineData(new[] { "--data-dir" }, 2, "--data-dir needs a value")]
    public void HelpAndBadArgumentsAnswerWithoutStarting(string[] args, int expectedCode, string expectedText)
    {
        var (code, output) = WindowSmokeTests.RunDesktop(null, args);
        Assert.True(code == expectedCode, $"exit code {code}\n{output}");
        Assert.Contains(expectedText, output, StringComparison.Ordinal);
    }
}

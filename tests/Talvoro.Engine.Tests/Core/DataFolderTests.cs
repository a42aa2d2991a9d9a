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
        var vars = new Dictionary<string, string?> { ["TALVORO_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/u" };
        var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, DataFolder.Resolve(argv, k => vars.GetValueOrDefault(k)));
    }
}

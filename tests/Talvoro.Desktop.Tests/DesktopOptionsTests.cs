/*
 * Checks the command line parser and the letterbox arithmetic through static calls on plain
 * values, so no window is needed. Parse gives either an options object and a null error, or null
 * and a text with the reason, and the tests read both. Arguments meant for the game are gathered
 * in Rest in the order given. The last three tests place a 9:16 view in a window and map window
 * pixels back to the 1080 × 1920 game screen.
 */
namespace Talvoro.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // The -7 after --seed is taken as its value although it starts with a dash.
        var o = DesktopOptions.Parse(
            ["--data-dir", "/tmp/x", "--frames", "120", "--screenshot", "s.png", "--seed", "-7", "--headless", "--demo", "--gm", "cmd"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Headless);
        Assert.True(o.Demo);
        // The game's option and its value travel as two separate entries.
        Assert.Equal(["--gm", "cmd"], o.Rest);
    }

    [Theory]
    [InlineData(new[] { "--auto-play" }, true, false)]
    [InlineData(new[] { "--auto-play-again" }, true, true)]
    [InlineData(new[] { "--auto-play", "--auto-play-again" }, true, true)]
    [InlineData(new string[0], false, false)]
    public void AutoPlayAgainPlaysAndStartsAgain(string[] args, bool play, bool again)
    {
        var o = DesktopOptions.Parse(args, out var error);
        Assert.Null(error);
        // The second row gives only --auto-play-again and still expects AutoPlay, so the one
        // switch turns on both.
        Assert.Equal((play, again), (o!.AutoPlay, o.AutoPlayAgain));
    }

    /// <summary>
    /// Each expected text is a fragment of the error. A following option is not swallowed as a
    /// value (--data-dir --demo), and out/.png is refused although it ends in .png, having no name
    /// before the extension.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--seed", "1.5" }, "'1.5'")]
    [InlineData(new[] { "--data-dir", "--demo" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a value")]
    [InlineData(new[] { "--screenshot", "shot" }, "ending in .png, not 'shot'")]
    [InlineData(new[] { "--screenshot", "out/.png" }, "ending in .png")]
    [InlineData(new[] { "--frame", "30" }, "unknown option '--frame'")]
    [InlineData(new[] { "--demo", "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "shot.png" }, "unexpected argument 'shot.png'")]
    [InlineData(new[] { "--gm" }, "--gm needs a value")]
    [InlineData(new[] { "--battle-ui", "--auto-run" }, "--battle-ui needs a value")]
    public void BadValuesAreRefusedWithTheReason(string[] args, string expected)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGamesOwnOptionsPassThroughInOrderAndNameValueFormsRead()
    {
        var o = DesktopOptions.Parse(["--auto-run", "--battle-ui=pause", "--data-dir=/tmp/d", "--run-showcase", "--gm", "add gold"], out var error);
        Assert.Null(error);
        Assert.Equal("/tmp/d", o!.DataDir);
        // The form --battle-ui=pause is split at the equals sign into two entries, while
        // --data-dir=/tmp/d is consumed and leaves nothing here.
        Assert.Equal(["--auto-run", "--battle-ui", "pause", "--run-showcase", "--gm", "add gold"], o.Rest);
    }

    [Fact]
    public void TheUsageListsEveryOptionWithTheDevelopmentOnesUnderTheirOwnHeading()
    {
        var usage = DesktopOptions.Usage;
        var dev = usage.IndexOf("Development:", StringComparison.Ordinal);
        Assert.True(dev > 0);
        // The lower bound of 0 also catches a missing name, for which IndexOf gives -1.
        foreach (var name in new[] { "--data-dir", "--frames", "--screenshot", "--seed", "--headless", "--help" })
            Assert.InRange(usage.IndexOf("  " + name, StringComparison.Ordinal), 0, dev);
        // The search starts at the heading, and the space after the name keeps --demo from being
        // satisfied by --demo-ui.
        foreach (var name in DesktopOptions.GameOptions.Keys.Concat(["--demo", "--demo-ui", "--demo-combat"]))
            Assert.True(usage.IndexOf("  " + name + " ", dev, StringComparison.Ordinal) > dev, name);
        Assert.Contains("1080x1920", usage, StringComparison.Ordinal);
    }

    /// <summary>
    /// For 1000 × 960 the height limits the view: 960 × 9 / 16 = 540 wide, leaving bars of (1000 -
    /// 540) / 2 = 230. A window of no width gives an empty view.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(0, 100, 0, 0, 0, 0)]
    public void TheViewKeepsItsShapeCentredInAnyWindow(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal((x, y, w, h), Letterbox.Fit(ww, wh, 9f / 16f));

    // A 1000 × 960 window shows the 1080 × 1920 game at half size from x = 230.
    [Theory]
    [InlineData(230f, 10f, 0f, 20f)]
    [InlineData(229f, 10f, null, null)]
    [InlineData(500f, 480f, 540f, 960f)]
    [InlineData(769f, 959f, 1078f, 1918f)]
    [InlineData(770f, 959f, null, null)]
    public void WindowPixelsMapIntoTheGameScreenAndTheBarsAreOutside(float px, float py, float? gx, float? gy)
    {
        // The scale is 1080 / 540 = 2, so x 500 becomes (500 - 230) × 2 = 540. The right edge is
        // exclusive: 230 + 540 = 770 is already on the bar.
        var g = Letterbox.ToGame(new System.Numerics.Vector2(px, py), 230, 0, 540, 960, 1080, 1920);
        if (gx is null) Assert.Null(g);
        else Assert.Equal(new System.Numerics.Vector2(gx.Value, gy!.Value), g);
    }

    /// <summary>
    /// Here x 900 would map to 1340 and is held at 1079, the last column, not at 1080.
    /// </summary>
    [Theory]
    [InlineData(100f, 500f, 0f, 1000f)]
    [InlineData(900f, -40f, 1079f, 0f)]
    public void ADragOffTheViewIsHeldAtItsEdge(float px, float py, float gx, float gy) =>
        Assert.Equal(new System.Numerics.Vector2(gx, gy), Letterbox.ToGameClamped(new System.Numerics.Vector2(px, py), 230, 0, 540, 960, 1080, 1920));
}

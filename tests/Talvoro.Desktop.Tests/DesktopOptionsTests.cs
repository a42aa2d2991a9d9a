namespace Talvoro.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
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
        Assert.Equal(["--gm", "cmd"], o.Rest);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "ten" }, "'ten'")]
    [InlineData(new[] { "--seed", "1.5" }, "'1.5'")]
    [InlineData(new[] { "--data-dir", "--demo" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a value")]
    public void BadValuesAreRefusedWithTheReason(string[] args, string expected)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 2000, 0, 520, 540, 960)]
    [InlineData(0, 100, 0, 0, 0, 0)]
    public void TheViewKeepsItsShapeCentredInAnyWindow(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal((x, y, w, h), Letterbox.Fit(ww, wh, 9f / 16f));

    [Theory]
    [InlineData(230f, 10f, 0f, 10f)]
    [InlineData(229f, 10f, null, null)]
    [InlineData(231f, 10f, 1f, 10f)]
    [InlineData(770f, 959f, null, null)]
    public void PointsOnTheBarsAreNotInTheView(float px, float py, float? vx, float? vy)
    {
        var v = Letterbox.ToView(new System.Numerics.Vector2(px, py), 230, 0, 540, 960);
        if (vx is null) Assert.Null(v);
        else Assert.Equal(new System.Numerics.Vector2(vx.Value, vy!.Value), v);
    }
}

namespace Talvoro.Desktop.Tests;

public class FrameClockTests
{
    // A seeded run starts its clock at the fixed instant only on a profile made for it; on the player's own profile
    // it would save stamps from that day (cool-downs, idle time), so it starts at the real time there.
    [Theory]
    [InlineData(new[] { "--headless", "--auto-play", "--seed", "7" }, true)]
    [InlineData(new[] { "--frames", "60", "--seed", "7", "--data-dir", "/tmp/x" }, true)]
    [InlineData(new[] { "--headless", "--seed", "7" }, false)]
    [InlineData(new[] { "--frames", "60", "--seed", "7" }, false)]
    [InlineData(new[] { "--headless", "--auto-play" }, false)]
    public void ASeededClockStartsAtTheFixedInstantOnlyOffThePlayersProfile(string[] args, bool atEpoch)
    {
        var options = DesktopOptions.Parse(args, out var error);
        Assert.Null(error);
        var before = DateTime.UtcNow;
        var clock = FrameClock.For(options!);
        Assert.NotNull(clock);
        if (atEpoch) Assert.Equal(FrameClock.SeededEpoch, clock.UtcNow);
        else Assert.InRange(clock.UtcNow, before, DateTime.UtcNow);
    }

    [Fact]
    public void APlayersWindowedRunKeepsTheRealClock() => Assert.Null(FrameClock.For(DesktopOptions.Parse([], out _)!));
}

namespace Talvoro.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.Equal("Talvoro", Talvoro.GameInfo.ProductName);
}

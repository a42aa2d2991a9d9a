namespace Talvoro.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineAssemblyLoads() => Assert.Equal("Talvoro.Engine", typeof(Talvoro.Engine.EngineInfo).Assembly.GetName().Name);
}

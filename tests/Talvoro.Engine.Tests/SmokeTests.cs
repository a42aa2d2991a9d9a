namespace Talvoro.Engine.Tests;

public class SmokeTests
{
    // the engine stays free of the drawing library and of the game
    [Theory]
    [InlineData("Raylib-cs")]
    [InlineData("Talvoro.Game")]
    [InlineData("Talvoro.Desktop")]
    public void Engine_does_not_reference(string assembly) =>
        Assert.DoesNotContain(typeof(Engine).Assembly.GetReferencedAssemblies(), a => a.Name == assembly);
}

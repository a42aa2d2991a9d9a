namespace Talvoro.Game.Tests;

public class SmokeTests
{
    /// <summary>Tables, forms and behaviours name their classes by full name: those names must reach the game's types.</summary>
    [Theory]
    [InlineData("Talvoro.DRRole")]
    [InlineData("Talvoro.MainButtonForm")]
    [InlineData("Talvoro.AI20005")]
    public void Content_names_reach_the_game_types(string fullName)
    {
        Type? type = typeof(GameEntry).Assembly.GetType(fullName);
        Assert.NotNull(type);
        Assert.Equal("Talvoro", type.Namespace);
    }
}

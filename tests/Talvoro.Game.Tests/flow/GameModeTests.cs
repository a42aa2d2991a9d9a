/*
 * Checks the camera size for portrait screens as plain arithmetic, and the nesting of world pauses
 * against the engine's time scale.
 */
namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public class GameModeTests
{
    /// <summary>
    /// 2340 / 1080 is 1.21875 times as tall as 1920 / 1080, so 5 becomes 6.09375. An empty screen
    /// keeps the authored size.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1080, 2340, 6.09375f)]
    [InlineData(720, 1280, 5f)]
    [InlineData(0, 0, 5f)]
    public void Ortho_size_widens_tall_screens_from_the_authored_size(int w, int h, float size) =>
        Assert.Equal(size, TalvoroGame.PortraitOrthoSize(5f, w, h), 3);

    /// <summary>
    /// Time stands still while any pause is open; a surplus resume is ignored at zero.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 1, 0f)]
    [InlineData(3, 3, 0, 1f)]
    [InlineData(1, 2, 0, 1f)]
    [InlineData(2, 0, 2, 0f)]
    public void World_pause_nests_and_never_goes_below_zero(int pauses, int resumes, int left, float scale)
    {
        using var game = new BootedGame();
        game.App.Boot();
        var world = new WorldManager();
        for (int i = 0; i < pauses; i++)
        {
            world.PauseGame();
        }

        for (int i = 0; i < resumes; i++)
        {
            world.ResumeGame();
        }

        Assert.Equal(left, world.PauseCount);
        Assert.Equal(scale, Talvoro.Engine.Engine.Current!.Time.Scale);
    }
}

/*
 * Checks that a headless app which was created but not booted can be shut down twice without
 * throwing, then removes its temporary folder if there is one.
 */
namespace Talvoro.Game.Tests.Flow;

public class AppShutdownTests
{
    [Fact]
    public void Shutting_down_an_app_that_never_booted_is_harmless()
    {
        string folder = Path.Combine(Path.GetTempPath(), "talvoro-shutdown-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameApp app = GameApp.CreateHeadless(folder);
            app.Shutdown();
            app.Shutdown();
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}

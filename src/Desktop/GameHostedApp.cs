using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>The game itself, booted through its entry point with the host's backends.</summary>
internal sealed class GameHostedApp : IHostedApp
{
    private readonly GameApp _game;

    public GameHostedApp(DesktopOptions options, string contentRoot, string dataFolder, HostBackends backends)
    {
        _game = GameApp.Create(new GameAppOptions
        {
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Args = options.Rest,
            Input = backends.Input,
            Audio = backends.Audio,
            Seed = options.Seed,
            LogToFile = true,
            ScreenWidth = backends.Window?.Width ?? RenderFacility.DefaultScreenWidth,
            ScreenHeight = backends.Window?.Height ?? RenderFacility.DefaultScreenHeight,
            // Runs for every engine the game makes (a language change restarts on a new one).
            ConfigureEngine = engine =>
            {
                if (backends.Render is not null) engine.Get<RenderFacility>().Install(backends.Render, backends.Window);
            },
        });
        _game.Boot();
    }

    public Engine.Engine Engine => _game.Engine;
    public bool QuitRequested => _game.QuitRequested;

    public void Tick(float frameSeconds) => _game.Tick(frameSeconds);

    public void SetPaused(bool paused) => _game.SetPaused(paused);

    public void Shutdown() => _game.Shutdown();
}

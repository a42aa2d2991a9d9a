using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>The game itself, booted through its entry point with the host's backends.</summary>
internal sealed class GameHostedApp : IHostedApp
{
    private readonly GameApp _game;
    private readonly ManualClock? _frameClock;

    public GameHostedApp(DesktopOptions options, string contentRoot, string dataFolder, HostBackends backends)
    {
        _frameClock = FrameClock.For(options);
        _game = GameApp.Create(new GameAppOptions
        {
            Clock = _frameClock,
            AutoPlay = options.AutoPlay,
            AutoPlayChapter = options.Chapter,
            Digest = options.Digest,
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

    // An auto-play that cannot play its chapter is a refused start, like a bad option.
    public int ExitCode => _game.AutoPlayFailure is null ? 0 : 2;

    public void Tick(float frameSeconds)
    {
        FrameClock.Advance(_frameClock, frameSeconds);
        _game.Tick(frameSeconds);
    }

    public void SetPaused(bool paused) => _game.SetPaused(paused);

    public void Shutdown() => _game.Shutdown();
}

using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>The game itself, booted through its entry point with the host's backends.</summary>
internal sealed class GameHostedApp : IHostedApp
{
    private readonly GameApp _game;
    private readonly ManualClock? _frameClock;

    /// <summary>Where a seeded scripted run's wall clock starts: the same instant on every run.</summary>
    public static readonly DateTime SeededEpoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public GameHostedApp(DesktopOptions options, string contentRoot, string dataFolder, HostBackends backends)
    {
        // Headless or with a frame count (a windowed run that must repeat), the wall clock moves with the frames, so
        // nothing in the game reads real time; seeded, it also starts at a fixed instant, so two runs see the same
        // stamps. A player's windowed run keeps the real clock.
        if (options.Headless || options.Frames is not null)
        {
            _frameClock = new ManualClock(options.Seed is null ? DateTime.UtcNow : SeededEpoch);
        }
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
        _frameClock?.Advance(TimeSpan.FromSeconds(frameSeconds));
        _game.Tick(frameSeconds);
    }

    public void SetPaused(bool paused) => _game.SetPaused(paused);

    public void Shutdown() => _game.Shutdown();
}

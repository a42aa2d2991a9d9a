/*
 * Hosts the engine's test scene for the desktop frame loop. The constructor creates the engine,
 * installs the render backend when there is one and builds the scene, throwing if that fails.
 * After that the host ticks it until the loop ends, since it never asks to quit.
 */
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>The engine's test scene, shown by "--demo".</summary>
internal sealed class DemoApp : IHostedApp
{
    public DemoApp(DesktopOptions options, string contentRoot, string dataFolder, HostBackends backends)
    {
        Engine = new Engine.Engine(new EngineOptions
        {
            Clock = _clock = FrameClock.For(options),
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Input = backends.Input,
            Audio = backends.Audio,
            RandomSeed = options.Seed,
        });
        Engine.MakeCurrent();
        var render = Engine.Get<RenderFacility>();
        if (backends.Render is not null) render.Install(backends.Render, backends.Window);
        if (!DemoScene.Build(Engine, out var error)) throw new HostStartException(error ?? "the demo scene did not build");
    }

    /// <summary>
    /// The same instance the engine reads, kept so Tick can move it; null when the run uses the
    /// real clock.
    /// </summary>
    private readonly ManualClock? _clock;

    public Engine.Engine Engine { get; }
    public bool QuitRequested => false;

    public void Tick(float frameSeconds)
    {
        // The clock moves first, so the engine's frame already sees the new time.
        FrameClock.Advance(_clock, frameSeconds);
        Engine.Tick(frameSeconds);
    }

    public void SetPaused(bool paused) => Engine.Time.Scale = paused ? 0f : 1f;

    public void Shutdown() => Engine.Shutdown();
}

/*
 * Runs the scripted combat room as a hosted desktop app. The constructor makes the engine current,
 * installs the renderer if there is one, and then builds the room; after that the host drives
 * everything through Tick.
 */
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>"--demo-combat": the combat debug room with its scripted run.</summary>
internal sealed class CombatDemoApp : IHostedApp
{
    public CombatDemoApp(DesktopOptions options, string contentRoot, string dataFolder, HostBackends backends)
    {
        Engine = new Engine.Engine(new EngineOptions
        {
            Clock = _clock = FrameClock.For(options),
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Input = backends.Input,
            Audio = backends.Audio,
            RandomSeed = options.Seed ?? 1,
        });
        Engine.MakeCurrent();
        if (backends.Render is not null) Engine.Get<RenderFacility>().Install(backends.Render, backends.Window);
        var demo = CombatDemo.Build(Engine, contentRoot);
        demo.UseScriptKeys();
        demo.Script = CombatDemo.DefaultScript;
    }

    private readonly ManualClock? _clock;

    public Engine.Engine Engine { get; }
    public bool QuitRequested => false;

    public void Tick(float frameSeconds)
    {
        // The clock moves first, so the engine's tick sees this frame's time.
        FrameClock.Advance(_clock, frameSeconds);
        Engine.Tick(frameSeconds);
    }

    /// <summary>
    /// Pausing sets the time scale to zero; Tick itself does not check for it and still runs the
    /// engine.
    /// </summary>
    public void SetPaused(bool paused) => Engine.Time.Scale = paused ? 0f : 1f;

    public void Shutdown() => Engine.Shutdown();
}

/*
 * Runs the widget gallery as a hosted app: the constructor builds an engine, makes it current and
 * opens the form, after which the host drives it through Tick. Pausing only sets the engine's time
 * scale to zero; ticks still reach the engine.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro.Desktop;

/// <summary>"--demo-ui": the widget gallery form on its own, over an empty scene.</summary>
internal sealed class UiGalleryApp : IHostedApp
{
    public UiGalleryApp(DesktopOptions options, string contentRoot, string dataFolder, HostBackends backends)
    {
        Engine = new Engine.Engine(new EngineOptions
        {
            ContentRoot = contentRoot,
            DataFolder = dataFolder,
            Input = backends.Input,
            Audio = backends.Audio,
            RandomSeed = options.Seed,
        });
        // Must precede opening the form, whose OnInit finds the UIManager through the current
        // engine and leaves its grid empty without one.
        Engine.MakeCurrent();
        if (backends.Render is not null) Engine.Get<RenderFacility>().Install(backends.Render, backends.Window);
        var ui = Engine.Get<UIManager>();
        ui.MainFont = UIFont.LoadMain(contentRoot);
        ui.AddUIGroup("Default", 0);
        ui.OpenUIForm(WidgetGalleryForm.AssetPath, "Default");
    }

    public Engine.Engine Engine { get; }
    public bool QuitRequested => false;

    public void Tick(float frameSeconds) => Engine.Tick(frameSeconds);

    public void SetPaused(bool paused) => Engine.Time.Scale = paused ? 0f : 1f;

    public void Shutdown() => Engine.Shutdown();
}

using System.Runtime.InteropServices;
using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>Runs frames: in a window with the Raylib backends, or headless with the null ones.</summary>
internal static class DesktopHost
{
    internal const float FixedFrame = 1f / 60f;
    private const int HeadlessDefaultFrames = 600;

    private static volatile bool s_interrupted;

    // Set once the app is made: from then on a stop waits for the loop, so the app can save. Before, while the
    // window opens, there is nothing to save, and a stop must end a start that hangs on a server that never answers.
    private static volatile bool s_holdStops;

    public static int Run(DesktopOptions options, Func<DesktopOptions, HostBackends, IHostedApp> createApp)
    {
        // Ctrl+C in the terminal ends the loop like closing the window, so the saves are still flushed.
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            if (!s_holdStops) return;
            e.Cancel = true;
            s_interrupted = true;
        };
        Console.CancelKeyPress += onCancel;
        // So do a logout, a closed terminal and a plain `kill`: without this the process ends at once and the
        // changes since the last write are lost.
        Action<PosixSignalContext> onSignal = c =>
        {
            if (!s_holdStops) return;
            c.Cancel = true;
            s_interrupted = true;
        };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, onSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, onSignal);
        try
        {
            return options.Headless ? RunHeadless(options, createApp) : RunWindowed(options, createApp);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            s_holdStops = false;
        }
    }

    private static int RunHeadless(DesktopOptions options, Func<DesktopOptions, HostBackends, IHostedApp> createApp)
    {
        // An auto-played run goes on until it ends, unless a frame count stops it first.
        var frames = options.Frames ?? (options.AutoPlay ? int.MaxValue : HeadlessDefaultFrames);
        Console.WriteLine(options.AutoPlay && options.Frames is null
            ? "headless: no window, playing until the run ends with the null backends"
            : $"headless: no window, {frames} frames with the null backends");
        if (options.Screenshot is not null) Console.Error.WriteLine("warning: --screenshot needs a window; no screenshot written in a headless run");
        s_holdStops = true;
        var app = createApp(options, new HostBackends(null, null, new ScriptedInput(), new NullAudioBackend()));
        for (var i = 0; i < frames && !app.QuitRequested && !s_interrupted; i++) app.Tick(FixedFrame);
        var exit = app.ExitCode;
        app.Shutdown();
        return exit;
    }

    private static int RunWindowed(DesktopOptions options, Func<DesktopOptions, HostBackends, IHostedApp> createApp)
    {
        var display = DisplayProbe.DisplayName;
        // The server can go away during the check, between it and the window, or while the window opens.
        WindowSystemGuard.WatchConnection(display);
        // The check talks to the server through the same client libraries, which fault as well on a server gone.
        if (WindowSystemGuard.Opening(display, DisplayProbe.Problem) is { } problem)
        {
            Console.Error.WriteLine(WindowSystemGuard.CannotOpen(display, problem));
            return 1;
        }
        using var window = WindowSystemGuard.Opening(display, () => new RaylibWindow(RaylibWindow.DefaultWidth, RaylibWindow.DefaultHeight, "Talvoro"));
        if (!window.IsOpen)
        {
            Console.Error.WriteLine(WindowSystemGuard.CannotOpen(display, "the window library could not open it"));
            return 1;
        }
        WindowSystemGuard.Opened();
        window.UpdateView();
        using var renderer = new RaylibRenderer(AppContext.BaseDirectory) { Batched = !options.Unbatched };
        var input = new RaylibInput(window);
        var raylibAudio = RaylibAudio.TryOpen();
        if (raylibAudio is null) Console.Error.WriteLine("no audio device: sounds are off");
        IAudioBackend audio = raylibAudio is null ? new NullAudioBackend() : raylibAudio;

        renderer.EnsureCanvas(window.Width, window.Height);
        s_holdStops = true;
        var app = createApp(options, new HostBackends(renderer, window, input, audio));
        // A display lost mid-game ends the process from inside the window library; the game saves first.
        WindowSystemGuard.SaveOnLoss = app.Shutdown;
        // The game may swap its engine (in-process restart), so the overlay asks for the current one.
        using var ui = UiOverlay.Install(renderer, () => app.Engine);
        var code = 0;
        try
        {
            RunFrames(new RaylibHostWindow(window, renderer, input), app, options.Frames, () => s_interrupted);

            if (options.Screenshot is { } shot)
            {
                if (renderer.TrySaveScreenshot(shot) is { } why)
                {
                    Console.Error.WriteLine($"error: could not write the screenshot '{shot}': {why}");
                    code = 1;
                }
                else Console.WriteLine($"screenshot: {Path.GetFullPath(shot)}");
            }
            if (code == 0) code = app.ExitCode;
        }
        finally
        {
            // Saves are flushed before the window goes away, however the loop ended.
            app.Shutdown();
            WindowSystemGuard.SaveOnLoss = null;
            raylibAudio?.Dispose();
        }
        return code;
    }

    /// <summary>
    /// The windowed frame loop: runs until the window closes, the app quits, an end is requested or the frame count
    /// is reached; returns the frames run. Pauses the app while the window is minimised or has lost focus.
    /// </summary>
    internal static int RunFrames(IHostWindow window, IHostedApp app, int? frames, Func<bool> endRequested)
    {
        var paused = false;
        var hadFocus = false;
        var frame = 0;
        // A run with a frame count is a scripted run: fixed frame time so it repeats exactly.
        var fixedTime = frames is not null;
        while (!window.CloseRequested && !app.QuitRequested && !endRequested() && (frames is not { } n || frame < n))
        {
            window.BeginFrame();

            // Some window managers never give focus at all: only a loss after having had it counts.
            hadFocus |= window.IsFocused;
            var minimised = window.IsMinimized;
            var away = minimised || (hadFocus && !window.IsFocused);
            if (away != paused && !fixedTime)
            {
                paused = away;
                if (away) window.ReleasePointer();
                app.SetPaused(away);
            }

            var dt = fixedTime ? FixedFrame : Math.Clamp(window.FrameSeconds, 0f, Engine.Time.MaxFrameSeconds);
            // Minimised, the game stands still like an app sent to the background (its wall-clock timers catch up
            // on the way back), so no run is lost to monsters nobody can see. A scripted run keeps its frames.
            if (!minimised || fixedTime) app.Tick(dt);
            window.Present(!minimised);
            frame++;
        }
        return frame;
    }

    /// <summary>The real window, renderer and pointer as the frame loop sees them.</summary>
    private sealed class RaylibHostWindow(RaylibWindow window, RaylibRenderer renderer, RaylibInput input) : IHostWindow
    {
        private readonly System.Diagnostics.Stopwatch _presentWatch = new();

        public bool CloseRequested => window.CloseRequested;
        public bool IsFocused => window.IsFocused;
        public bool IsMinimized => window.IsMinimized;
        public float FrameSeconds => Raylib_cs.Raylib.GetFrameTime();
        public void BeginFrame() => window.UpdateView();
        public void ReleasePointer() => input.ReleasePointer();

        public void Present(bool draw)
        {
            _presentWatch.Restart();
            window.Present(renderer.Canvas, draw);
            renderer.LastPresentMs = _presentWatch.Elapsed.TotalMilliseconds;
        }
    }
}

/// <summary>What the frame loop reads from its window and asks of it each frame.</summary>
internal interface IHostWindow
{
    bool CloseRequested { get; }
    bool IsFocused { get; }
    bool IsMinimized { get; }

    /// <summary>Seconds the last frame took.</summary>
    float FrameSeconds { get; }

    /// <summary>Called first in every frame, before anything reads the window.</summary>
    void BeginFrame();

    /// <summary>Drops a held pointer, so a drag does not go on while the player is away.</summary>
    void ReleasePointer();

    /// <summary>Shows the frame; with <paramref name="draw"/> false only clears the window.</summary>
    void Present(bool draw);
}

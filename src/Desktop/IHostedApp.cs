using Talvoro.Engine;

namespace Talvoro.Desktop;

/// <summary>What the desktop host runs: the game, or the engine's demo scene.</summary>
internal interface IHostedApp
{
    Engine.Engine Engine { get; }
    bool QuitRequested { get; }

    /// <summary>The process exit code once the app has quit by itself: 0, or 2 for a start it refused.</summary>
    int ExitCode => 0;
    void Tick(float frameSeconds);
    void SetPaused(bool paused);
    void Shutdown();
}

/// <summary>Backends handed to the app; the render backend and window are null when headless.</summary>
internal sealed record HostBackends(IRenderBackend? Render, IWindow? Window, IInputBackend Input, IAudioBackend Audio);

/// <summary>The app could not start; the host reports the message and exits with an error.</summary>
internal sealed class HostStartException(string message) : Exception(message);

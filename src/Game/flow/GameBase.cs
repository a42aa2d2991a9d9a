using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Base of a game mode: a plain object initialised and shut down once per run.</summary>
public abstract class GameBase
{
    public bool GameOver { get; protected set; }

    // made once: the mode hooks them at every run's start and unhooks them at its end
    private EventHandler<GameEventArgs>? m_OnShowEntitySuccess;
    private EventHandler<GameEventArgs>? m_OnShowEntityFailure;

    public abstract GameMode GameMode { get; }

    public virtual void Initialize()
    {
        GameEntry.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess ??= OnShowEntitySuccess);
        GameEntry.Event.Subscribe(ShowEntityFailureEventArgs.EventId, m_OnShowEntityFailure ??= OnShowEntityFailure);
    }

    public virtual void Shutdown()
    {
        GameEntry.Event.Unsubscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess ??= OnShowEntitySuccess);
        GameEntry.Event.Unsubscribe(ShowEntityFailureEventArgs.EventId, m_OnShowEntityFailure ??= OnShowEntityFailure);
    }

    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    protected virtual void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
    }

    protected virtual void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        var ne = (ShowEntityFailureEventArgs)e;
        Log.Warning("Show entity failure with error message '{0}'.", ne.ErrorMessage);
    }
}

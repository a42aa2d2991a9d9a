using EngineTimers = Talvoro.Engine.Framework.TimerManager;

namespace Talvoro;

/// <summary>The four one-second lobby countdowns: energy, idle earnings, ad chest and big chest.</summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    public LobbyTimer EnergyTimer;
    public LobbyTimer IdleTimer;
    public LobbyTimer AdChestTimer;
    public LobbyTimer BigChestTimer;

    /// <summary>Lobby entry, after the magic-weapon and equipment managers.</summary>
    public void Init()
    {
        InitAllFormInfo();
        InitAllTimeRemain();
        ActivateAllTimers();
        CompletePassedTimes();
    }

    public void InitAllFormInfo()
    {
        EnergyManager.Instance.InitEnergyInfo();
        IdleManager.Instance.InitIdleInfo();
        ChestManager.Instance.InitChestInfo();
    }

    /// <summary>Recomputes every countdown from the stored wall-clock stamps (lobby entry, shop, return from background).</summary>
    public void InitAllTimeRemain()
    {
        EnergyManager.Instance.InitTimeRemain();
        IdleManager.Instance.InitTimeRemain();
        ChestManager.Instance.InitTimeRemain();
    }

    public void CompletePassedTimes()
    {
        EnergyManager.Instance.CompletePassedTime();
        IdleManager.Instance.CompletePassedTime();
    }

    public void ActivateAllTimers()
    {
        ActivateEnergyTimer();
        ActivateIdleTimer();
        ActivateAdChestTimer();
        ActivateBigChestTimer();
    }

    public void ActivateEnergyTimer() => Activate(ref EnergyTimer, () => EnergyManager.Instance.EnergyCountDown());

    public void ActivateIdleTimer()
    {
        if (!IdleManager.Instance.IdleOver)
        {
            Activate(ref IdleTimer, () => IdleManager.Instance.IdleCountDown());
        }
    }

    public void ActivateAdChestTimer() => Activate(ref AdChestTimer, () => ChestManager.Instance.AdChestCountDown());

    public void ActivateBigChestTimer() => Activate(ref BigChestTimer, () => ChestManager.Instance.BigChestCountDown());

    public void ShutDownEnergyTimer() => EnergyTimer.Cancel();

    public void ShutDownIdleTimer() => IdleTimer.Cancel();

    public void ShutDownAdChestTimer() => AdChestTimer.Cancel();

    public void ShutDownBigChestTimer() => BigChestTimer.Cancel();

    /// <summary>Lobby exit: nothing counts during a run.</summary>
    public void ShutDownAllTimers()
    {
        ShutDownEnergyTimer();
        ShutDownIdleTimer();
        ShutDownAdChestTimer();
        ShutDownBigChestTimer();
    }

    private static void Activate(ref LobbyTimer timer, Action tick)
    {
        EngineTimers? timers = GameEntry.Timer;
        if (timers == null || timer.IsRunningOn(timers))
        {
            return;
        }

        timer = new LobbyTimer(timers, timers.Register(1f, tick, loop: true, realTime: false));
    }
}

/// <summary>
/// A timer handle with the timer service it belongs to: the manager outlives the engine (a language change
/// restarts it), and a handle of a finished engine must count as none, or the lobby would never count again.
/// </summary>
public struct LobbyTimer
{
    private EngineTimers? m_Timers;
    private int m_Handle;

    internal LobbyTimer(EngineTimers timers, int handle)
    {
        m_Timers = timers;
        m_Handle = handle;
    }

    public readonly bool IsRunning => m_Timers != null && ReferenceEquals(m_Timers, GameEntry.Timer) && m_Timers.IsActive(m_Handle);

    internal readonly bool IsRunningOn(EngineTimers timers) => ReferenceEquals(m_Timers, timers) && timers.IsActive(m_Handle);

    internal void Cancel()
    {
        m_Timers?.Cancel(m_Handle);
        m_Timers = null;
        m_Handle = 0;
    }
}

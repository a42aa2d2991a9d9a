using System.Reflection;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

/// <summary>
/// The real game booted headless to the lobby with the shipped data, a fresh profile and a wall clock the test moves.
/// The lobby managers live for the process, so each fixture starts them afresh as a new process would.
/// </summary>
public sealed class LobbyFixture : IDisposable
{
    public const long Day = 86400;
    private readonly Func<long> m_OldNow = GameDataStorage.s_UtcNow;
    private readonly Func<int, CoolDownRow?> m_OldRows = GameDataStorage.s_CoolDownRow;

    /// <param name="rows">Cool-down rows to use in place of the shipped ones (others stay shipped).</param>
    public LobbyFixture(bool toLobby = true, Dictionary<int, CoolDownRow>? rows = null)
    {
        ResetManagers();
        GameDataStorage.s_UtcNow = () => Now;
        if (rows != null)
        {
            Func<int, CoolDownRow?> shipped = m_OldRows;
            GameDataStorage.s_CoolDownRow = id => rows.TryGetValue(id, out CoolDownRow r) ? r : shipped(id);
        }

        Game = new BootedGame();
        if (toLobby)
        {
            Game.ToLobby();
        }
        else
        {
            Game.ToMenu();
        }
    }

    /// <summary>Wall clock, whole seconds since 1970 UTC: 10:00 on some day.</summary>
    public long Now { get; set; } = (20500 * Day) + (10 * 3600);

    public BootedGame Game { get; }

    public GameDataStorage Storage => GameEntry.DataStorage!;

    /// <summary>Seconds of game time; the lobby timers tick once per second.</summary>
    public void Seconds(int s) => Game.Step(60 * s);

    /// <summary>Wall clock and game time both move on, as in a lobby left open.</summary>
    public void Live(int s)
    {
        for (int i = 0; i < s; i++)
        {
            Now++;
            Game.Step(60);
        }
    }

    public CoolDownInfo CoolDown(int id) => Storage.GetCoolDown(id);

    /// <summary>Counts deliveries of one message kind from now on.</summary>
    public Func<int> Count(int eventId)
    {
        int n = 0;
        GameEntry.Event.Subscribe(eventId, (_, _) => n++);
        return () => n;
    }

    /// <summary>Sets the end stamp of the stored entry of a cool-down.</summary>
    public void SetCoolDownEnd(int id, long stamp, int count = -1)
    {
        List<CoolDownInfo> list = Storage.Data.m_CoolDownInfo!;
        int i = list.FindIndex(c => c.id == id);
        CoolDownInfo e = i >= 0 ? list[i] : new CoolDownInfo { id = id };
        e.timestamp = stamp;
        if (count >= 0)
        {
            e.count = count;
        }

        if (i >= 0)
        {
            list[i] = e;
        }
        else
        {
            list.Add(e);
        }
    }

    /// <summary>The return from the background with the tab bar open.</summary>
    public void ReturnFromBackground()
    {
        TimerManager.Instance.InitAllTimeRemain();
        TimerManager.Instance.CompletePassedTimes();
    }

    public static void ResetManagers()
    {
        foreach (Type t in new[]
                 {
                     typeof(TimerManager), typeof(EnergyManager), typeof(IdleManager), typeof(ChestManager),
                     typeof(EquipManager), typeof(MagicWeaponManager),
                 })
        {
            Type singleton = typeof(Singleton<>).MakeGenericType(t);
            singleton.GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        GameDataStorage.s_UtcNow = m_OldNow;
        GameDataStorage.s_CoolDownRow = m_OldRows;
        ResetManagers();
    }
}

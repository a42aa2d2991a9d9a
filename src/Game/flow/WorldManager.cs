using Talvoro.Engine.Framework;
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// The run: chapter and room, hero, roles by camp, waves and door, and the pending end of the run. One object for
/// the whole process, reset by <see cref="Shutdown"/>. Room building and the wave clock belong to the run loop.
/// </summary>
public sealed partial class WorldManager
{
    public const float WaveHintTime = 2.5f;

    private readonly List<Role> m_PlayerCampList = new();
    private readonly List<Role> m_EnemyCampList = new();
    private readonly List<Monster> m_BossList = new();
    private readonly List<Monster> m_TrapList = new();
    private readonly List<Monster> m_NpcList = new();
    private readonly List<SceneObject> m_ItemList = new();
    private readonly List<SceneObject> m_WaveHintList = new();

    private int m_Width = 0;
    private int m_Height = 0;
    private readonly bool[,] m_MapBlockInfo = new bool[0, 0];
    private SceneObject? m_Room;
    private float m_BossMaxHp;
    private int m_PauseGameRef;
    private bool m_BackToMain;
    private EndReason m_EndReason;

    public int CurWorldID { get; set; }

    public int CurChapter { get; set; }

    public int CurLevelNum { get; set; }

    public bool IsInherited { get; set; }

    public int m_HistoryLevelLastTime;

    public bool m_CanShowHeightenForm;

    public Hero? Hero { get; private set; }

    public int Width => m_Width;

    public int Height => m_Height;

    public bool[,] MapBlockInfo => m_MapBlockInfo;

    public float BossMaxHp => m_BossMaxHp;

    /// <summary>The chapter's last level number; set when a run starts.</summary>
    public int MaxLevelNum { get; set; }

    public bool IsFinalLevel => CurLevelNum >= MaxLevelNum;

    public int PauseCount => m_PauseGameRef;

    /// <summary>True between a request to end the run and the update that performs it.</summary>
    public bool IsBackToMainPending => m_BackToMain;

    public EndReason PendingEndReason => m_EndReason;

    public List<Monster> GetAllBoss() => m_BossList;

    /// <summary>Starts a run: chapter, hero, first room. The room building comes with the run loop.</summary>
    public void CreateFirstRoom()
    {
        CurLevelNum = 0;
        m_BackToMain = false;
        m_EndReason = EndReason.None;
        m_PauseGameRef = 0;
        Log.Info("Create first room of chapter {0}.", CurWorldID);
    }

    public void SetHero(Hero hero)
    {
        Hero = hero;
        if (!m_PlayerCampList.Contains(hero))
        {
            m_PlayerCampList.Add(hero);
        }

        AttachCameraFollow(hero);
    }

    public void OnMonsterCreate(Monster monster) => AddToCampLists(monster);

    public void OnMonsterDead(Monster monster)
    {
        m_EnemyCampList.Remove(monster);
        m_PlayerCampList.Remove(monster);
        m_BossList.Remove(monster);
    }

    public void OnHeroDead() => PrepareBackToMain(EndReason.Dead);

    public void CreateMonster(int id, int x, int y, float dir) =>
        Log.Warning("CreateMonster {0} at ({1}, {2}): rooms are not built yet.", id, x, y);

    public void GuideMovingCheck()
    {
    }

    /// <summary>Records the reason; the end itself runs at the start of the next update, never inside the caller.</summary>
    public void PrepareBackToMain(EndReason reason)
    {
        m_EndReason = reason;
        m_BackToMain = true;
    }

    /// <summary>Pauses nest: the game runs again only when every pause has been resumed.</summary>
    public void PauseGame()
    {
        m_PauseGameRef++;
        GameEntry.Base.PauseGame();
    }

    public void ResumeGame()
    {
        if (m_PauseGameRef <= 1)
        {
            m_PauseGameRef = 0;
            GameEntry.Base.ResumeGame();
        }
        else
        {
            m_PauseGameRef--;
        }
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_BackToMain)
        {
            m_BackToMain = false;
            BackToMain();
        }
    }

    /// <summary>The end of the run: results form with the room number reached.</summary>
    private void BackToMain()
    {
        if (m_EndReason == EndReason.Dead)
        {
            m_CanShowHeightenForm = true;
        }

        SoundExtension.PlayUISound(GameEntry.Sound, 10023);
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.CountForm, CurLevelNum);
    }

    public void Shutdown()
    {
        m_PlayerCampList.Clear();
        m_EnemyCampList.Clear();
        m_BossList.Clear();
        m_TrapList.Clear();
        m_NpcList.Clear();
        m_ItemList.Clear();
        m_WaveHintList.Clear();
        m_BossMaxHp = 0;
        m_BackToMain = false;
        if (m_PauseGameRef > 0)
        {
            m_PauseGameRef = 0;
            GameEntry.Base.ResumeGame();
        }

        m_Room?.Destroy();
        m_Room = null;
        Hero = null;
        CurLevelNum = 0;
    }

    public Vector3 GetWorldPosFromRoomXY(int x, int y) => new(x - (m_Width / 2), 0f, m_Height - y - 1);

    /// <summary>Moves at most one coordinate inside the room: the first bound crossed, x before z.</summary>
    public Vector3 OutOfMap(Vector3 position)
    {
        int half = m_Width / 2;
        Vector3 p = position;
        if (p.X > half - 1)
        {
            p.X = half - 1;
        }
        else if (p.X < 1 - half)
        {
            p.X = 1 - half;
        }
        else if (p.Z > m_Height - 1)
        {
            p.Z = m_Height - 1;
        }
        else if (p.Z < 1)
        {
            p.Z = 1;
        }

        return p;
    }
}

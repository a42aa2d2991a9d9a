using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// The run: chapter and room, hero, roles by camp, waves and door, drops, level-up bag and the pending end of the
/// run. One object for the whole process; <see cref="Shutdown"/> resets what belongs to a run.
/// </summary>
public sealed partial class WorldManager
{
    public const float WaveHintTime = 2.5f;
    public const int HeroRoleId = 20001;

    /// <summary>One spawn of a wave grid; read-only, as kept rooms share their spawn lists between builds.</summary>
    public sealed class WaveData
    {
        public readonly int m_Id;
        public readonly int m_PosX;
        public readonly int m_PosY;

        public WaveData(int id, int x, int y)
        {
            m_Id = id;
            m_PosX = x;
            m_PosY = y;
        }
    }

    private readonly List<Role> m_PlayerCampList = new();
    private readonly List<Role> m_EnemyCampList = new();
    private readonly List<Monster> m_BossList = new();
    private readonly List<Monster> m_TrapList = new();
    private readonly List<Monster> m_NpcList = new();
    private readonly List<SceneObject> m_ItemList = new();
    private readonly List<SceneObject> m_WaveHintList = new();
    // Hint marks of earlier waves, hidden beside the rooms until the next wave's hints: (asset, mark).
    private readonly List<(string Path, SceneObject Hint)> m_FreeWaveHints = new();
    private SceneObject? m_HintHolder;

    /// <summary>Hidden wave marks kept for the next hints.</summary>
    internal int FreeWaveHintCount => m_FreeWaveHints.Count;
    private readonly List<string> m_WaveHintPaths = new();
    private List<Item>? m_DropRoll = new();
    private readonly List<List<WaveData>> m_WaveDatas = new();

    // Room geometry.
    private int m_Width;
    private int m_Height;
    private bool m_CameraFollowX;
    private bool[,] m_MapBlockInfo = new bool[0, 0];
    private int m_spawnPointX;
    private int m_spawnPointY;
    private string m_ArtSytle = string.Empty;
    private SceneObject? m_Room;
    private Grid? m_Grid;

    // Run.
    private int m_MaxLevelNum;
    private int m_CurLevelId;
    private DRStageChapter? m_drStageChapter;

    // Room loading.
    private bool m_IsRoomAssetLoaded;
    private bool m_IsWorldAssetLoaded;
    private int m_MaxBuildingCount;
    private int m_CurBuildingCount;
    private bool m_IsAllBuildingCreated;
    private bool m_IsAllMonsterCreated;
    private bool m_IsShowLoading;
    private string m_RoomName = string.Empty;

    /// <summary>Raised for every room requested; loads carry it and are dropped when it no longer matches.</summary>
    private int m_RoomSerial;

    // Room kind.
    private int m_CurLevelType;
    private bool m_BossLevel;
    private int m_NpcSoundId;
    private bool m_CreateInitLevelNpc;
    private bool m_CreateBossLevelNpc;

    // Roles.
    private float m_BossMaxHp;
    private int m_MonsterCount;
    private readonly Dictionary<int, bool> m_LoadingMonsters = new();

    // Waves and door.
    private int m_CurWaveCount;
    private int m_MaxWaveCount;
    private float m_CurWaveTime;
    private float m_NextWaveTime;
    private int m_CurWaveMonster;
    private int m_CurWaveMaxMonster;
    private bool m_IsWaveHint;
    private bool m_IsDoorOpen;

    // End of run.
    private int m_PauseGameRef;
    private bool m_BackToMain;
    private EndReason m_EndReason;
    private bool m_RunActive;
    private int m_HpSaveTimer;
    private int m_ReviveTimer;

    public WorldManager()
    {
        LevelSkillManager = new LevelSkillManager();
        NpcShop = new NpcShop(() => this);
        RunShowcase.AttachIfAsked(this, Talvoro.Engine.Engine.Current);
        BestiaryShowcase.AttachIfAsked(this, Talvoro.Engine.Engine.Current);
    }

    public int CurWorldID { get; set; }

    public int CurChapter { get; set; }

    public int CurLevelNum { get; set; }

    public bool IsInherited { get; set; }

    public int m_HistoryLevelLastTime;

    public bool m_CanShowHeightenForm;

    public Hero? Hero { get; private set; }

    public LevelSkillManager LevelSkillManager { get; }

    public NpcShop NpcShop { get; }

    public int Width => m_Width;

    public int Height => m_Height;

    public bool[,] MapBlockInfo => m_MapBlockInfo;

    public Grid MapGrid => m_Grid ??= new Grid();

    public float BossMaxHp => m_BossMaxHp;

    public int MaxLevelNum => m_MaxLevelNum;

    public bool IsFinalLevel => CurLevelNum >= m_MaxLevelNum;

    public bool IsDoorOpen => m_IsDoorOpen;

    public int PauseCount => m_PauseGameRef;

    /// <summary>True between a request to end the run and the update that performs it.</summary>
    public bool IsBackToMainPending => m_BackToMain;

    public EndReason PendingEndReason => m_EndReason;

    /// <summary>The reason the last run ended with; None while a run goes on.</summary>
    public EndReason LastEndReason { get; private set; }

    /// <summary>True from the run start until its end has been performed.</summary>
    public bool IsRunActive => m_RunActive;

    // Read-outs for the battle form, the AI and headless checks.
    public int CurWaveCount => m_CurWaveCount;

    public int MaxWaveCount => m_MaxWaveCount;

    public float CurWaveTime => m_CurWaveTime;

    public float NextWaveTime => m_NextWaveTime;

    public bool IsWaveHint => m_IsWaveHint;

    public int MonsterCount => m_MonsterCount;

    public int CurLevelId => m_CurLevelId;

    public int CurLevelType => m_CurLevelType;

    public string RoomName => m_RoomName;

    public bool IsRoomAssetLoaded => m_IsRoomAssetLoaded;

    public bool IsWorldAssetLoaded => m_IsWorldAssetLoaded;

    public bool IsAllBuildingCreated => m_IsAllBuildingCreated;

    public bool IsShowLoading => m_IsShowLoading;

    public bool IsBossLevel => m_BossLevel;

    public SceneObject? Room => m_Room;

    public IReadOnlyList<SceneObject> ItemList => m_ItemList;

    public IReadOnlyList<SceneObject> WaveHintList => m_WaveHintList;

    public IReadOnlyList<Monster> TrapList => m_TrapList;

    public IReadOnlyList<Monster> NpcList => m_NpcList;

    public IReadOnlyList<IReadOnlyList<WaveData>> WaveDatas => m_WaveDatas;

    /// <summary>The hero's spawn cell (0-based) of the room read last.</summary>
    public (int X, int Y) SpawnCell => (m_spawnPointX - 1, m_spawnPointY - 1);

    public List<Monster> GetAllBoss() => m_BossList;

    public static bool IsRoleTypeBoss(int type) => type == 3;

    public static bool IsRoleTypeTrap(int type) => type == 4;

    public static bool IsRoleTypeNpc(int type) => type is >= 5 and <= 10;

    /// <summary>Kinds 1 to 3 of the enemy camp: the only roles that hold the door closed.</summary>
    public static bool IsHostile(DRRole row) => IsRoleTypeMonster(row.Type) && row.CampType == (int)CampType.Enemy;

    public void SetHero(Hero hero)
    {
        Hero = hero;
        if (m_Width > 0 && m_spawnPointX > 0)
        {
            hero.CachedTransform.Position = GetWorldPosFromRoomXY(m_spawnPointX - 1, m_spawnPointY - 1);
        }

        if (!m_PlayerCampList.Contains(hero))
        {
            m_PlayerCampList.Add(hero);
        }

        SetCameraFollow(hero);
    }

    private void SetCameraFollow(Hero hero)
    {
        CameraFollowX = m_CameraFollowX;
        AttachCameraFollow(hero);
    }

    /// <summary>Requests the hero's entity on a cell of the room size known now.</summary>
    private HeroData? m_HeroData;

    public void CreateHero(int id, int x, int y)
    {
        DRRole? row = Row<DRRole>(id);
        if (row == null)
        {
            Log.Error("Can not find hero role '{0}' ", id);
            return;
        }

        int weapon = GameEntry.DataStorage?.GetEquipPitInfo(1).m_EquipId ?? -1;
        // the last run's record, made new, once its hero is gone and nothing of that run still holds its statistics
        int serial = EntityExtension.GenerateSerialId();
        EntityManager entities = GameEntry.Entity;
        HeroData data = m_HeroData is { } kept && !entities.HasEntity(kept.Id) && !entities.IsLoadingEntity(kept.Id) && kept.TryRenew(serial, id)
            ? kept
            : m_HeroData = new HeroData(serial, id);
        data.Position = GetWorldPosFromRoomXY(x, y);
        data.Rotation = Quaternion.Identity;
        data.Scale = Vector3.One * (row.ModelScale > 0 ? row.ModelScale : 1f);
        data.ShowWeaponId = weapon;
        data.ShowMagicId = MagicWeaponManager.Instance.GetCurUseMagic();
        GameEntry.Entity.ShowHero(data);
    }

    /// <summary>
    /// The bag for a level-up from heroCurLevel: with a per-level list its entry heroCurLevel (from 1), when above 0,
    /// refills the bag first.
    /// </summary>
    public LevelSkillManager GetLevelSkillManager(int heroCurLevel)
    {
        int[] list = m_drStageChapter?.LevelSkillJackpot ?? [];
        if (heroCurLevel >= 1 && heroCurLevel <= list.Length && list[heroCurLevel - 1] > 0)
        {
            LevelSkillManager.InitSkills(list[heroCurLevel - 1]);
        }

        return LevelSkillManager;
    }

    public void RemoveInheritedSkill(int id) => LevelSkillManager.RemoveInheritedSkill(id);

    /// <summary>Pauses nest: the game runs again only when every pause has been resumed.</summary>
    public void PauseGame()
    {
        m_PauseGameRef++;
        GameEntry.Base.PauseGame();
        if (m_PauseGameRef == 1)
        {
            // A paused game may be the last the player sees of it: what changed is written now.
            GameEntry.DataStorage?.SaveData();
        }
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

    public void OnItemCreate(SceneObject item)
    {
        if (!m_ItemList.Contains(item))
        {
            m_ItemList.Add(item);
        }
    }

    public void OnItemDestroy(SceneObject item) => m_ItemList.Remove(item);

    /// <summary>Every lying drop starts its delayed flight to the hero.</summary>
    public void AbsorbAllItem()
    {
        // A copy, as starting a pull may touch the list; kept, as every wave and every open door pulls.
        m_AbsorbPass.AddRange(m_ItemList);
        try
        {
            foreach (SceneObject item in m_AbsorbPass)
            {
                item.GetComponent<AbsorbItem>()?.StartDelayAbsorb();
            }
        }
        finally
        {
            m_AbsorbPass.Clear();
        }
    }

    private readonly List<SceneObject> m_AbsorbPass = [];

    private bool m_GuideCheck;

    /// <summary>The first joystick move of a room closes the move and attack hints a second later.</summary>
    public void GuideMovingCheck()
    {
        if (m_GuideCheck || GameEntry.Timer == null)
        {
            return;
        }

        m_GuideCheck = true;
        GameEntry.Timer.Register(1f, () =>
        {
            GameEntry.GuideManager?.Check_CloseGuide(1);
            GameEntry.GuideManager?.Check_CloseGuide(2);
        });
    }

    /// <summary>A new room of the first chapter checks the first move again.</summary>
    private Action? m_EndGuideCheck;

    private void ResetGuideCheckLater()
    {
        if (m_GuideCheck)
        {
            GameEntry.Timer?.Register(1f, m_EndGuideCheck ??= () => m_GuideCheck = false);
        }
    }
}

using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

// Run start, room choice, clearing and building a room from its file.
public sealed partial class WorldManager
{
    public const int BuildingLoadPriority = 95;

    /// <summary>Starts a run: chapter, start level and wave, level-up bag, hero, first room, health save timer.</summary>
    public void CreateFirstRoom()
    {
        CancelRunTimers();
        m_BackToMain = false;
        m_EndReason = EndReason.None;
        LastEndReason = EndReason.None;
        m_RunActive = true;
        m_PendingLevelUps = 0;
        m_OfferOpen = false;
        CombatServices.LevelSkillDraw = m_DrawLevelSkills ??= DrawLevelSkills;
        CombatServices.InheritedSkillRemover = m_RemoveInheritedSkill ??= RemoveInheritedSkill;
        if (Physics.World is { } physics)
        {
            CombatLayers.Apply(physics.Layers);
        }

        GameDataStorage? profile = GameEntry.DataStorage;

        // Compared with the chapter of the run left behind, before this run overwrites it.
        int previousChapter = profile?.GetLastChapter() ?? -1;
        profile?.UpdateLastChapter(CurChapter);
        if (profile != null)
        {
            profile.Data.m_LevelInfo.m_NowChapter = CurChapter;
            profile.SetDirty();
        }

        IsInherited = profile != null && profile.IsInherited() && previousChapter == CurChapter;
        DRGameDefine? define = Row<DRGameDefine>(1);
        if (define == null)
        {
            Log.Error("Can not find gamedefine '{0}' ", 1);
            PrepareBackToMain(EndReason.Error);
            return;
        }

        if (define.DefaultChapter > 0)
        {
            CurWorldID = define.DefaultChapter;
        }
        else if (CurWorldID <= 0 && ChapterManager.Instance.GetChapterDataByIndex(CurChapter) is { } byIndex)
        {
            // No chapter chosen on a chapter screen: the chapter of the current index.
            CurWorldID = byIndex.Id;
        }

        if (define.DefaultChapterLevel > 0)
        {
            CurLevelNum = define.DefaultChapterLevel;
            m_CurWaveCount = 0;
        }
        else if (define.DefaultChapter > 0)
        {
            m_CurWaveCount = 0;
        }
        else if (IsInherited && profile != null)
        {
            CurLevelNum = profile.GetLastChapterLevel();
            m_CurWaveCount = Math.Max(profile.GetLastWave() - 1, 0);
        }
        else
        {
            CurLevelNum = 0;
            m_CurWaveCount = 0;
        }

        SaveHistoryLevelLastTime(profile);
        m_drStageChapter = Row<DRStageChapter>(CurWorldID);
        if (m_drStageChapter == null)
        {
            // A run without a chapter could never leave its loading cover.
            Log.Error("Can not find statechapter '{0}' ", CurWorldID);
            PrepareBackToMain(EndReason.Error);
            return;
        }

        if (m_drStageChapter.LevelSkillJackpot.Length == 0)
        {
            LevelSkillManager.InitSkills(CurWorldID);
            LevelSkillManager.PreloadCardIcons([CurWorldID]);
        }
        else
        {
            // the bags its level-ups refill from, read and sized now, and the pictures of their cards
            LevelSkillManager.Prepare(m_drStageChapter.LevelSkillJackpot);
            LevelSkillManager.PreloadCardIcons(m_drStageChapter.LevelSkillJackpot);
        }

        NpcShop.Prepare(m_drStageChapter);
        ReserveLevelUpBuffs();

        CreateHero(HeroRoleId, 7, 15);
        if (!CreateNextRoom())
        {
            PrepareBackToMain(EndReason.Error);
        }

        IsInherited = false;
        m_CurWaveTime = m_NextWaveTime;
        m_HpSaveTimer = GameEntry.Timer.Register(5f, m_SaveHpAndPower ??= UpdateLastHpAndPower, loop: true);
    }

    // made once: every run's start hands them out again
    private Func<int, int, List<int>?>? m_DrawLevelSkills;
    private Action<int>? m_RemoveInheritedSkill;
    private Action? m_SaveHpAndPower;

    private void SaveHistoryLevelLastTime(GameDataStorage? profile)
    {
        if (profile == null)
        {
            m_HistoryLevelLastTime = 0;
            return;
        }

        LevelInfo li = profile.Data.m_LevelInfo;
        m_HistoryLevelLastTime = li.m_NowChapter == li.m_HistoryChapter
            ? li.m_HistoryChapterLevel
            : ChapterManager.Instance.GetChapterDataByIndex(li.m_NowChapter)?.LevelNum ?? 0;
    }

    /// <summary>Prepares and requests the room of level CurLevelNum; false when no room could be requested.</summary>
    public bool CreateNextRoom()
    {
        if (CurChapter == 0)
        {
            GameEntry.GuideManager?.StartBattleGuide(CurLevelNum, false);
            ResetGuideCheckLater();
        }

        DRStageChapter? chapter = m_drStageChapter ?? Row<DRStageChapter>(CurWorldID);
        if (chapter == null)
        {
            Log.Error("Can not find statechapter '{0}' ", CurWorldID);
            return false;
        }

        m_drStageChapter = chapter;
        m_MaxLevelNum = chapter.LevelNum;
        m_NextWaveTime = chapter.WaveTimeSec;
        m_CreateInitLevelNpc = m_CreateBossLevelNpc = chapter.InitLevelNpc > 0;
        m_BossLevel = false;
        m_NpcSoundId = 0;
        m_CurLevelId = CurLevelNum == 0 ? chapter.InitLevelPool
            : CurLevelNum is >= 1 and <= 100 ? chapter.GetStageLevelPoolIdAt(CurLevelNum - 1) : 0;
        Log.Info("CreateNextRoom: {0},{1}", CurLevelNum, m_CurLevelId);
        DRStageLevelPool? pool = CurrentPool();
        if (pool == null)
        {
            Log.Error("Can not find statelevelpool '{0} - {1}' ", CurWorldID, m_CurLevelId);
            return false;
        }

        m_ArtSytle = pool.ArtStyle;
        ClearAll(false);
        if (Hero is { } hero && !hero.Isdead)
        {
            hero.ClearBuffForLevel();
            if (pool.ExpBuffId > 0)
            {
                hero.AddBuff(pool.ExpBuffId);
                GameEntry.DataStorage?.UpdateLastHp(hero.GetIntAttr(RoleAttr.Hp), hero.RoleData?.GetIntAttrFull(RoleAttr.Hp) ?? 0);
            }
        }

        m_CurLevelType = pool.LevelType;
        m_IsShowLoading = true;
        m_IsAllBuildingCreated = false;
        m_IsAllMonsterCreated = false;
        m_IsRoomAssetLoaded = false;
        m_IsWorldAssetLoaded = false;
        m_IsDoorOpen = false;
        m_RoomSerial++;
        FireEvent(BattleFormShowLoadingEventArgs.Create(true));
        if (pool.StageLevels.Length == 0)
        {
            FailRoom($"level pool {m_CurLevelId} names no room file");
            return false;
        }

        m_RoomName = pool.StageLevels[GameRandom.Range(0, pool.StageLevels.Length)];
        LoadRoomAsset(m_RoomName);
        SdkReport.WorldBegin(CurChapter, CurLevelNum, m_RoomName);
        return true;
    }

    /// <summary>Clears everything of the current room; with true also every projectile and pooled effect.</summary>
    public void ClearAll(bool clearAllProjectiles)
    {
        m_RoomSerial++;
        m_IsRoomAssetLoaded = false;
        m_IsWorldAssetLoaded = false;
        if (m_Room != null)
        {
            m_Room.SetActive(false);
            // marks still shown wait for the next room's waves instead of going with this one
            for (int i = 0; i < m_WaveHintList.Count; i++)
            {
                if (m_WaveHintList[i].Transform.Parent == m_Room.Transform)
                {
                    ParkWaveHint(m_WaveHintPaths[i], m_WaveHintList[i]);
                }
            }

            KeepRoomPieces(m_Room);
            PutAwayRoom(m_Room);
            m_Room = null;
        }

        KillAllRoles();
        foreach (Monster trap in m_TrapList.ToArray())
        {
            if (!trap.Isdead)
            {
                trap.SetDead(DeadType.Vanish);
            }
        }

        m_TrapList.Clear();
        m_NpcList.Clear();
        m_ItemList.Clear();
        m_WaveHintList.Clear();
        m_WaveHintPaths.Clear();
        m_IsWaveHint = false;
        EngineLog.Info("Clear Wave");
        m_WaveDatas.Clear();
        if (!IsInherited)
        {
            EngineLog.Info("Reset Wave");
            m_CurWaveCount = 0;
            GameEntry.DataStorage?.UpdateLastWave(0);
        }

        m_MaxWaveCount = 0;
        m_CurWaveTime = 0;
        m_MonsterCount = 0;
        GameEntry.Damage?.ClearAllDamageShow();
        ClearProjectilesAndEffects(clearAllProjectiles);
    }

    /// <summary>Every role but the hero vanishes; monsters still loading are cancelled.</summary>
    private void KillAllRoles()
    {
        // every room's take-down walks copies of the lists (deaths change them); the copies are kept, and a take-down
        // reached from inside one makes its own
        bool nested = m_KillingRoles;
        m_KillingRoles = true;
        try
        {
            KillAllRoles(nested ? new List<Role>() : m_KillRoles, nested ? new List<EntityInstance>() : m_KillEntities, nested ? new List<int>() : m_KillIds);
        }
        finally
        {
            m_KillingRoles = nested;
        }
    }

    private bool m_KillingRoles;
    private readonly List<Role> m_KillRoles = [];
    private readonly List<EntityInstance> m_KillEntities = [];
    private readonly List<int> m_KillIds = [];

    private void KillAllRoles(List<Role> roles, List<EntityInstance> instances, List<int> ids)
    {
        roles.Clear();
        roles.AddRange(m_PlayerCampList);
        foreach (Role role in roles)
        {
            if (role != Hero && !role.Isdead)
            {
                role.SetDead(DeadType.Vanish);
            }
        }

        roles.Clear();
        roles.AddRange(m_EnemyCampList);
        foreach (Role role in roles)
        {
            if (!role.Isdead)
            {
                role.SetDead(DeadType.Vanish);
            }
        }

        roles.Clear();

        m_PlayerCampList.Clear();
        if (Hero != null)
        {
            m_PlayerCampList.Add(Hero);
        }

        m_EnemyCampList.Clear();
        EntityManager? entities = GameEntry.Entity;
        if (entities != null && entities.HasEntityGroup("Monster"))
        {
            instances.Clear();
            entities.GetEntityGroup("Monster")!.GetAllEntities(instances);
            foreach (var instance in instances)
            {
                if (instance.Logic is Monster { Isdead: false } m)
                {
                    m.SetDead(DeadType.Vanish);
                }
            }

            instances.Clear();
            ids.Clear();
            ids.AddRange(m_LoadingMonsters.Keys);
            foreach (int id in ids)
            {
                if (entities.IsLoadingEntity(id))
                {
                    entities.HideEntity(id);
                }
            }

            ids.Clear();
        }

        m_LoadingMonsters.Clear();
        m_BossList.Clear();
    }

    // Room files read once per name: the loader keeps the text, and the room read from that same text is kept with
    // it, with the spawn lists of its wave grids. Nothing writes into a kept room (its grids are read-only and a room
    // with unknown ids is built from a cleaned copy), so every later build of the room reads what the first one read.
    private sealed class KeptRoom(string name, string path)
    {
        public readonly string Name = name;
        public readonly string Path = path;
        public TextAsset? Source;
        public RoomFile? File;
        public List<WaveData>?[] Waves = [];
    }

    private sealed class RoomLoad
    {
        public int Serial;
        public KeptRoom Room = null!;
    }

    private readonly Dictionary<string, KeptRoom> m_KeptRooms = new(StringComparer.Ordinal);
    private readonly Stack<RoomLoad> m_FreeRoomLoads = new();
    private LoadAssetCallbacks? m_RoomCallbacks;
    private readonly List<string> m_RoomProblems = new();
    private readonly List<int> m_WaveOrder = new();
    private bool[,] m_KeepFree = new bool[0, 0];

    /// <summary>The room file kept for a room name once its room was built; null before.</summary>
    internal RoomFile? KeptRoomFile(string name) => m_KeptRooms.TryGetValue(name, out KeptRoom? room) ? room.File : null;

    private void LoadRoomAsset(string name)
    {
        m_IsRoomAssetLoaded = false;
        if (!m_KeptRooms.TryGetValue(name, out KeptRoom? room))
        {
            m_KeptRooms[name] = room = new KeptRoom(name, AssetUtility.GetRoomAsset(name));
        }

        RoomLoad load = m_FreeRoomLoads.Count > 0 ? m_FreeRoomLoads.Pop() : new RoomLoad();
        load.Serial = m_RoomSerial;
        load.Room = room;
        m_RoomCallbacks ??= new LoadAssetCallbacks(OnRoomLoaded, OnRoomLoadFailed);
        GameEntry.Resource.LoadAsset(room.Path, 0, m_RoomCallbacks, load);
    }

    private void OnRoomLoaded(string path, object asset, float duration, object? userData)
    {
        var load = (RoomLoad)userData!;
        KeptRoom room = load.Room;
        bool current = load.Serial == m_RoomSerial;
        m_FreeRoomLoads.Push(load);
        if (!current)
        {
            return;
        }

        if (asset is not TextAsset text)
        {
            FailRoom($"room file '{path}' is a {asset.GetType().Name}, not a text");
            return;
        }

        Log.Info("Load room '{0}' OK.", room.Name);
        if (room.File == null || !ReferenceEquals(room.Source, text))
        {
            RoomFile file;
            try
            {
                file = RoomFile.Parse(text.Text);
            }
            catch (RoomFileException e)
            {
                FailRoom($"room file '{path}': {e.Message}");
                return;
            }

            room.Source = text;
            room.File = file;
            room.Waves = new List<WaveData>?[file.WaveGrids.Count];
        }

        CreateRoomObj(room.File, room.Waves);
        SetMapGridInfo();
        m_IsRoomAssetLoaded = true;
        FireEvent(BattleFormNextRoomEventArgs.Create(CurLevelNum, m_MaxLevelNum));
    }

    private void OnRoomLoadFailed(string path, LoadResourceStatus status, string error, object? userData)
    {
        var load = (RoomLoad)userData!;
        bool current = load.Serial == m_RoomSerial;
        m_FreeRoomLoads.Push(load);
        if (current)
        {
            FailRoom($"can not load room '{path}': {error}");
        }
    }

    /// <summary>A room that cannot be built ends the run instead of leaving the cover up.</summary>
    private void FailRoom(string reason)
    {
        Log.Error("Room '{0}' of level {1} can not be built, the run ends: {2}", m_RoomName, CurLevelNum, reason);
        PrepareBackToMain(EndReason.Error);
    }

    /// <summary>Builds the room from the text of a room file; a file that cannot be read throws before anything is placed.</summary>
    public void CreateRoomObj(string text)
    {
        RoomFile file = RoomFile.Parse(text);
        CreateRoomObj(file, new List<WaveData>?[file.WaveGrids.Count]);
    }

    /// <summary>Builds the room from a room file read earlier; <paramref name="waves"/> holds the spawn lists of its
    /// grids made so far (one per grid, filled as grids are played) and is kept with a kept room.</summary>
    private void CreateRoomObj(RoomFile kept, List<WaveData>?[] waves)
    {
        // An id without a row costs only its own cell, not the room.
        m_RoomProblems.Clear();
        RoomFile file = kept.WithoutUnknownIds(static id => Row<DRSceneObj>(id) != null, static id => Row<DRRole>(id) != null, m_RoomProblems);
        foreach (string problem in m_RoomProblems)
        {
            Log.Error("Room '{0}': {1}, the cell is left empty", m_RoomName, problem);
        }

        if (!ReferenceEquals(file, kept))
        {
            // the spawn lists of the cleaned copy are its own
            waves = new List<WaveData>?[file.WaveGrids.Count];
        }

        m_Width = file.Width;
        m_Height = file.Height;
        m_CameraFollowX = file.CameraFollowX;
        m_spawnPointX = file.SpawnPointX;
        m_spawnPointY = file.SpawnPointY;
        LoadWorldAsset(WorldName(m_ArtSytle, m_Height));
        // all free; the last room's grid serves again when the size is the same (its readers fetch it anew)
        m_MapBlockInfo = Cleared(m_MapBlockInfo, m_Height, m_Width);
        m_MaxBuildingCount = 0;
        m_CurBuildingCount = 0;
        // The wave grids in play order. An interval no longer than the hint still plays every wave: its hint simply
        // shows as soon as the previous wave is out.
        file.SelectWaveOrder(m_WaveOrder);
        bool[,] keepFree = FreeCells(file);
        CreateRoomDecoration(keepFree);
        RoomGrid buildings = file.Buildings;
        for (int r = 0; r < m_Height; r++)
        {
            for (int c = 0; c < m_Width; c++)
            {
                if (buildings[r, c] > 0)
                {
                    LoadBuildingAsset(buildings[r, c], c, r);
                }
            }
        }

        m_MonsterCount = 0;
        m_IsAllBuildingCreated = m_MaxBuildingCount < 1;
        m_PlayerCampList.Clear();
        if (Hero != null)
        {
            m_PlayerCampList.Add(Hero);
        }

        m_EnemyCampList.Clear();
        m_BossList.Clear();
        m_IsAllMonsterCreated = false;
        m_BossMaxHp = 0;
        m_WaveDatas.Clear();
        m_MaxWaveCount = m_WaveOrder.Count;
        foreach (int grid in m_WaveOrder)
        {
            m_WaveDatas.Add(waves[grid] ??= CreateWaveData(file.WaveGrids[grid]));
        }

        PreloadWaveAssets();

        if (Hero is { } hero)
        {
            hero.CachedTransform.Position = GetWorldPosFromRoomXY(m_spawnPointX - 1, m_spawnPointY - 1);
            SetCameraFollow(hero);
        }

        if (m_CreateInitLevelNpc && CurLevelNum == 0 && m_CurWaveCount == 0)
        {
            CreateAdsNpc(4);
        }
    }

    private static bool[,] Cleared(bool[,] cells, int rows, int columns)
    {
        if (cells.GetLength(0) != rows || cells.GetLength(1) != columns)
        {
            return new bool[rows, columns];
        }

        Array.Clear(cells);
        return cells;
    }

    // What the waves will show, read now while the room starts: otherwise the first wave of a kind reads and
    // parses its files in the middle of the fight.
    private const int MaxEffectsPrewarmed = 6;

    private readonly (Dictionary<string, int> Monsters, Dictionary<string, int> Effects, Dictionary<string, int> Hints,
        Dictionary<string, int> Scripts, Dictionary<string, int> WaveHints, Dictionary<int, int> DropItems, Dictionary<string, int> Drops) m_Tallies =
        (new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal), new(StringComparer.Ordinal),
         new(StringComparer.Ordinal), new(), new(StringComparer.Ordinal));

    private void PreloadWaveAssets()
    {
        var resources = GameEntry.Resource;
        // the tallies are kept from room to room, emptied here
        var (monsters, effects, hints, scripts, waveHints, dropItems, drops) = m_Tallies;
        monsters.Clear();
        effects.Clear();
        hints.Clear();
        scripts.Clear();
        waveHints.Clear();
        dropItems.Clear();
        drops.Clear();
        int spawns = 0;
        int largestWave = 0;
        foreach (List<WaveData> wave in m_WaveDatas)
        {
            spawns += wave.Count;
            largestWave = Math.Max(largestWave, wave.Count);
            waveHints.Clear();
            foreach (WaveData w in wave)
            {
                DRRole? row = Row<DRRole>(w.m_Id);
                if (row == null || !IsRoleTypeMonster(row.Type))
                {
                    continue;
                }

                string asset = AssetUtility.GetRoleAsset(row.Model);
                monsters[asset] = monsters.GetValueOrDefault(asset) + 1;
                if (row.Type is >= 1 and <= 3)
                {
                    string script = Monster.ScriptName(row.AiScript);
                    scripts[script] = scripts.GetValueOrDefault(script) + 1;
                }

                resources.Preload(asset);
                // its drop and contact lists are built from the row's columns at first use: now, not at its first kill
                _ = row.DropIdStageCount;
                AddMostDrops(row, dropItems);
                string hint = AssetUtility.GetEffectAsset(string.IsNullOrEmpty(row.SpawnEffect) ? "WaveHint" : row.SpawnEffect);
                resources.Preload(hint);
                waveHints[hint] = waveHints.GetValueOrDefault(hint) + 1;
                hints[hint] = Math.Max(hints.GetValueOrDefault(hint), waveHints[hint]);
                foreach (string effect in (ReadOnlySpan<string>)[row.BeHitFx, row.DieSFX])
                {
                    if (!GfxManager.IsNoEffect(effect))
                    {
                        effects[effect] = effects.GetValueOrDefault(effect) + 1;
                    }
                }
            }
        }

        // The monsters the waves' monsters call in (a beetle's hatchlings): built ahead too, with their trees and
        // effects, as many as their callers can call in over the room, rather than at the call in mid-fight.
        m_PreloadCallers.Clear();
        m_PreloadCallers.AddRange(scripts);
        foreach ((string script, int callers) in m_PreloadCallers)
        {
            foreach ((int roleId, int count) in BehaviourPool.Instance.CallsOf(script))
            {
                DRRole? row = Row<DRRole>(roleId);
                if (row == null || !IsRoleTypeMonster(row.Type))
                {
                    continue;
                }

                int called = Math.Min(callers * count, MaxMonsterRecordsReserved);
                string asset = AssetUtility.GetRoleAsset(row.Model);
                monsters[asset] = Math.Min(monsters.GetValueOrDefault(asset) + called, MaxMonsterRecordsReserved);
                if (row.Type is >= 1 and <= 3)
                {
                    string child = Monster.ScriptName(row.AiScript);
                    scripts[child] = Math.Min(scripts.GetValueOrDefault(child) + called, MaxMonsterRecordsReserved);
                }

                spawns += called;
                resources.Preload(asset);
                _ = row.DropIdStageCount;
                foreach (string effect in (ReadOnlySpan<string>)[row.BeHitFx, row.DieSFX])
                {
                    if (!GfxManager.IsNoEffect(effect))
                    {
                        effects[effect] = effects.GetValueOrDefault(effect) + called;
                    }
                }
            }
        }

        // the drop roller with room for the rolls, and the drops' load records, made at the first kills otherwise
        DropManager.Instance.Reserve(MostDropEntries);
        while (m_FreeItemLoads.Count < MostDropEntries)
        {
            m_FreeItemLoads.Push(new ItemLoad());
        }

        (m_DropRoll ??= new List<Item>(MostDropEntries)).EnsureCapacity(MostDropEntries);
        m_ItemCallbacks ??= new LoadAssetCallbacks(OnItemLoaded, OnItemLoadFailed);

        // A record for every spawn of the room (and a few for monsters that split or call others in): a record is
        // free again only once its monster shows the next one, so the room's own spawns cannot feed each other.
        MonsterData.Reserve(Math.Min(spawns + MonsterRecordsSpare, MaxMonsterRecordsReserved));
        // the buffs the room gives each monster it shows, one per monster that may stand at once
        foreach (int buff in CurrentPool()?.Attributes ?? [])
        {
            BuffPool.Reserve(buff, Math.Min(spawns, MaxMonsterRecordsReserved));
        }


        // The largest wave's loads in flight: its hint marks and its monsters.
        m_HintCallbacks ??= new LoadAssetCallbacks(OnWaveHintLoaded, OnWaveHintFailed);
        while (m_FreeHintLoads.Count < largestWave)
        {
            m_FreeHintLoads.Push(new WaveHintLoad());
        }

        m_WaveHintList.EnsureCapacity(largestWave);
        // the show messages of a wave's monsters, given back a frame after they are delivered
        ReferencePool.Reserve<ShowEntitySuccessEventArgs>(largestWave + MonsterRecordsSpare);
        m_WaveHintPaths.EnsureCapacity(largestWave);
        m_LoadingMonsters.EnsureCapacity(largestWave + MonsterRecordsSpare);
        GameEntry.Entity.ReserveShows(largestWave + MonsterRecordsSpare);

        // As many of each kind as all the waves show (they may overlap); free ones from earlier rooms count.
        foreach ((string asset, int count) in monsters)
        {
            GameEntry.Entity.Prebuild(asset, typeof(Monster), "Monster", count);
        }

        // And as many behaviour trees of each script.
        foreach ((string script, int count) in scripts)
        {
            BehaviourPool.Instance.Prebuild(script, count);
        }

        // Hit and death effects of those monsters: a few at once each, however many monsters share them.
        foreach ((string effect, int count) in effects)
        {
            GfxManager.Instance.Prewarm<GfxFixed>(effect, Math.Min(count, MaxEffectsPrewarmed));
        }

        // The hint marks of the room's largest wave, hidden until a hint shows them.
        foreach ((string hint, int count) in hints)
        {
            PrewarmWaveHints(hint, count);
        }

        // The drops its kills can give at most, of each model, built hidden; those picked up in earlier rooms count.
        foreach ((int id, int count) in dropItems)
        {
            if (Row<DRItem>(id) is { DropModelName: { Length: > 0 } model })
            {
                string path = AssetUtility.GetItemAsset(model);
                drops[path] = Math.Min(MaxDropsBuiltAhead, drops.GetValueOrDefault(path) + count);
            }
        }

        int dropsAhead = 0;
        foreach ((string path, int count) in drops)
        {
            PrebuildDrops(path, count);
            dropsAhead += count;
        }

        ReserveBattleEvents(Math.Min(dropsAhead, MaxDropsBuiltAhead));
        // the room's drops on the floor, and the copy each wave's end pulls them in from
        m_ItemList.EnsureCapacity(Math.Min(dropsAhead, MaxDropsBuiltAhead));
        m_AbsorbPass.EnsureCapacity(Math.Min(dropsAhead, MaxDropsBuiltAhead));
    }

    // the scripts that call monsters in, copied out of the tally the loop over them adds to
    private readonly List<KeyValuePair<string, int>> m_PreloadCallers = new();

    // The buffs the hero's level-ups give, one for each level that gives it (they stay on the hero for the run):
    // made as the run opens, with the buff tables' name lists, not at the first level-up in the middle of a fight.
    private static void ReserveLevelUpBuffs()
    {
        // counted once per level table: every run reserves the same
        object? table = GameEntry.DataTable?.GetDataTable<DRRoleLevel>();
        if (!ReferenceEquals(table, s_LevelUpBuffsOf))
        {
            var counts = new Dictionary<int, int>();
            foreach (DRRoleLevel row in GameEntry.DataTable?.GetDataTable<DRRoleLevel>()?.Rows ?? [])
            {
                foreach (int id in (ReadOnlySpan<int>)[row.BuffId1, row.BuffId2])
                {
                    if (id > 0)
                    {
                        counts[id] = counts.GetValueOrDefault(id) + 1;
                    }
                }
            }

            s_LevelUpBuffs = [.. counts.Select(p => (p.Key, p.Value))];
            s_LevelUpBuffsOf = table;
        }

        foreach ((int id, int count) in s_LevelUpBuffs)
        {
            BuffPool.Reserve(id, Math.Min(count, MaxLevelUpBuffsReserved));
            // and the effect each shows on the hero as it starts
            if (SkillTables.Buff(id) is { Gfx: { Length: > 0 } gfx })
            {
                GfxManager.Instance.Prewarm<GfxFollow>(gfx, LevelUpEffectsPrewarmed);
            }
        }
    }

    private static object? s_LevelUpBuffsOf;
    private static (int Id, int Count)[] s_LevelUpBuffs = [];

    private const int LevelUpEffectsPrewarmed = 2;

    private const int MaxLevelUpBuffsReserved = 32;

    // The battle screen's messages are queued and given back a frame later: as many as a room's pick-ups can raise in
    // one frame (the wave's end draws every drop in at once), and a few of the per-wave ones.
    private static void ReserveBattleEvents(int pickUps)
    {
        ReferencePool.Reserve<BattleFormAddPowerEventArgs>(pickUps);
        ReferencePool.Reserve<BattleFormGetExpEventArgs>(pickUps);
        ReferencePool.Reserve<BattleFormAddGoldGemEventArgs>(pickUps);
        ReferencePool.Reserve<BattleFormNextWaveEventArgs>(BattleEventsPerWave);
        ReferencePool.Reserve<BattleFormNextWaveFinishEventArgs>(BattleEventsPerWave);
        // a boss's bar is told at every hit on it, several a frame in a crowd
        ReferencePool.Reserve<BattleFormBossUpdateHPEventArgs>(2 * BattleEventsPerWave);
    }

    private const int BattleEventsPerWave = 4;

    private const int MaxDropsBuiltAhead = 48;
    private const int MonsterRecordsSpare = 8;
    private const int MaxMonsterRecordsReserved = 128;

    // entries of the largest drop roll a room is ready for without growing a list mid-fight
    private const int MostDropEntries = 16;

    private void AddMostDrops(DRRole row, Dictionary<int, int> perItem)
    {
        if (CurChapter < 0 || CurChapter >= row.DropIdStageCount)
        {
            return;
        }

        foreach (int dropId in row.GetDropIdStage(CurChapter))
        {
            if (Row<DRDrop>(dropId) is { } drop)
            {
                DropManager.AddMostDrops(drop, perItem);
            }
        }
    }

    // Drops built ahead, by asset, under a hidden holder beside the room: nothing in them has woken yet, so the one
    // a kill takes starts in the room as a drop just built would. Drops picked up, or left lying in a room taken
    // down, come back here put back as built (WorldManager.Kept.cs), so later rooms build only what they lack.
    private readonly Dictionary<string, Stack<SceneObject>> m_ReadyDrops = new(StringComparer.Ordinal);
    private SceneObject? m_DropHolder;
    private readonly List<Animator> m_DropAnimators = [];

    private void PrebuildDrops(string path, int count)
    {
        // one request per drop model and room: the counts wait for their loads here
        m_DropsAsked[path] = Math.Max(m_DropsAsked.GetValueOrDefault(path), count);
        m_DropCallbacks ??= new LoadAssetCallbacks(OnDropsAheadLoaded);
        GameEntry.Resource.LoadAsset(path, BuildingLoadPriority, m_DropCallbacks, null);
    }

    private readonly Dictionary<string, int> m_DropsAsked = new(StringComparer.Ordinal);
    private LoadAssetCallbacks? m_DropCallbacks;

    private void OnDropsAheadLoaded(string path, object asset, float duration, object? userData)
    {
        if (!m_DropsAsked.Remove(path, out int count))
        {
            return;
        }

        if (m_Room == null || asset is not IInstantiableAsset template)
        {
            return;
        }

        if (m_DropHolder == null || m_DropHolder.IsDestroyed)
        {
            m_DropHolder = NewHolder("Drops ahead");
            m_ReadyDrops.Clear();
            m_Drops.Clear();
        }

        if (!m_ReadyDrops.TryGetValue(path, out var ready))
        {
            m_ReadyDrops[path] = ready = new Stack<SceneObject>(count);
        }

        // drops an earlier load of the asset built are not this model's
        if (ready.Count > 0 && !BuiltBy(ready.Peek(), template))
        {
            DropReady(ready, template);
        }

        while (ready.Count < count)
        {
            SceneObject drop = template.Instantiate(m_DropHolder.Transform);
            // its pick-up part too (asleep like the rest until the drop is taken into the room)
            drop.GetOrAddComponent<AbsorbItem>();
            // and its animators' lists, which would otherwise grow in the fight, as the drop first plays
            drop.GetComponentsInChildren(m_DropAnimators, includeInactive: true);
            foreach (Animator animator in m_DropAnimators)
            {
                animator.ReserveTracks();
            }

            m_DropAnimators.Clear();
            RememberDrop(drop, path, template);
            ready.Push(drop);
        }
    }

    private void DropReady(Stack<SceneObject> ready, IInstantiableAsset keep)
    {
        int n = ready.Count;
        for (int i = 0; i < n; i++)
        {
            SceneObject drop = ready.Pop();
            if (BuiltBy(drop, keep) && !drop.IsDestroyed)
            {
                m_DropSwap.Push(drop);
            }
            else
            {
                m_Drops.Remove(drop);
                drop.Destroy();
            }
        }

        while (m_DropSwap.Count > 0)
        {
            ready.Push(m_DropSwap.Pop());
        }
    }

    private readonly Stack<SceneObject> m_DropSwap = new();

    /// <summary>A drop built ahead for the asset, moved into the room; none when there is none left.</summary>
    private SceneObject? TakeReadyDrop(string path, IInstantiableAsset template)
    {
        if (m_Room == null || !m_ReadyDrops.TryGetValue(path, out var ready))
        {
            return null;
        }

        while (ready.Count > 0)
        {
            SceneObject drop = ready.Pop();
            if (!drop.IsDestroyed && !drop.IsDestroyPending && BuiltBy(drop, template))
            {
                drop.Transform.SetParent(m_Room.Transform, false);
                return drop;
            }

            m_Drops.Remove(drop);
            drop.Destroy();
        }

        return null;
    }

    private void PrewarmWaveHints(string path, int count)
    {
        m_HintsAsked[path] = (count, m_RoomSerial);
        m_HintsAheadCallbacks ??= new LoadAssetCallbacks(OnHintsAheadLoaded);
        GameEntry.Resource.LoadAsset(path, BuildingLoadPriority, m_HintsAheadCallbacks, null);
    }

    // the marks a room asked for, by asset, until their load arrives
    private readonly Dictionary<string, (int Count, int Serial)> m_HintsAsked = new(StringComparer.Ordinal);
    private LoadAssetCallbacks? m_HintsAheadCallbacks;

    private void OnHintsAheadLoaded(string path, object asset, float duration, object? userData)
    {
        if (!m_HintsAsked.Remove(path, out var asked) || asked.Serial != m_RoomSerial || m_Room == null
            || asset is not IInstantiableAsset template)
        {
            return;
        }

        // Marks left beside a world that has since been unloaded are gone with it: forget them, or every run
        // would add its marks to a list that only grows.
        m_FreeWaveHints.RemoveAll(static e => e.Hint.IsDestroyed);
        int free = 0;
        foreach ((string p, SceneObject hint) in m_FreeWaveHints)
        {
            if (p == path && !hint.IsDestroyed)
            {
                free++;
            }
        }

        for (; free < asked.Count; free++)
        {
            ParkWaveHint(path, template.Instantiate(m_Room.Transform.Parent));
        }
    }

    // A spawn list is read by the waves only, never changed, so a kept room's lists serve each of its builds.
    private static List<WaveData> CreateWaveData(RoomGrid grid)
    {
        var list = new List<WaveData>();
        for (int r = 0; r < grid.Height; r++)
        {
            for (int c = 0; c < grid.Width; c++)
            {
                if (grid[r, c] > 0)
                {
                    list.Add(new WaveData(grid[r, c], c, r));
                }
            }
        }

        return list;
    }

    /// <summary>Cells decorations must leave alone: the spawn cell, wave cells and the approach to the door.</summary>
    private bool[,] FreeCells(RoomFile file)
    {
        bool[,] keep = m_KeepFree = Cleared(m_KeepFree, m_Height, m_Width);
        keep[file.SpawnPointY - 1, file.SpawnPointX - 1] = true;
        for (int g = 0; g < file.WaveGrids.Count; g++)
        {
            RoomGrid grid = file.WaveGrids[g];
            for (int r = 0; r < m_Height; r++)
            {
                for (int c = 0; c < m_Width; c++)
                {
                    keep[r, c] |= grid[r, c] > 0;
                }
            }
        }

        // The door stands in the far wall's middle: keep the first rows of the middle columns open.
        int mid = m_Width / 2;
        for (int r = 0; r < Math.Min(3, m_Height); r++)
        {
            for (int c = Math.Max(0, mid - 1); c <= Math.Min(m_Width - 1, mid + 1); c++)
            {
                keep[r, c] = true;
            }
        }

        return keep;
    }

    private void CreateRoomDecoration(bool[,] keepFree)
    {
        DRStageLevelPool? pool = CurrentPool();
        if (pool == null)
        {
            Log.Error("CreateRoomDecoration, Can not find statelevelpool '{0} - {1}' ", CurWorldID, m_CurLevelId);
            return;
        }

        if (pool.DecorationsId.Length == 0)
        {
            return;
        }

        int count = GameRandom.Range(0, 3);
        for (int i = 0; i < count; i++)
        {
            int id = pool.DecorationsId[GameRandom.Range(0, pool.DecorationsId.Length)];
            int x = GameRandom.Range(0, m_Width);
            int y = GameRandom.Range(0, m_Height);
            if (keepFree[y, x])
            {
                continue;
            }

            LoadBuildingAsset(id, x, y);
        }
    }

    private void LoadWorldAsset(string name)
    {
        m_IsWorldAssetLoaded = false;
        m_IsDoorOpen = false;
        SceneObject? scene = Talvoro.Engine.Engine.Current?.Scene.FindByName("Scene");
        if (m_Room != null)
        {
            ForgetRoomPieces(m_Room);
            m_Room.Destroy();
            m_RoomBuilt = null;
        }

        m_Room = TakeFreeRoom(scene?.Transform);
        // room for as many pieces as the last room held, so placing them grows nothing
        m_Room.Transform.ReserveChildren(m_LastRoomChildren);
        m_WorldLoad.Name = name;
        m_WorldLoad.Serial = m_RoomSerial;
        m_WorldCallbacks ??= new LoadAssetCallbacks(OnWorldLoaded, OnWorldLoadFailed);
        GameEntry.Resource.LoadAsset(AssetUtility.GetWorldAsset(name), 0, m_WorldCallbacks, m_WorldLoad);
    }

    /// <summary>What a room's world or building load needs when it arrives; kept for the next room's loads.</summary>
    private sealed class PieceLoad
    {
        public string Name = "";
        public DRSceneObj? Row;
        public int Serial;
        public Vector3 Local;
    }

    private readonly PieceLoad m_WorldLoad = new();
    private LoadAssetCallbacks? m_WorldCallbacks;
    private readonly Stack<PieceLoad> m_FreeBuildingLoads = new();
    private LoadAssetCallbacks? m_BuildingCallbacks;
    private int m_LastRoomChildren;

    private void OnWorldLoaded(string path, object asset, float duration, object? userData)
    {
        if (userData is not PieceLoad load || load.Serial != m_RoomSerial || m_Room == null)
        {
            return;
        }

        if (asset is not IInstantiableAsset template)
        {
            FailRoom($"world model '{path}' is a {asset.GetType().Name}, not a model");
            return;
        }

        Log.Info("Load world '{0}' OK.", load.Name);
        PlacePiece(template, m_Room.Transform);
        m_IsWorldAssetLoaded = true;
    }

    private void OnWorldLoadFailed(string path, LoadResourceStatus status, string error, object? userData)
    {
        if (userData is PieceLoad load && load.Serial == m_RoomSerial)
        {
            FailRoom($"can not load world '{path}': {error}");
        }
    }

    private void LoadBuildingAsset(int id, int x, int y)
    {
        DRSceneObj? row = Row<DRSceneObj>(id);
        if (row == null)
        {
            Log.Error("Can not find building '{0}' ", id);
            return;
        }

        m_MaxBuildingCount++;
        m_MapBlockInfo[y, x] = row.HaveCollision > 0;
        PieceLoad load = m_FreeBuildingLoads.Count > 0 ? m_FreeBuildingLoads.Pop() : new PieceLoad();
        load.Row = row;
        load.Serial = m_RoomSerial;
        load.Local = GetWorldPosFromRoomXY(x, y);
        m_BuildingCallbacks ??= new LoadAssetCallbacks(OnBuildingLoaded, OnBuildingLoadFailed);
        GameEntry.Resource.LoadAsset(AssetUtility.GetBuildingAsset(row.Model), BuildingLoadPriority, m_BuildingCallbacks, load);
    }

    private void OnBuildingLoaded(string path, object asset, float duration, object? userData)
    {
        if (userData is not PieceLoad { Row: { } row } load)
        {
            return;
        }

        int serial = load.Serial;
        Vector3 local = load.Local;
        load.Row = null;
        m_FreeBuildingLoads.Push(load);
        if (serial != m_RoomSerial || m_Room == null)
        {
            return;
        }

        if (asset is not IInstantiableAsset template)
        {
            Log.Error("Can not Instantiate building '{0}' from '{1}'", row.Model, path);
            return;
        }

        SceneObject obj = PlacePiece(template, m_Room.Transform);
        obj.Transform.LocalPosition = local;
        m_CurBuildingCount++;
        if (m_CurBuildingCount >= m_MaxBuildingCount)
        {
            m_IsAllBuildingCreated = true;
        }
    }

    private void OnBuildingLoadFailed(string path, LoadResourceStatus status, string error, object? userData)
    {
        string model = (userData as PieceLoad)?.Row?.Model ?? string.Empty;
        if (userData is PieceLoad load)
        {
            load.Row = null;
            m_FreeBuildingLoads.Push(load);
        }

        Log.Error("Can not load building '{0}' from '{1}' with error message '{2}'.", model, path, error);
    }

    // "World_{style}_{height}", made once per style and height
    private readonly Dictionary<(string, int), string> m_WorldNames = [];

    private string WorldName(string? style, int height)
    {
        style ??= string.Empty;
        if (!m_WorldNames.TryGetValue((style, height), out var name))
        {
            m_WorldNames[(style, height)] = name = $"World_{style}_{height}";
        }

        return name;
    }

    /// <summary>Hands the blocked cells to the path finder and lists the free ones.</summary>
    private void SetMapGridInfo()
    {
        MapCanArrivedPointLists.Clear();
        int rows = m_MapBlockInfo.GetLength(0);
        int cols = m_MapBlockInfo.GetLength(1);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (!m_MapBlockInfo[r, c])
                {
                    MapCanArrivedPointLists.Add(new Point(r, c));
                }
            }
        }

        MapGrid.Fill(m_MapBlockInfo);
    }

    private DRStageLevelPool? CurrentPool() => Row<DRStageLevelPool>(m_CurLevelId);

    private static T? Row<T>(int id) where T : class, IDataRow => GameEntry.DataTable?.GetDataRow<T>(id);

    private void FireEvent(GameEventArgs e) => GameEntry.Event?.Fire(this, e);
}

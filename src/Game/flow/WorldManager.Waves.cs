/*
 * Drives a room from its first wave of spawns to the step through its exit door. While the door is
 * shut, Update advances the wave clock and calls TryNextWave, which spawns the next grid, places
 * marks ahead of it or, with the waves used up, tries the door. m_CurWaveCount, the number of
 * waves started, also indexes the next grid, while m_MonsterCount, the hostile roles requested and
 * not yet dead, holds the door. Arrivals, failed shows and deaths feed back into this state. Marks
 * and drops arrive through load callbacks, which compare m_RoomSerial so that a load from an
 * earlier room places nothing.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

// The per-frame step: wave clock, hints, spawns, the room's roles, drops, the door and the next room.
public sealed partial class WorldManager
{
    public const int DoorOpenBuffId = 60270;
    public const int ItemLoadPriority = 95;

    /// <summary>
    /// Stays false while GameEntry.Event is missing, so a later monster tries the subscription
    /// again; once true, no second handler is added.
    /// </summary>
    private bool m_ShowFailureSubscribed;

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        TickEffects(elapseSeconds);
        if (m_BackToMain)
        {
            // Cleared before the call, so a request made while the run is being ended stays
            // pending for the next update instead of being wiped.
            m_BackToMain = false;
            BackToMain(m_EndReason);
        }

        // The clock stands still until both the world and the room are loaded, and again once the
        // door is open, so load time never eats into a wave's time.
        if (!m_IsDoorOpen && m_IsWorldAssetLoaded && m_IsRoomAssetLoaded)
        {
            m_CurWaveTime += elapseSeconds;
            TryNextWave();
        }

        // Arrived monsters matter here as well as buildings: m_BossLevel is set when a boss
        // arrives, so the choice of sound below would be wrong if it were made earlier.
        if (m_IsShowLoading && m_IsAllBuildingCreated && m_IsAllMonsterCreated)
        {
            m_IsShowLoading = false;
            if (m_BossLevel)
            {
                FireEvent(BattleFormBossUpdateHPEventArgs.Create(true, 0));
                PlayGroup(111);
            }
            else if (m_NpcSoundId > 0)
            {
                PlayGroup(m_NpcSoundId);
            }
            else
            {
                PlayGroup(110);
            }

            FireEvent(BattleFormShowLoadingEventArgs.Create(false));
            // Goes by the level's type, not by m_BossLevel, so the warning does not depend on
            // which roles arrived.
            if (m_CurLevelType is 3 or 4)
            {
                FireEvent(BattleFormBossShowWarnEventArgs.Create(m_CurLevelType));
            }
        }

        DeliverLevelSkillOffer();
        DebugKeys();
    }

    private void TryNextWave()
    {
        // The count equals the waves already started, so reaching the maximum means none is left
        // to spawn. This branch runs again on later updates until the remaining hostile roles are
        // gone and TryOpenDoor succeeds.
        if (m_CurWaveCount >= m_MaxWaveCount)
        {
            m_IsAllMonsterCreated = true;
            TryOpenDoor();
            return;
        }

        // The first wave comes at once and without marks; later ones wait for m_NextWaveTime.
        if (m_CurWaveCount == 0)
        {
            CreateNextWaveOjbects();
            m_CurWaveTime = 0;
        }
        else if (m_CurWaveTime >= m_NextWaveTime)
        {
            PlayGroup(120);
            CreateNextWaveOjbects();
            m_CurWaveTime = 0;
        }

        // With a wave time of 20 the marks come at 17.5. The count is tested again because a spawn
        // just above may have raised it: in a room of one wave it is now 1, and no marks may
        // follow.
        if (!m_IsWaveHint && m_CurWaveTime >= m_NextWaveTime - WaveHintTime && m_CurWaveCount < m_MaxWaveCount)
        {
            CreateNextWaveHints();
            AbsorbAllItem();
        }
    }

    private void CreateNextWaveHints()
    {
        if (m_WaveDatas.Count == 0)
        {
            return;
        }

        // Keeps the index inside the list when the count has run past the last grid: with 2 grids
        // a count of 2 becomes 1, the last one.
        if (m_CurWaveCount >= m_WaveDatas.Count)
        {
            m_CurWaveCount = m_WaveDatas.Count - 1;
            SaveWave();
        }

        List<WaveData> grid = m_WaveDatas[m_CurWaveCount];
        // An empty grid is skipped as a wave already started. Putting the clock at its end makes
        // the next TryNextWave act without delay: if grid 1 is empty, the count goes from 1 to 2
        // and grid 2 spawns on the next update without marks, or the door is tried if 2 is the
        // maximum.
        if (grid.Count == 0)
        {
            m_CurWaveCount++;
            SaveWave();
            m_CurWaveTime = m_NextWaveTime;
            return;
        }

        foreach (WaveData w in grid)
        {
            CreateWaveHint(w.m_Id, w.m_PosX, w.m_PosY);
        }

        if (m_MaxWaveCount > 1)
        {
            // The count is also the 0-based index of the coming wave, hence the + 1: after one of
            // three waves the form is told 2 of 3.
            FireEvent(BattleFormNextWaveEventArgs.Create(m_CurWaveCount + 1, m_MaxWaveCount, m_NextWaveTime));
        }

        m_IsWaveHint = true;
        // A long frame or a slow load may have carried the clock past the hint point; setting it
        // back gives the marks their full 2.5 seconds before the spawn.
        m_CurWaveTime = m_NextWaveTime - WaveHintTime;
    }

    private void CreateWaveHint(int id, int x, int y)
    {
        DRRole? row = Row<DRRole>(id);
        if (row == null)
        {
            Log.Error("Can not find wave role '{0}' ", id);
            return;
        }

        // Traps and characters in the grid get no mark, though they spawn with the wave like the
        // rest.
        if (!IsRoleTypeMonster(row.Type))
        {
            return;
        }

        string name = string.IsNullOrEmpty(row.SpawnEffect) ? "WaveHint" : row.SpawnEffect;
        var load = m_FreeHintLoads.Count > 0 ? m_FreeHintLoads.Pop() : new WaveHintLoad();
        load.Path = AssetUtility.GetEffectAsset(name);
        // Serial and position are taken now, as the room may have changed by the time the asset
        // arrives.
        load.Serial = m_RoomSerial;
        load.Local = GetWorldPosFromRoomXY(x, y);
        m_HintCallbacks ??= new LoadAssetCallbacks(OnWaveHintLoaded, OnWaveHintFailed);
        GameEntry.Resource.LoadAsset(load.Path, BuildingLoadPriority, m_HintCallbacks, load);
    }

    /// <summary>What a wave mark's load needs when it arrives; kept for the next mark, since every wave places several.</summary>
    private sealed class WaveHintLoad
    {
        public string Path = "";
        public int Serial;
        public Vector3 Local;
    }

    /// <summary>
    /// Loads wait here between uses. Both callbacks give theirs back, so the stack grows no larger
    /// than the number of marks that were loading at one time.
    /// </summary>
    private readonly Stack<WaveHintLoad> m_FreeHintLoads = new();
    private LoadAssetCallbacks? m_HintCallbacks;

    private void OnWaveHintLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (userData is not WaveHintLoad load)
        {
            return;
        }

        // Copied out before the push, since from then on the object may be filled again for
        // another mark. Pushing ahead of the checks returns it on all the paths below.
        string path = load.Path;
        int serial = load.Serial;
        Vector3 local = load.Local;
        m_FreeHintLoads.Push(load);
        // A mark is dropped if its room has been replaced or if its wave has already spawned, as
        // it would otherwise stand in the room announcing nothing.
        if (serial != m_RoomSerial || m_Room == null || !m_IsWaveHint)
        {
            return;
        }

        if (asset is not IInstantiableAsset template)
        {
            Log.Error("Can not Instantiate wavehint '{0}'", path);
            return;
        }

        SceneObject hint = TakeFreeWaveHint(path) ?? template.Instantiate(m_Room.Transform);
        hint.Transform.LocalPosition = local;
        // The two lists run in parallel: the path at an index belongs to the mark at that index,
        // and parking relies on it. Add to and clear both together.
        m_WaveHintList.Add(hint);
        m_WaveHintPaths.Add(path);
    }

    private void OnWaveHintFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        if (userData is WaveHintLoad load)
        {
            m_FreeHintLoads.Push(load);
        }

        Log.Error("Can not load wavehint '{0}' with error message '{1}'.", assetName, errorMessage);
    }

    /// <summary>A hidden mark made from the asset, put in the room and shown again; none when there is no such mark.</summary>
    private SceneObject? TakeFreeWaveHint(string path)
    {
        // Walked from the end so that RemoveAt does not make the loop skip an entry. Destroyed
        // marks met on the way are dropped from the list.
        for (int i = m_FreeWaveHints.Count - 1; i >= 0; i--)
        {
            var (p, hint) = m_FreeWaveHints[i];
            if (hint.IsDestroyed || m_Room == null)
            {
                m_FreeWaveHints.RemoveAt(i);
                continue;
            }

            if (p == path)
            {
                m_FreeWaveHints.RemoveAt(i);
                // Only the parent is set here; the mark still has its old local position until the
                // caller gives it the new one.
                hint.Transform.SetParent(m_Room.Transform, false);
                hint.SetActive(true);
                return hint;
            }
        }

        return null;
    }

    /// <summary>Hides a mark in its holder for a later wave, room or run to show again. False when it cannot be
    /// kept (destroyed already).</summary>
    private bool ParkWaveHint(string path, SceneObject hint)
    {
        if (hint.IsDestroyed || hint.IsDestroyPending)
        {
            return false;
        }

        // The pattern covers both a holder not yet made and one destroyed since, so either gets a
        // new one.
        if (m_HintHolder is not { IsDestroyed: false })
        {
            m_HintHolder = NewHolder("Marks ahead");
        }

        hint.SetActive(false);
        hint.Transform.SetParent(m_HintHolder.Transform, false);
        m_FreeWaveHints.Add((path, hint));
        return true;
    }

    private void CreateNextWaveOjbects()
    {
        // The marks are plain meshes: hidden in a holder of their own (so neither the room's end nor the dungeon
        // scene's takes them) and shown again for the next wave's hints, not rebuilt each wave or run.
        for (int i = 0; i < m_WaveHintList.Count; i++)
        {
            SceneObject hint = m_WaveHintList[i];
            if (m_Room == null || !ParkWaveHint(m_WaveHintPaths[i], hint))
            {
                hint.Destroy();
            }
        }

        m_WaveHintList.Clear();
        m_WaveHintPaths.Clear();
        m_IsWaveHint = false;
        // A room without grids still uses up a wave: with a maximum of 1 the count goes from 0 to
        // 1, and the next step tries the door. The created flag is set here because no arrival
        // will set it.
        if (m_WaveDatas.Count == 0)
        {
            m_CurWaveCount++;
            m_IsAllMonsterCreated = true;
            return;
        }

        if (m_CurWaveCount >= m_WaveDatas.Count)
        {
            m_CurWaveCount = m_WaveDatas.Count - 1;
        }

        List<WaveData> grid = m_WaveDatas[m_CurWaveCount];
        // Raised before saving, so storage holds the number of waves started, this one included.
        m_CurWaveCount++;
        SaveWave();
        // Both counters must be set before the spawns are requested, as arrivals are measured
        // against them in CountWaveArrival.
        m_CurWaveMonster = 0;
        m_CurWaveMaxMonster = grid.Count;
        foreach (WaveData w in grid)
        {
            CreateMonster(w.m_Id, w.m_PosX, w.m_PosY, 180);
        }

        // With nothing spawned no arrival can complete the wave, and without this the loading
        // screen would wait for good.
        if (grid.Count == 0)
        {
            m_IsAllMonsterCreated = true;
        }
    }

    /// <summary>
    /// Stores the count as it stands, so callers change m_CurWaveCount first. Without DataStorage
    /// the count is not stored, but UpdateLastHpAndPower still runs.
    /// </summary>
    private void SaveWave()
    {
        GameEntry.DataStorage?.UpdateLastWave(m_CurWaveCount);
        UpdateLastHpAndPower();
    }

    /// <summary>
    /// Cells become positions around the middle of the width, with row 0 at the far end: in a room
    /// 11 wide and 20 high, cell (5, 0) lies at x 0, z 19.
    /// </summary>
    public void CreateMonster(int id, int x, int y, float dir) => CreateMonster(id, GetWorldPosFromRoomXY(x, y), dir);

    /// <summary>Set by a debug room that shows its own monsters on a bare engine, without the game's tables and
    /// entity groups behind this world: monsters the world makes there (the halves of a splitting one, those an AI
    /// calls in) are shown through it. The game leaves it unset.</summary>
    public Action<int, Vector3, float>? ShowDebugRoomMonster { get; set; }

    public void CreateMonster(int id, Vector3 position, float dir)
    {
        // Returns before any bookkeeping, so monsters shown through the hook are not added to
        // m_MonsterCount or m_LoadingMonsters here.
        if (ShowDebugRoomMonster != null)
        {
            ShowDebugRoomMonster(id, position, dir);
            return;
        }

        DRRole? row = Row<DRRole>(id);
        if (row == null)
        {
            Log.Error("Can not find monster role '{0}' ", id);
            return;
        }

        SubscribeShowFailure();
        bool hostile = IsHostile(row);
        // Counted at the request, not on arrival, so the door cannot open while a hostile monster
        // is still loading. A grid of 3 hostile roles and a trap raises this by 3, while the wave
        // waits for 4 arrivals.
        if (hostile)
        {
            m_MonsterCount++;
        }

        if (IsRoleTypeNpc(row.Type))
        {
            // A character's sound replaces the usual one when the loading screen goes, and a value
            // above 0 also keeps the door of a room without a boss silent.
            m_NpcSoundId = row.BeHitSound;
        }

        float scale = row.ModelScale > 0 ? row.ModelScale : 1f;
        var data = MonsterData.Take(EntityExtension.GenerateSerialId(), id);
        data.Position = position;
        data.Rotation = Math3D.Euler(0, dir, 0);
        data.Scale = Vector3.One * scale;
        // Entered before the show is requested, so a failure finds its id here. The stored value
        // tells whether m_MonsterCount has to be lowered again.
        m_LoadingMonsters[data.Id] = hostile;
        GameEntry.Entity.ShowMonster(data);
    }

    // A monster whose show fails still counts as arrived, so neither its wave nor the door waits for it.
    private void SubscribeShowFailure()
    {
        if (m_ShowFailureSubscribed || GameEntry.Event == null)
        {
            return;
        }

        m_ShowFailureSubscribed = true;
        GameEntry.Event.Subscribe(ShowEntityFailureEventArgs.EventId, OnShowEntityFailure);
    }

    private void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        var ne = (ShowEntityFailureEventArgs)e;
        // The event is raised for other entities too. Removing the id both picks out monsters
        // requested here and keeps one failure from being counted twice.
        if (!m_LoadingMonsters.Remove(ne.EntityId, out bool hostile))
        {
            return;
        }

        Log.Error("Monster entity {0} could not be shown: {1}", ne.EntityId, ne.ErrorMessage);
        if (hostile && m_MonsterCount > 0)
        {
            m_MonsterCount--;
        }

        CountWaveArrival();
        if (m_MonsterCount == 0)
        {
            // With no hostile role left the clock goes to the hint point; the next update carries
            // on from there.
            m_CurWaveTime = m_NextWaveTime - WaveHintTime;
        }
    }

    public void OnMonsterCreate(Monster monster)
    {
        m_LoadingMonsters.Remove(monster.Id);
        DRStageLevelPool? pool = CurrentPool();
        if (pool == null && m_RunActive)
        {
            Log.Error("AddToRoom, Can not find statelevelpool '{0} - {1}' ", CurWorldID, m_CurLevelId);
            return;
        }

        // Outside a run (debug rooms) monsters are listed by camp without room buffs.
        int[] attributes = pool?.Attributes ?? [];
        int[] mapAttributes = pool?.MapAttributes ?? [];

        DRRole? row = monster.RoleData?.drRole;
        int type = row?.Type ?? 0;
        if (IsRoleTypeMonster(type))
        {
            foreach (int buff in attributes)
            {
                monster.AddBuff(buff);
            }

            // The list test keeps one boss from adding its health twice. m_BossMaxHp is a sum over
            // the bosses: two with 3000 each give 6000.
            if (IsRoleTypeBoss(type) && !m_BossList.Contains(monster))
            {
                m_BossLevel = true;
                m_BossList.Add(monster);
                m_BossMaxHp += monster.RoleData!.GetIntAttrFull(RoleAttr.Hp);
            }

            // Monsters of the player's camp are listed beside the hero and are not hostile, so
            // they never hold the door.
            if (row!.CampType == (int)CampType.Player && !m_PlayerCampList.Contains(monster))
            {
                m_PlayerCampList.Add(monster);
            }
            else if (row.CampType == (int)CampType.Enemy && !m_EnemyCampList.Contains(monster))
            {
                m_EnemyCampList.Add(monster);
            }
        }
        else if (IsRoleTypeTrap(type))
        {
            m_TrapList.Add(monster);
            foreach (int buff in mapAttributes)
            {
                monster.AddBuff(buff);
            }
        }
        else if (IsRoleTypeNpc(type))
        {
            m_NpcList.Add(monster);
        }

        CountWaveArrival();
    }

    private void CountWaveArrival()
    {
        m_CurWaveMonster++;
        // A maximum of 0 means that no wave is being awaited. Monsters made between waves then
        // raise the counter without effect, and the next wave sets it back to 0.
        if (m_CurWaveMaxMonster > 0 && m_CurWaveMaxMonster == m_CurWaveMonster)
        {
            FireEvent(BattleFormNextWaveFinishEventArgs.Create());
            m_CurWaveMonster = 0;
            m_CurWaveMaxMonster = 0;
            m_IsAllMonsterCreated = true;
        }
    }

    public void OnMonsterDead(Monster monster)
    {
        // Drops come first, while the monster's position and role row can still be read.
        MonsterDrop(monster);
        DRRole? row = monster.RoleData?.drRole;
        if (row != null && IsHostile(row) && m_MonsterCount > 0)
        {
            m_MonsterCount--;
        }

        m_BossList.RemoveSame(monster);
        m_PlayerCampList.RemoveSame(monster);
        m_EnemyCampList.RemoveSame(monster);
        m_TrapList.RemoveSame(monster);
        m_NpcList.RemoveSame(monster);
        if (m_MonsterCount == 0)
        {
            // The rest of the wave time is skipped: if the last hostile role dies at 6 of 20
            // seconds, the clock goes to 17.5, the marks appear and the next wave follows 2.5
            // seconds later.
            m_CurWaveTime = m_NextWaveTime - WaveHintTime;
        }

        // Acts in the same frame as the kill rather than at the next update. A death while the
        // room is not loaded must not start a wave.
        if (m_IsRoomAssetLoaded && !m_IsDoorOpen)
        {
            TryNextWave();
        }
    }

    private void MonsterDrop(Monster monster)
    {
        if (Hero == null || Hero.Isdead || m_Room == null)
        {
            return;
        }

        DRRole? row = monster.RoleData?.drRole;
        // CurChapter is used as a 0-based index into the row's drop stages: with 5 stages,
        // chapters 0 to 4 drop and any other gives nothing.
        if (row == null || CurChapter < 0 || CurChapter >= row.DropIdStageCount)
        {
            return;
        }

        (int x, int y) = GetRoomXY(monster.CachedTransform.Position);
        // One list for every kill's roll (a new one only if a roll ever came inside another).
        List<Item> items = m_DropRoll ?? new List<Item>();
        m_DropRoll = null;
        foreach (int dropId in row.GetDropIdStage(CurChapter))
        {
            items.Clear();
            foreach (Item item in DropManager.Instance.DropItem(dropId, items))
            {
                CreateItem(item.id, item.num, x, y);
            }
        }

        items.Clear();
        m_DropRoll = items;
    }

    public void CreateItem(int id, int count, int x, int y)
    {
        DRItem? row = Row<DRItem>(id);
        if (row == null)
        {
            Log.Error("AddToRoom, Can not find item {0} ", id);
            return;
        }

        if (string.IsNullOrEmpty(row.DropModelName))
        {
            return;
        }

        var load = m_FreeItemLoads.Count > 0 ? m_FreeItemLoads.Pop() : new ItemLoad();
        load.Row = row;
        load.Count = count;
        load.Serial = m_RoomSerial;
        // The offset of up to 1 on x and z spreads drops that share the dead monster's cell.
        load.Local = GetWorldPosFromRoomXY(x, y)
            + new Vector3(GameRandom.Generator.NextFloat(-1f, 1f), 0, GameRandom.Generator.NextFloat(-1f, 1f));
        m_ItemCallbacks ??= new LoadAssetCallbacks(OnItemLoaded, OnItemLoadFailed);
        GameEntry.Resource.LoadAsset(AssetUtility.GetItemAsset(row.DropModelName), ItemLoadPriority, m_ItemCallbacks, load);
    }

    /// <summary>What a drop's load needs when it arrives; kept for the next drop, since every kill may drop several.</summary>
    private sealed class ItemLoad
    {
        public DRItem? Row;
        public int Count;
        public int Serial;
        public Vector3 Local;
    }

    private readonly Stack<ItemLoad> m_FreeItemLoads = new();
    private LoadAssetCallbacks? m_ItemCallbacks;

    private void OnItemLoaded(string assetName, object asset, float duration, object? userData)
    {
        // Row is cleared when a load goes back to the stack, so the pattern also turns away a load
        // that has already been handled.
        if (userData is not ItemLoad { Row: { } row } load)
        {
            return;
        }

        int count = load.Count;
        int serial = load.Serial;
        Vector3 local = load.Local;
        load.Row = null;
        m_FreeItemLoads.Push(load);
        if (serial != m_RoomSerial || m_Room == null)
        {
            return;
        }

        if (asset is not IInstantiableAsset template)
        {
            Log.Error("Can not Instantiate item '{0}' from '{1}'", row.DropModelName, assetName);
            return;
        }

        SceneObject? obj = TakeReadyDrop(assetName, template);
        AbsorbItem absorb;
        if (obj == null)
        {
            // none left ahead: built now, and kept like the others once it leaves the room
            obj = template.Instantiate(m_Room.Transform);
            absorb = obj.GetOrAddComponent<AbsorbItem>();
            RememberDrop(obj, assetName, template);
        }
        else
        {
            absorb = obj.GetOrAddComponent<AbsorbItem>();
        }

        obj.Transform.LocalPosition = local;
        absorb.Init(row, count);
    }

    private void OnItemLoadFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        // Read before the row is cleared below, as the message still needs the model's name.
        string model = (userData as ItemLoad)?.Row?.DropModelName ?? string.Empty;
        if (userData is ItemLoad load)
        {
            load.Row = null;
            m_FreeItemLoads.Push(load);
        }

        Log.Error("Can not load item '{0}' from '{1}' with error message '{2}'.", model, assetName, errorMessage);
    }

    private void TryOpenDoor()
    {
        if (m_MonsterCount > 0 || m_IsDoorOpen)
        {
            return;
        }

        SceneObject? door = m_Room == null ? null : FindTagged(m_Room.Transform, "Door");
        // Leaves m_IsDoorOpen false, so a room without an object tagged Door keeps its clock
        // running and is searched again at the next step.
        if (door == null)
        {
            return;
        }

        door.Transform.Find("DoorClosed")?.SceneObject.SetActive(false);
        SceneObject? opened = door.Transform.Find("DoorOpened")?.SceneObject;
        if (opened != null)
        {
            opened.SetActive(true);
            opened.GetOrAddComponent<DoorDetectionComponent>();
        }

        // Stops the wave clock in Update and blocks a second opening; EnterDoor clears it once the
        // next room is under way.
        m_IsDoorOpen = true;
        AbsorbAllItem();
        if (m_BossLevel)
        {
            FireEvent(BattleFormBossUpdateHPEventArgs.Create(false, 0));
            PlayGroup(119);
        }
        else if (m_NpcSoundId <= 0)
        {
            PlayGroup(118);
        }

        // Must follow the choice of sound above, which still needs m_BossLevel.
        if (m_BossLevel && m_CreateBossLevelNpc)
        {
            CreateAdsNpc(5);
            m_BossLevel = false;
        }

        Hero?.AddBuff(DoorOpenBuffId);
        // Goes one past the maximum to mark the room as cleared: with 3 waves, storage holds 3
        // once the last has spawned and 4 once the door is open.
        m_CurWaveCount++;
        GameEntry.DataStorage?.UpdateLastWave(m_CurWaveCount);
    }

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match in child
    /// order, or null if there is none.
    /// </summary>
    private static SceneObject? FindTagged(Transform root, string tag)
    {
        if (root.SceneObject.Tag == tag)
        {
            return root.SceneObject;
        }

        // by index: the children as a sequence made an enumerator per object walked (every door opening)
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (FindTagged(root.GetChild(i), tag) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The hero at the exit door: the next room, or the chapter's end on its last level.</summary>
    public void EnterDoor(bool ignoreCheck)
    {
        // One door per room: ignored while an end or the next room is on its way.
        if (m_BackToMain || !m_RunActive || !m_IsRoomAssetLoaded)
        {
            return;
        }

        // ignoreCheck, as passed by debug key M, lifts this test and the door's, but not the one
        // above on the state of the run.
        if (m_MonsterCount > 0 && !ignoreCheck)
        {
            return;
        }

        if (!m_IsDoorOpen && !ignoreCheck)
        {
            return;
        }

        SdkReport.WorldEnd();
        if (CurLevelNum >= m_MaxLevelNum)
        {
            PrepareBackToMain(EndReason.Complete);
            ChapterManager.Instance.ChapterComplete();
            return;
        }

        // Raised and stored before the room is built. With a maximum of 50, the door of level 49
        // leads to 50 and the door of 50 ends the run.
        CurLevelNum++;
        GameEntry.DataStorage?.UpdateLastChapterLevel(CurLevelNum);
        GameEntry.DataStorage?.SetLevelInfo(CurChapter, CurLevelNum);
        if (!CreateNextRoom())
        {
            // A level that cannot be prepared would make the next door skip past it.
            PrepareBackToMain(EndReason.Error);
            return;
        }

        m_IsDoorOpen = false;
    }

    /// <summary>
    /// Offers an advertisement character: its ads row names the role and its cell (counting from 1) and the chance
    /// in percent that it comes.
    /// </summary>
    /// <summary>The advertisement character of an ads row; the chance and the cool-down are the ads service's one test.</summary>
    public void CreateAdsNpc(int adsId)
    {
        SdkReport.CreateAdsNpc(adsId, "Init");
        // AdsAvailable, when set, has the last word; otherwise the ads manager decides, and with
        // neither the answer is no.
        bool allowed = AdsAvailable?.Invoke(adsId) ?? GameEntry.AdsManager?.IsMayShowAds(adsId) ?? false;
        if (allowed)
        {
            GameEntry.AdsManager?.CreateAdsNpc(adsId);
        }
    }

    /// <summary>Every role of the room except the hero vanishes, each through the death handling (debug key K).</summary>
    public void KillAllMonsters()
    {
        // Loops over a copy, since OnMonsterDead takes roles out of these lists while the loop
        // runs.
        foreach (Role role in m_PlayerCampList.ToArray())
        {
            if (role != Hero && !role.Isdead)
            {
                role.SetDead(DeadType.Vanish);
            }
        }

        foreach (Role role in m_EnemyCampList.ToArray())
        {
            if (!role.Isdead)
            {
                role.SetDead(DeadType.Vanish);
            }
        }

        // Catches living monsters that are in neither camp list, such as traps and characters.
        EntityManager? entities = GameEntry.Entity;
        if (entities != null && entities.HasEntityGroup("Monster"))
        {
            foreach (var instance in entities.GetEntityGroup("Monster")!.GetAllEntities())
            {
                if (instance.Logic is Monster { Isdead: false } m)
                {
                    m.SetDead(DeadType.Vanish);
                }
            }
        }

        // Clearing takes the hero out as well, so he is put back at once; the list has to keep
        // holding him.
        m_PlayerCampList.Clear();
        if (Hero != null)
        {
            m_PlayerCampList.Add(Hero);
        }

        m_EnemyCampList.Clear();
    }

    private void DebugKeys()
    {
        Input? input = Talvoro.Engine.Engine.Current?.Input;
        if (input == null)
        {
            return;
        }

        // One chain, so at most one key acts per frame, the earlier test winning.
        if (input.GetKeyUp(KeyCode.K))
        {
            KillAllMonsters();
        }
        else if (input.GetKeyUp(KeyCode.N))
        {
            Hero?.Suiside();
        }
        else if (input.GetKeyUp(KeyCode.M))
        {
            EnterDoor(true);
        }
        else if (input.GetKeyUp(KeyCode.B))
        {
            JumpLevel(10, 20, 30);
        }
        else if (input.GetKeyUp(KeyCode.P))
        {
            JumpLevel(5, 15, 25);
        }
        else if (input.GetKeyUp(KeyCode.G) && Hero != null)
        {
            Hero.AddPower(Hero.MaxPower - Hero.Power);
            Hero.CastRageSkill();
        }
        else if (input.GetKeyUp(KeyCode.F) && Hero != null)
        {
            Hero.AddPower(Hero.MaxPower - Hero.Power);
        }
    }

    private void JumpLevel(int a, int b, int c)
    {
        // Goes to the next of the three levels above the current one: with 10, 20 and 30, level 7
        // goes to 10, 10 to 20 and 25 to 30. From 30 on the number stays and the same level is
        // built again.
        CurLevelNum = CurLevelNum < a ? a : CurLevelNum < b ? b : CurLevelNum < c ? c : CurLevelNum;
        CreateNextRoom();
    }

    private static void PlayGroup(int id)
    {
        // Without a sound component the call does nothing, so the wave and door steps also run
        // without sound.
        if (GameEntry.Sound != null)
        {
            GameEntry.Sound.PlaySoundGroup(id);
        }
    }
}

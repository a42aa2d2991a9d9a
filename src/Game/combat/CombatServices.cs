using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.UI;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>
/// What combat needs of the rest of the game, in one place: the run, the profile, tables, clocks, the shared
/// random generator, the application switches and the outlet for displays and messages. Each has a default
/// that reaches the running game; tests and debug scenes may replace them.
/// </summary>
public static class CombatServices
{
    private static ICombatOutlet? s_Outlet;
    private static ITableSource? s_Tables;
    private static SharedRandom? s_Random;

    public static ICombatOutlet Outlet { get => s_Outlet ??= new GameCombatOutlet(); set => s_Outlet = value; }

    public static ITableSource Tables { get => s_Tables ??= new GameTableSource(); set => s_Tables = value; }

    public static SharedRandom Random { get => s_Random ?? GameRandom.Generator; set => s_Random = value; }

    /// <summary>Scripted draws for tests: (min, max) to the value the shared generator would give.</summary>
    public static Func<int, int, int>? IntDrawOverride { get; set; }

    public static Func<float, float, float>? FloatDrawOverride { get; set; }

    /// <summary>An integer from min to max − 1.</summary>
    public static int NextInt(int min, int maxExclusive) =>
        IntDrawOverride?.Invoke(min, maxExclusive) ?? Random.NextInt(min, maxExclusive);

    /// <summary>A float from min to max inclusive.</summary>
    public static float NextFloat(float min, float max) => FloatDrawOverride?.Invoke(min, max) ?? Random.NextFloat(min, max);

    public static Func<WorldManager?> WorldSource { get; set; } = () => GameEntry.WorldManager;

    public static Func<GameDataStorage?> ProfileSource { get; set; } = () => GameEntry.DataStorage;

    /// <summary>Clocks; null means the engine's own.</summary>
    public static Func<float>? RealTimeSource { get; set; }

    public static Func<float>? GameTimeSource { get; set; }

    public static Func<float>? TimeScaleSource { get; set; }

    public static Func<int>? FrameCountSource { get; set; }

    public static WorldManager? World => WorldSource();

    public static Hero? Hero => World?.Hero;

    public static GameDataStorage? Profile => ProfileSource();

    public static float RealTime => RealTimeSource?.Invoke() ?? (float)(EngineTime?.RealTime ?? 0);

    public static float GameTime => GameTimeSource?.Invoke() ?? (float)(EngineTime?.GameTime ?? 0);

    public static float TimeScale => TimeScaleSource?.Invoke() ?? EngineTime?.Scale ?? 1f;

    public static int FrameCount => FrameCountSource?.Invoke() ?? EngineTime?.FrameIndex ?? 0;

    private static Time? EngineTime => Talvoro.Engine.Engine.Current?.Time;

    /// <summary>Held keys; the engine's input unless a script drives them.</summary>
    public static Func<KeyCode, bool>? KeySource { get; set; }

    public static bool KeyHeld(KeyCode key) =>
        KeySource?.Invoke(key) ?? Talvoro.Engine.Engine.Current?.Input.GetKey(key) ?? false;

    // Application switches.
    public static bool ShowDbgLog => GameEntry.Instance?.ShowDbgLog ?? false;

    public static bool IsShowHPFull => GameEntry.Instance?.isShowHPFull ?? false;

    /// <summary>The joystick mode (1 moving, any other fixed); the application's setting unless replaced.</summary>
    public static Func<int>? JoyStickModeSource { get; set; }

    public static int JoyStickMode => JoyStickModeSource?.Invoke() ?? GameEntry.Instance?.JoyStickMode ?? 1;

    public static bool JoystickMoveEnabled => GameEntry.Instance?.joystickMove ?? true;

    public static bool KeyboardMoveEnabled => GameEntry.Instance?.keyboardMove ?? true;

    public static (float Time, float Amount, float Factor) ShakeSettings(bool headShot)
    {
        var app = GameEntry.Instance;
        if (app == null)
        {
            return (0.1f, 0.1f, 1f);
        }

        return headShot
            ? (app.m_ShakeTime_HeadShot, app.ShakeAmount_HeadShot, app.m_DecreaseFactor_HeadShot)
            : (app.m_ShakeTime, app.ShakeAmount, app.m_DecreaseFactor);
    }

    // Outgoing, through the outlet.
    public static void ShowDamage(Role role, float value, DamageShowType type) => Outlet.ShowDamage(role, value, type);

    public static void ShowHPBar(Role role, int curHp, float from, float to, bool always) =>
        Outlet.ShowHPBar(role, curHp, from, to, always);

    public static void HideHpBar(Role role) => Outlet.HideHpBar(role);

    public static void SetHpBarsShutDown(bool shutDown) => Outlet.SetHpBarsShutDown(shutDown);

    public static void FireBossHp(bool show, float value) => Outlet.FireBossHp(show, value);

    public static void FireGoldGem(int gold, int gem) => Outlet.FireGoldGem(gold, gem);

    public static void FirePower(int power, int maxPower) => Outlet.FirePower(power, maxPower);

    public static void FireExp(int cur, int max, int level, bool isMax, List<int>? skills) =>
        Outlet.FireExp(cur, max, level, isMax, skills);

    public static void FireLevelSkill(string name, string desc) => Outlet.FireLevelSkill(name, desc);

    public static void FireEnergyChanged() => Outlet.FireEnergyChanged();

    public static void FireShowNpcWindow(int npcType) => Outlet.FireShowNpcWindow(npcType);

    public static void PlaySoundGroup(int groupId, Entity? binding) => Outlet.PlaySoundGroup(groupId, binding);

    public static void SpawnFixedEffect(Role owner, string asset, Vector3 position, float lifetime) =>
        Outlet.SpawnFixedEffect(owner, asset, position, lifetime);

    public static void ShakeCamera(bool headShot) => Outlet.ShakeCamera(headShot);

    public static void HideEntity(Entity entity) => Outlet.HideEntity(entity);

    public static void ShowFlashTipForItem(DRItem item, int num) => Outlet.ShowFlashTipForItem(item, num);

    public static void CheckHeroDead(string type, int id) => Outlet.CheckHeroDead(type, id);

    // Run-loop services the hero uses.
    /// <summary>The run's level-skill draw (level, count) → offered ids; none until the run loop provides it.</summary>
    public static Func<int, int, List<int>?>? LevelSkillDraw { get; set; }

    /// <summary>Takes a card a continued run already owns out of the level-skill bag.</summary>
    public static Action<int>? InheritedSkillRemover { get; set; }

    public static List<int>? DrawLevelSkills(int level, int count) => LevelSkillDraw?.Invoke(level, count);

    public static void RemoveInheritedSkill(int id) => InheritedSkillRemover?.Invoke(id);

    public static void GuideMovingCheck() => World?.GuideMovingCheck();

    public static MagicWeaponInfo CurrentMagicWeapon => MagicWeapon.CurrentWeapon;

    public static int CurrentRageSkill => MagicWeapon.GetCurRageSkill();

    public static float GetRageSpeed(int id, int level) => MagicWeapon.GetRageSpeed(id, level);

    private static IMagicWeaponSource? s_MagicWeapon;

    /// <summary>The magic weapon in use and its rage rules: the profile's magic-weapon manager unless replaced.</summary>
    public static IMagicWeaponSource MagicWeapon
    {
        get => s_MagicWeapon ?? MagicWeaponManager.Instance;
        set => s_MagicWeapon = value;
    }

    /// <summary>Back to the profile's magic weapon after a replacement.</summary>
    public static void UseProfileMagicWeapon() => s_MagicWeapon = null;

    // Messages the hero and its states listen to.
    public static void SubscribeShowLoading(EventHandler<GameEventArgs> handler) =>
        Events?.Subscribe(BattleFormShowLoadingEventArgs.EventId, handler);

    public static void UnsubscribeShowLoading(EventHandler<GameEventArgs> handler) =>
        Events?.Unsubscribe(BattleFormShowLoadingEventArgs.EventId, handler);

    public static void SubscribeNextWaveFinish(EventHandler<GameEventArgs> handler) =>
        Events?.Subscribe(BattleFormNextWaveFinishEventArgs.EventId, handler);

    public static void UnsubscribeNextWaveFinish(EventHandler<GameEventArgs> handler) =>
        Events?.Unsubscribe(BattleFormNextWaveFinishEventArgs.EventId, handler);

    private static EventManager? Events =>
        Talvoro.Engine.Engine.Current?.Facilities.TryGet<EventManager>() ?? GameEntry.Event;

    // State machines.
    public static IFsm<T> CreateFsm<T>(string name, T owner, params FsmState<T>[] states)
        where T : class => Fsms.CreateFsm(name, owner, states);

    public static IFsm<T> RecreateFsm<T>(IFsm<T> destroyed, string name)
        where T : class => Fsms.RecreateFsm(destroyed, name);

    /// <summary>Machines named by their owner's id ("monsterActionFsm" + id): the name is not made per show.</summary>
    public static IFsm<T> CreateFsm<T>(string prefix, int number, T owner, params FsmState<T>[] states)
        where T : class => Fsms.CreateFsm(prefix, number, owner, states);

    public static IFsm<T> RecreateFsm<T>(IFsm<T> destroyed, string prefix, int number)
        where T : class => Fsms.RecreateFsm(destroyed, prefix, number);

    /// <summary>A machine's store made ahead of its owner's first show, set up by <see cref="RecreateFsm{T}(IFsm{T}, string, int)"/>.</summary>
    public static IFsm<T> PrepareFsm<T>(T owner, params FsmState<T>[] states)
        where T : class => Fsms.PrepareFsm(owner, states);

    public static void DestroyFsm<T>(string prefix, int number)
        where T : class
    {
        var fsm = Fsms.GetFsm<T>(prefix, number);
        if (fsm != null)
        {
            Fsms.DestroyFsm(fsm);
        }
    }

    public static void DestroyFsm<T>(IFsm<T> fsm)
        where T : class => Fsms.DestroyFsm(fsm);

    public static void DestroyFsm<T>(string name)
        where T : class
    {
        var fsm = Fsms.GetFsm<T>(name);
        if (fsm != null)
        {
            Fsms.DestroyFsm(fsm);
        }
    }

    private static FsmManager Fsms => Talvoro.Engine.Engine.Current?.Get<FsmManager>() ?? GameEntry.Fsm
        ?? throw new InvalidOperationException("No state machine manager: combat runs inside an engine.");

    // Scene helpers.
    public static void SetLayer(Role role, int layer) => role.CachedTransform.SceneObject.Layer = layer;

    public static Role? RoleOf(SceneObject obj) => EntityOf(obj) as Role;

    public static Entity? EntityOf(SceneObject obj) => obj.GetComponentInParent<Entity>();

    /// <summary>The materials the hit flash reaches: every body part, never the ground shadow.</summary>
    public static List<Material> CollectMaterials(SceneObject obj)
    {
        var list = new List<Material>();
        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Material.Shader != Material.ShadowShader)
            {
                list.Add(renderer.Material);
            }
        }

        return list;
    }

    public static Transform? FindChildContaining(Transform t, string text) => t.FindChildContaining(text);

    public static Transform? MainCameraTransform() => SceneObject.FindWithTag("MainCamera")?.Transform;

    /// <summary>The joystick component on the node tagged "Joystick", added when missing; none without the node.</summary>
    public static Joystick? FindJoystick() => UIRoot.FindWithTag(Joystick.JoystickTag)?.GetOrAdd<Joystick>();

    /// <summary>Shows a weapon (or magic-weapon) model as an item entity hung on the hero at the mount point.</summary>
    public static void ShowItemModel(Hero hero, int id, int mountPoint, bool magic)
    {
        var entities = Talvoro.Engine.Engine.Current?.Facilities.TryGet<EntityManager>() ?? GameEntry.Entity;
        if (entities == null)
        {
            return;
        }

        var data = new ItemData(EntityExtension.GenerateSerialId(), id)
        {
            Position = Vector3.Zero,
            Rotation = Quaternion.Identity,
            Scale = Vector3.One,
            ParentEntity = hero,
            MountPointId = mountPoint,
        };
        if (magic)
        {
            entities.ShowMagicEntity(data);
        }
        else
        {
            entities.ShowItemEntity(data);
        }
    }

    // Physics queries.
    public static bool GetBetweenSelfAndGoalIsHaveCollide(Role self, Role goal) =>
        Physics?.LineBlocked(self.GetPos(), goal.GetPos(), LayerManager.Instance.GetLayerToCastForPlayerSub()) ?? false;

    public static bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 dir, float distance, int mask,
        out CombatHit hit)
    {
        hit = default;
        return Physics?.CapsuleCast(p1, p2, radius, dir, distance, mask, out hit) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 dir, float distance, int mask, out CombatHit hit)
    {
        hit = default;
        return Physics?.Raycast(origin, dir, distance, mask, out hit) ?? false;
    }

    private static ICombatPhysics? s_Physics;

    /// <summary>The physics queries; the engine's world unless replaced (tests).</summary>
    public static ICombatPhysics? Physics
    {
        get => s_Physics ?? (Talvoro.Engine.Engine.Current != null ? s_EnginePhysics : null);
        set => s_Physics = value;
    }

    private static readonly EnginePhysics s_EnginePhysics = new();
}

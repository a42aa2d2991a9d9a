/*
 * Lets combat code run in a test without the game's screens, clocks or randomness. CombatFixture
 * installs a RecordingOutlet and its own time and draw sources in the static CombatServices; the
 * code under test then calls those, and the test reads the outlet's lists. Row, Monster and Hero
 * build the fighters by hand. The services are shared by the whole process, so a fixture must be
 * disposed before another test relies on them.
 */
using System.Numerics;

namespace Talvoro.Game.Tests.Combat;

/// <summary>Records what a fight sent out.</summary>
internal sealed class RecordingOutlet : ICombatOutlet
{
    /// <summary>
    /// Entries are kept in call order and nothing clears them, so a test that checks only a later
    /// phase has to count from the length it saw before.
    /// </summary>
    public readonly List<(Role Role, float Value, DamageShowType Type)> Numbers = [];
    public readonly List<(Role Role, int Hp, float From, float To, bool Always)> Bars = [];
    public readonly List<Role> HiddenBars = [];
    public readonly List<(bool Show, float Value)> BossHp = [];
    public readonly List<int> Sounds = [];
    public readonly List<(int Gold, int Gem)> GoldGem = [];
    public readonly List<(int Power, int Max)> Power = [];
    public readonly List<(int Cur, int Max, int Level, bool IsMax, List<int>? Skills)> Exp = [];
    public readonly List<Entity> Hidden = [];
    public readonly List<int> NpcWindows = [];
    public readonly List<(string Type, int Id)> HeroDeadChecks = [];
    public readonly List<bool> Shakes = [];
    public readonly List<string> Effects = [];

    public void ShowDamage(Role role, float value, DamageShowType type) => Numbers.Add((role, value, type));

    public void ShowHPBar(Role role, int curHp, float fromRatio, float toRatio, bool isAlwaysActive) =>
        Bars.Add((role, curHp, fromRatio, toRatio, isAlwaysActive));

    public void HideHpBar(Role role) => HiddenBars.Add(role);

    /// <summary>
    /// Records nothing, like the other empty methods here, so a test cannot tell from this outlet
    /// whether the call was made.
    /// </summary>
    public void SetHpBarsShutDown(bool shutDown)
    {
    }

    public void FireBossHp(bool show, float value) => BossHp.Add((show, value));

    public void FireGoldGem(int gold, int gem) => GoldGem.Add((gold, gem));

    public void FirePower(int power, int maxPower) => Power.Add((power, maxPower));

    public void FireExp(int curExp, int maxExp, int curLevel, bool isMaxLevel, List<int>? skillIds) =>
        Exp.Add((curExp, maxExp, curLevel, isMaxLevel, skillIds));

    public void FireLevelSkill(string name, string desc)
    {
    }

    public void FireEnergyChanged()
    {
    }

    public void FireShowNpcWindow(int npcType) => NpcWindows.Add(npcType);

    public void PlaySoundGroup(int groupId, Entity? binding) => Sounds.Add(groupId);

    /// <summary>
    /// Only the asset name is kept; owner, position and lifetime are dropped.
    /// </summary>
    public void SpawnFixedEffect(Role owner, string asset, Vector3 position, float lifetime) => Effects.Add(asset);

    public void ShakeCamera(bool headShot) => Shakes.Add(headShot);

    /// <summary>
    /// The entity is noted but not hidden, so code that expects it to become inactive will still
    /// find it as it was.
    /// </summary>
    public void HideEntity(Entity entity) => Hidden.Add(entity);

    public void ShowFlashTipForItem(DRItem item, int num)
    {
    }

    public void CheckHeroDead(string type, int id) => HeroDeadChecks.Add((type, id));
}

/// <summary>Puts combat on a recording outlet, a settable real-time clock and scripted draws; undoes it on dispose.</summary>
internal sealed class CombatFixture : IDisposable
{
    public readonly RecordingOutlet Outlet = new();
    /// <summary>
    /// Neither clock moves by itself: both stay at 0 until the test sets them, so cooldowns and
    /// windows pass only when told to.
    /// </summary>
    public float RealTime;
    public float GameTime { get; set; }
    public float TimeScale = 1f;
    public readonly Queue<int> IntDraws = new();
    public readonly Queue<float> FloatDraws = new();

    public readonly Talvoro.Engine.HeadlessHost Host = new();

    /// <summary>
    /// The sources are closures over this fixture's fields, so a new RealTime, GameTime or
    /// TimeScale counts from the next read.
    /// </summary>
    public CombatFixture()
    {
        CombatServices.Outlet = Outlet;
        CombatServices.RealTimeSource = () => RealTime;
        CombatServices.GameTimeSource = () => GameTime;
        CombatServices.TimeScaleSource = () => TimeScale;
        // A queued value is returned as it is, even outside the range asked for. With 7 queued, a
        // draw from 0 to 100 gives 7 and the next gives 0, the minimum; an empty float queue gives
        // the maximum instead.
        CombatServices.IntDrawOverride = (min, max) => IntDraws.Count > 0 ? IntDraws.Dequeue() : min;
        CombatServices.FloatDrawOverride = (min, max) => FloatDraws.Count > 0 ? FloatDraws.Dequeue() : max;
    }

    /// <summary>A role row made from the shipped grunt (20005) with the given cells.</summary>
    public static DRRole Row(int id = 1001, int type = 1, int camp = 2, int hp = 100, int attack = 20, int showHpBar = 1,
        string beHitFx = "", int beHitSound = 0, int dieSound = 0, int corpse = 2, int aiScript = 20005,
        int collisionType = 0, float moveSpeed = 2f) =>
        TestRows.Make<DRRole>(id, 20005, ("Type", type), ("CampType", camp), ("Hp", hp), ("Attack", attack),
            ("ShowHpBar", showHpBar), ("BeHitFx", beHitFx), ("BeHitSound", beHitSound), ("DieSound", dieSound),
            ("DieSFX", ""), ("CorpseDuration", corpse), ("AiScript", aiScript), ("CollisionType", collisionType),
            ("CriticalRatio", 0), ("MoveSpeed", moveSpeed), ("CanBeSelected", 1), ("RageLimit", 100),
            ("RageSpeedLimitPerSec", 6), ("ResistKnockack", 0), ("ResistFreeze", 0), ("ResistHeadShot", 0));

    /// <summary>
    /// Puts the component on a bare scene object without the entity manager, so the camp and the
    /// can-be-chosen flag, which combat reads, are set here by hand.
    /// </summary>
    public static Monster Monster(DRRole row)
    {
        var m = new Talvoro.Engine.SceneObject("monster").AddComponent<Monster>();
        m.roleData = new MonsterData(1, row.Id, row);
        m.standPoint = row.CampType;
        m.canChoose = true;
        return m;
    }

    /// <summary>
    /// Sets the hero flag itself and, unlike Monster, does not copy the row's camp into standPoint.
    /// </summary>
    public static Hero Hero(DRRole row)
    {
        var h = new Talvoro.Engine.SceneObject("hero").AddComponent<Hero>();
        h.roleData = new HeroData(2, row.Id, row);
        h.m_IsHero = true;
        h.canChoose = true;
        return h;
    }

    /// <summary>
    /// Undoes the constructor and also clears all table overrides, including those the test added,
    /// so none of them reaches the next test.
    /// </summary>
    public void Dispose()
    {
        CombatServices.Outlet = new GameCombatOutlet();
        CombatServices.RealTimeSource = null;
        CombatServices.GameTimeSource = null;
        CombatServices.TimeScaleSource = null;
        CombatServices.IntDrawOverride = null;
        CombatServices.FloatDrawOverride = null;
        CombatTables.Overrides.Clear();
        Host.Dispose();
    }
}

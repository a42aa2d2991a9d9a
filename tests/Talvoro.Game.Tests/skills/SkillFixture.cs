/*
 * Sets up static combat state for a skill test: a world with one hero, empty skill, buff and
 * volley records, and table rows written by the test itself. Skill and Buff put rows into the
 * table overrides, Enemy adds targets, and the casts are then driven either by SkillManager.Tick
 * directly or by running the host, whose frame hook calls the same Tick. Rows must be in place
 * before the cast that reads them. Dispose undoes the static settings, then releases the combat
 * fixture underneath.
 */
using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.Skills;

/// <summary>Combat's recording fixture plus a room, a hero and skill or buff rows made for the case.</summary>
internal sealed class SkillFixture : IDisposable
{
    public readonly CombatFixture Fx = new();
    public readonly WorldManager World = new();
    public readonly Hero Hero;
    /// <summary>
    /// Incremented before use, so enemies get 101, 102 and so on, clear of the hero's id 1.
    /// </summary>
    private int m_NextId = 100;

    public SkillFixture()
    {
        CombatServices.WorldSource = () => World;
        SkillManager.Instance.Clear();
        BuffPool.Clear();
        // Recent stays empty unless this is on, and the tests read their launches from it.
        ProjectileLaunches.KeepsRecent = true;
        ProjectileLaunches.Recent.Clear();
        ProjectileLaunches.Shown.Clear();
        Hero = CombatFixture.Hero(CombatFixture.Row(id: 1, type: 0, camp: 1, hp: 100));
        Hero.buffManager = new BuffManager(Hero);
        TestEntities.SetId(Hero, 1);
        World.SetHero(Hero);
        Fx.Host.Engine.AppHooks.Add((dt, _) => SkillManager.Instance.Tick(dt, 1f));
    }

    public Talvoro.Engine.HeadlessHost Host => Fx.Host;

    /// <summary>The pooled effects playing once this frame's effect loads have arrived.</summary>
    public List<Gfx> PlayingEffects()
    {
        // These frames also tick the running skills through the hook, so skill time moves on here.
        Host.RunFrames(2);
        return GfxManager.Instance.gfxPool.Values.SelectMany(l => l).Where(g => g.Inuse).ToList();
    }

    public Monster Enemy(System.Numerics.Vector3 at, int hp = 100)
    {
        var m = CombatFixture.Monster(CombatFixture.Row(hp: hp));
        m.CachedTransform.Position = at;
        m.buffManager = new BuffManager(m);
        TestEntities.SetId(m, ++m_NextId);
        World.GetEnemyList(1).Add(m);
        return m;
    }

    /// <summary>A skill row; each trigger is (ms, event kind, parameter cell) in column order Trigger1 first.</summary>
    public static void Skill(int id, int durationMs, string sound, params (int Ms, string Kind, string Param)[] triggers)
    {
        var cells = new List<(string, object)> { ("Animation", "attack"), ("SkillDuration", durationMs), ("Sound", sound) };
        for (int i = 0; i < triggers.Length; i++)
        {
            // Column names count from 1: a first trigger (600, "Launch", "30001*1*0") fills
            // Trigger1Condition1Param with 600 and Trigger1EventParam with the cell.
            int n = i + 1;
            cells.Add(($"Trigger{n}Condition1Type", "Time"));
            cells.Add(($"Trigger{n}Condition1Param", triggers[i].Ms));
            cells.Add(($"Trigger{n}EventType", triggers[i].Kind));
            cells.Add(($"Trigger{n}EventParam", triggers[i].Param));
        }

        // Keyed by row type and id, so a second call with the same id replaces the row.
        CombatTables.Overrides[(typeof(DRSkill), id)] = TestRows.Make<DRSkill>(id, 0, [.. cells]);
    }

    /// <summary>A buff row from its cells by column name.</summary>
    public static void Buff(int id, params (string Column, object Value)[] cells) =>
        CombatTables.Overrides[(typeof(DRBuff), id)] = TestRows.Make<DRBuff>(id, 0, cells);

    public void Dispose()
    {
        SkillManager.Instance.Clear();
        BuffPool.Clear();
        ProjectileLaunches.KeepsRecent = false;
        CombatServices.WorldSource = () => GameEntry.WorldManager;
        Fx.Dispose();
    }
}

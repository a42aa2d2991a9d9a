/*
 * Plays short fights in the debug room, from pressed keys and typed commands to the state of the
 * shown entities. A DemoRun builds the room and waits for the hero; a test then adds monsters with
 * the addmonster command, steps the host until they appear in the enemy list or the scene, and
 * checks damage, death, hiding and reuse. The combat services, table overrides and skill manager
 * are static, so whatever a test changes there must be put back before the next one. DemoRun
 * restores the sources it replaces, while draw and table overrides are undone by the tests that
 * set them.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Combat;

/// <summary>The debug room on a headless engine with the shipped tables: heroes and monsters shown by the entity manager.</summary>
[Collection(nameof(CombatServices))]
public class CombatDemoTests
{
    /// <summary>
    /// Owns one room and its host. Keys is the live keyboard: the key source looks into the set at
    /// each query, so adding a key holds it down until the set is cleared.
    /// </summary>
    private sealed class DemoRun : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly CombatDemo Demo;
        public readonly HashSet<KeyCode> Keys = [];

        public DemoRun()
        {
            CombatServices.KeySource = k => Keys.Contains(k);
            var profile = new GameDataStorage();
            profile.Data.m_EquipPitList = [];  // no equipment: the hero keeps its row's statistics
            profile.Data.m_LevelInfo.m_IsInherited = 0;
            Demo = CombatDemo.Build(Host.Engine, AppContext.BaseDirectory, profile: profile);
            // The hero is not there as soon as Build returns, so the host is stepped until it
            // shows; this is what lets the tests read Demo.Hero without a null check.
            Assert.True(Host.RunUntil(() => Demo.Hero != null, 30), "the hero is shown");
        }

        /// <summary>
        /// Points the static services back at the game's own entries and empties the skill and HUD
        /// state while the host still exists, then disposes the host last.
        /// </summary>
        public void Dispose()
        {
            CombatServices.KeySource = null;
            CombatServices.WorldSource = () => GameEntry.WorldManager;
            CombatServices.ProfileSource = () => GameEntry.DataStorage;
            CombatServices.Outlet = new GameCombatOutlet();
            SkillManager.Instance.Clear();
            CombatHud.Clear();
            Host.Dispose();
        }
    }

    [Fact]
    public void The_hero_is_shown_from_its_row_with_its_model_parts()
    {
        using var run = new DemoRun();
        var hero = run.Demo.Hero!;
        Assert.True(hero.IsHero);
        Assert.Equal(LayerConst.Player, hero.SceneObject.Layer);
        // The row's own HP, unchanged because the profile holds no equipment; the damage tests
        // subtract from this same 600.
        Assert.Equal(600, hero.GetIntAttr(RoleAttr.Hp));
        Assert.NotNull(hero.CachedTransform.Find("Mountpoints"));
        Assert.NotNull(hero.m_RoleShadow);
        Assert.NotEmpty(hero.Materials);
        Assert.Equal(0.5f, hero.dmgImmunityTime);    // DamageResistTime 500 ms
        Assert.IsType<HeroIdleState>(hero.m_heroActionFsm!.CurrentState);
    }

    [Fact]
    public void Keys_walk_the_hero_and_walls_stop_it()
    {
        using var run = new DemoRun();
        var hero = run.Demo.Hero!;
        var start = hero.GetPos();
        run.Keys.Add(KeyCode.D);
        run.Host.RunSeconds(0.5f);
        Assert.True(hero.GetPos().X > start.X + 1f, $"walked right to {hero.GetPos()}");
        Assert.IsType<HeroMoveState>(hero.m_heroActionFsm!.CurrentState);
        // D is still held, so after three more seconds only the wall can be keeping the hero in
        // range. The room is centred on X 0, which makes half its width the right-hand limit, with
        // 0.01 of slack for the contact.
        run.Host.RunSeconds(3f);
        Assert.InRange(hero.GetPos().X, 0f, (CombatDemo.RoomWidth / 2f) + 0.01f);
        run.Keys.Clear();
        run.Host.RunFrames(3);
        Assert.IsType<HeroIdleState>(hero.m_heroActionFsm.CurrentState);
    }

    [Fact]
    public void A_monster_added_by_command_hurts_on_touch_and_dies_and_sinks_under_attacks()
    {
        using var run = new DemoRun();
        var hero = run.Demo.Hero!;
        var cell = run.Demo.World.GetRoomXY(hero.GetPos());
        // Two rows lower in number is the side that W walks towards, so the hero meets the monster
        // head on.
        Assert.True(run.Demo.Command($"addmonster 20005 {cell.X} {cell.Y - 2}"));
        Assert.True(run.Host.RunUntil(() => run.Demo.World.GetEnemyList(1).Count == 1, 30));
        var monster = (Monster)run.Demo.World.GetEnemyList(1)[0];
        Assert.Equal(LayerConst.GroundMonster, monster.SceneObject.Layer);
        Assert.Equal(200, monster.GetIntAttr(RoleAttr.Hp));

        // Walk into it once the hero's first immunity window (from start-up) has passed: a body contact costs HP.
        run.Host.RunSeconds(0.6f);
        // The same value answers every integer draw while it is set, so it is taken off again once
        // the walk is over and the later fight draws normally.
        CombatServices.IntDrawOverride = (_, _) => 100; // no dodge
        run.Keys.Add(KeyCode.W);
        run.Host.RunSeconds(1f);
        run.Keys.Clear();
        CombatServices.IntDrawOverride = null;
        // Leaves room for exactly one contact: 600 - 40 = 560, while a second hit would give 520.
        Assert.Equal(600 - 40, hero.GetIntAttr(RoleAttr.Hp)); // the grunt's attack 40, no resistances

        // Standing still, the hero attacks the nearest enemy until it dies.
        Assert.True(run.Host.RunUntil(() => monster.Isdead, 600), "the monster dies");
        // The waits follow the order of a death: marked dead, sunk below the floor, then hidden.
        // Each one starts from the state the previous one reached.
        Assert.True(run.Host.RunUntil(() => monster.GetPos().Y < -0.5f, 600), "the corpse sinks");
        Assert.True(run.Host.RunUntil(() => !monster.SceneObject.ActiveInHierarchy, 600), "the corpse is hidden");
        Assert.Empty(run.Demo.World.GetEnemyList(1));
    }

    [Fact]
    public void A_splitter_killed_in_the_room_leaves_two_splitlings_where_it_died()
    {
        using var run = new DemoRun();
        // Capturing starts before the kill, so a failed lookup of the splitlings' row would be in
        // the log when it is checked at the end.
        using var log = LogSinks.CaptureThread();
        var hero = run.Demo.Hero!;
        hero.isInvincible = true;
        var cell = run.Demo.World.GetRoomXY(hero.GetPos());
        Assert.True(run.Demo.Command($"addmonster 20031 {cell.X} {cell.Y - 4}"));
        Assert.True(run.Host.RunUntil(() => run.Demo.World.GetEnemyList(1).Count == 1, 30));
        var splitter = (Monster)run.Demo.World.GetEnemyList(1)[0];
        run.Host.RunFrames(3);
        var at = splitter.GetPos();

        splitter.ReceiveDamage(1_000_000, false, 0);
        // Filters by the splitlings' role id, so the dying splitter, role 20031, cannot be counted
        // as one of its own halves.
        List<Monster> Splitlings() => run.Demo.World.GetEnemyList(1).OfType<Monster>().Where(m => m.RoleData?.drRole?.Id == 20032).ToList();
        Assert.True(run.Host.RunUntil(() => Splitlings().Count == 2, 120), "the splitter's halves are shown");
        // Height is flattened on both sides, so only the distance along the floor counts.
        Assert.All(Splitlings(), k => Assert.True(Vector3.Distance(k.GetPos() with { Y = 0 }, at with { Y = 0 }) < 3f, $"{k.GetPos()} vs {at}"));
        Assert.All(Splitlings(), k => Assert.Equal(LayerConst.GroundMonster, k.SceneObject.Layer));
        Assert.False(log.Has(LogLevel.Error, "Can not find monster role"));
    }

    [Fact]
    public void A_spike_trap_under_the_hero_hurts_once_per_immunity_window_and_never_moves()
    {
        using var run = new DemoRun();
        var hero = run.Demo.Hero!;
        // Outlasts the hero's 0.5 s immunity from start-up, which would otherwise swallow the
        // first hit.
        run.Host.RunSeconds(0.6f);
        var cell = run.Demo.World.GetRoomXY(hero.GetPos());
        CombatServices.IntDrawOverride = (_, _) => 0; // a dodge on every roll: triggers never roll
        try
        {
            Assert.True(run.Demo.Command($"addmonster 21001 {cell.X} {cell.Y}"));
            run.Host.RunSeconds(1.05f);
        }
        finally
        {
            CombatServices.IntDrawOverride = null;
        }

        // Traps are looked up in the scene by role type, inactive objects included; Single also
        // fails the test if there is more than one.
        var trap = run.Host.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Monster>(true)).Single(m => m.RoleData?.drRole?.Type == 4);
        Assert.Null(trap.m_AIBase);
        Assert.Equal(RigidbodyConstraints.FreezeAll, trap.m_Rigidbody!.Body.Constraints);
        Assert.True(trap.detectionComponent!.colliderForDetection!.IsTrigger);
        int taken = 600 - hero.GetIntAttr(RoleAttr.Hp);
        int attack = trap.GetIntAttr(RoleAttr.Attack);
        // With windows of 0.5 s, hits at about 0, 0.5 and 1.0 s fit into the 1.05 s played, which
        // gives three; a first hit that comes a little late leaves two. The remainder check below
        // then proves that only whole hits were taken.
        Assert.InRange(taken, 2 * attack, 3 * attack); // about two windows of 0.5 s
        Assert.True(taken % attack == 0);
    }

    [Fact]
    public void Walking_into_a_character_makes_it_vanish_and_opens_its_window()
    {
        using var run = new DemoRun();
        var hero = run.Demo.Hero!;
        // A character needs a solid body for the touch; make the trader's row solid.
        CombatTables.Overrides[(typeof(DRRole), 21008)] = TestRows.Make<DRRole>(21008, 21008, ("CollisionType", 0));
        try
        {
            // Stays 0 unless the event arrives, so the later comparison with 8, the character's
            // role type, fails if no window was requested. The handler is subscribed before the
            // character exists and cannot miss the touch.
            int npcType = 0;
            var events = run.Host.Engine.Get<Talvoro.Engine.Framework.EventManager>();
            events.Subscribe(BattleFormShowNpcWindowEventArgs.EventId, (_, e) => npcType = ((BattleFormShowNpcWindowEventArgs)e).NpcType);
            var cell = run.Demo.World.GetRoomXY(hero.GetPos());
            Assert.True(run.Demo.Command($"addmonster 21008 {cell.X} {cell.Y - 2}"));
            run.Host.RunFrames(5);
            var npc = run.Host.Engine.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Monster>(true)).Single(m => m.RoleData?.drRole?.Type == 8);
            run.Keys.Add(KeyCode.W);

            // Vanishing hides the character at once (and hiding clears its death mark for the next show).
            Assert.True(run.Host.RunUntil(() => !npc.SceneObject.ActiveInHierarchy, 120), "the character vanishes on touch");
            run.Keys.Clear();
            run.Host.RunFrames(2);
            Assert.Equal(8, npcType);
            Assert.False(npc.SceneObject.ActiveInHierarchy);
        }
        finally
        {
            // Drops the override of the trader's row even when an assertion fails, since the table
            // is static and later tests would meet a solid trader.
            CombatTables.Overrides.Clear();
        }
    }

    [Fact]
    public void A_monster_killed_and_shown_again_runs_its_remade_state_machine_like_its_first_life()
    {
        using var run = new DemoRun();
        var fsms = run.Host.Engine.Get<Talvoro.Engine.Framework.FsmManager>();
        // Waiting for exactly one enemy works for both lives only because the first monster has
        // left the list before the second is asked for.
        Monster Show()
        {
            Assert.True(run.Demo.Command("addmonster 20005 2 2"));
            Assert.True(run.Host.RunUntil(() => run.Demo.World.GetEnemyList(1).Count == 1, 30));
            return (Monster)run.Demo.World.GetEnemyList(1)[0];
        }

        // Kills the monster and returns how many steps pass until it is hidden. The limit of 600
        // ends a death that never finishes, and the assertion after the loop turns that into a
        // failure instead of a count.
        int Die(Monster m)
        {
            run.Host.RunFrames(20);
            m.ReceiveDamage(1e6f, true, 0);
            int frames = 0;
            while (m.SceneObject.ActiveInHierarchy && frames < 600)
            {
                run.Host.Step();
                frames++;
            }

            Assert.False(m.SceneObject.ActiveInHierarchy);
            return frames;
        }

        var first = Show();
        string firstName = first.FsmName;
        var machine = first.m_monsterActionFsm!;
        // The state object is fetched while the machine is alive, so that its timers can be read
        // after the machine is destroyed and again after it is remade.
        var dead = machine.GetState<MonsterDeadState>()!;
        int firstDeath = Die(first);
        Assert.True(machine.IsDestroyed);
        Assert.True(dead.cd <= 0f);

        var again = Show();
        Assert.Same(first, again);
        Assert.Same(machine, again.m_monsterActionFsm);                // the same machine and states, made new
        Assert.Equal((again.FsmName, false), (machine.Name, machine.IsDestroyed));
        Assert.Same(machine, fsms.GetFsm<Monster>(again.FsmName));
        // Every showing registers the machine under a new name, and the old name must no longer
        // find anything in the manager.
        Assert.NotEqual(firstName, again.FsmName);
        Assert.Null(fsms.GetFsm<Monster>(firstName));
        Assert.IsType<MonsterIdleState>(machine.CurrentState);
        // The first death ran cd down to zero or less. Without this reset the second death would
        // start with its time already spent and the frame counts below would differ.
        Assert.Equal((1f, 0f), (dead.cd, dead.animTime));
        Assert.Equal(firstDeath, Die(again));                          // its second death takes as long as its first
    }

    [Fact]
    public void A_pooled_monster_shown_again_starts_alive_in_its_camp_with_the_flash_off()
    {
        using var run = new DemoRun();
        Assert.True(run.Demo.Command("addmonster 20005 2 2"));
        Assert.True(run.Host.RunUntil(() => run.Demo.World.GetEnemyList(1).Count == 1, 30));
        var first = (Monster)run.Demo.World.GetEnemyList(1)[0];
        // The flash is started right before the monster vanishes, so it is cut off midway; that is
        // the leftover the check of isShowBeHitTW looks for after reuse.
        first.PlayBeHitEffect(first.GetPos(), false, false);
        first.SetDead(DeadType.Vanish);
        Assert.False(first.SceneObject.ActiveInHierarchy);
        Assert.Equal((int)CampType.Player, first.StandPoint);      // hiding resets the camp

        Assert.True(run.Demo.Command("addmonster 20005 8 2"));
        Assert.True(run.Host.RunUntil(() => run.Demo.World.GetEnemyList(1).Count == 1, 30));
        var again = (Monster)run.Demo.World.GetEnemyList(1)[0];
        Assert.Same(first, again);                                 // the pooled logic object is reused
        Assert.False(again.Isdead);
        Assert.True(again.GetIsCanChoose());
        Assert.Equal((int)CampType.Enemy, again.StandPoint);
        Assert.False(again.isShowBeHitTW);
        Assert.Equal(200, again.GetIntAttr(RoleAttr.Hp));
        Assert.IsType<MonsterIdleState>(again.m_monsterActionFsm!.CurrentState);
    }
}

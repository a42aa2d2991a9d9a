/*
 * Drives a hero's action state machine one frame at a time through a headless host and checks its
 * state changes, casting, walking speed and target choice. Each test builds an Arena, which has
 * its own world, a hero started in idle, a settable stick and a per-frame skill tick. A test then
 * sets the stick or a flag, steps the host and reads State. The world source, physics and skill
 * manager are static, so the class shares a collection with the other users of CombatServices, and
 * an Arena must be disposed to put the world source back.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Combat;

[Collection(nameof(CombatServices))]
public class HeroStateTests
{
    private sealed class StickInput : IMoveController
    {
        /// <summary>
        /// Stays as set until a test changes it, like a stick held in one position over many
        /// frames.
        /// </summary>
        public Vector3 Value;

        public Vector3 GetInput() => Value;

        public void ResetMoveController() => Value = Vector3.Zero;
    }

    private sealed class Arena : IDisposable
    {
        public readonly CombatFixture Fx = new();
        public readonly WorldManager World = new();
        public readonly Hero Hero;
        public readonly StickInput Stick = new();

        public Arena()
        {
            // Set before the hero and its states exist, so whatever asks CombatServices for the
            // world finds this one.
            CombatServices.WorldSource = () => World;
            Hero = CombatFixture.Hero(CombatFixture.Row(id: 1, type: 0, camp: 1, hp: 100));
            Hero.moveController = Stick;
            World.SetHero(Hero);
            Hero.m_heroActionFsm = CombatServices.CreateFsm(Hero.ActionFsmName, Hero,
                new HeroIdleState(), new HeroMoveState(), new HeroSkillState(), new HeroDeadState());
            Hero.m_heroActionFsm.Start<HeroIdleState>();

            // The run loop ticks the skills every frame.
            Fx.Host.Engine.AppHooks.Add((dt, _) => SkillManager.Instance.Tick(dt, 1f));
        }

        public Monster Enemy(Vector3 at)
        {
            var m = CombatFixture.Monster(CombatFixture.Row());
            m.CachedTransform.Position = at;
            // The list is keyed by the camp that is looking for enemies: list 1 holds the targets
            // of the camp 1 hero, not the members of camp 1.
            World.GetEnemyList(1).Add(m);
            return m;
        }

        /// <summary>
        /// Null while no machine or no current state exists.
        /// </summary>
        public Type? State => Hero.m_heroActionFsm?.CurrentState?.GetType();

        public void Dispose()
        {
            CombatServices.WorldSource = () => GameEntry.WorldManager;
            // The manager is a singleton, so a skill still running here would be ticked in the
            // next test's arena.
            SkillManager.Instance.Clear();
            Fx.Dispose();
        }
    }

    [Fact]
    public void Releasing_the_stick_passes_move_idle_skill_and_the_first_skill_update_turns_and_casts()
    {
        using var a = new Arena();
        var enemy = a.Enemy(new Vector3(3, 0, 0));
        a.Stick.Value = new Vector3(0, 1, 0);
        a.Fx.Host.Step();
        Assert.Equal(typeof(HeroMoveState), a.State);
        a.Fx.Host.Step();
        Assert.True(a.Hero.GetPos().Z > 0f);

        a.Stick.Value = Vector3.Zero;
        a.Fx.Host.Step();
        Assert.Equal(typeof(HeroIdleState), a.State);
        // Only one transition happens per step: the last one went from move to idle, this one goes
        // from idle to skill.
        a.Fx.Host.Step();
        Assert.Equal(typeof(HeroSkillState), a.State);
        Assert.Null(a.Hero.Curskill);
        a.Fx.Host.Step();
        Assert.NotNull(a.Hero.Curskill);
        Assert.Equal(Hero.DefaultSkillId, a.Hero.Curskill!.Data.Id);
        Assert.Same(enemy, a.Hero.Curskill.Target);
        var forward = a.Hero.CachedTransform.Forward;
        var wanted = enemy.GetPos() - a.Hero.GetPos();
        // Facing is compared on the ground plane only, so the height is dropped before
        // normalizing.
        wanted.Y = 0;
        Assert.True(Vector3.Distance(forward, Vector3.Normalize(wanted)) < 1e-3f, $"faces {forward}");
    }

    [Fact]
    public void Moving_during_an_attack_breaks_the_skill()
    {
        using var a = new Arena();
        a.Enemy(new Vector3(0, 0, 4));
        // One step enters the skill state and the next casts, so after three the attack is under
        // way.
        a.Fx.Host.RunFrames(3);
        // Kept because the hero lets go of its skill when it moves, and the skill itself must also
        // become invalid.
        var skill = a.Hero.Curskill;
        Assert.NotNull(skill);
        a.Stick.Value = new Vector3(1, 0, 0);
        a.Fx.Host.Step();
        Assert.Equal(typeof(HeroMoveState), a.State);
        Assert.Null(a.Hero.Curskill);
        Assert.False(skill!.Isvalid);
    }

    [Fact]
    public void With_no_enemy_left_the_hero_goes_back_to_idle_after_the_attack()
    {
        using var a = new Arena();
        var enemy = a.Enemy(new Vector3(0, 0, 4));
        a.Fx.Host.RunFrames(3);
        Assert.Equal(typeof(HeroSkillState), a.State);
        enemy.isdead = true;                    // the running attack completes
        a.Fx.Host.RunSeconds(1f);
        Assert.Equal(typeof(HeroIdleState), a.State);
    }

    [Fact]
    public void Death_and_revive_pass_through_the_dead_state()
    {
        using var a = new Arena();
        // Set directly, without damage; the machine notices the flag on its next step.
        a.Hero.isdead = true;
        a.Fx.Host.Step();
        Assert.Equal(typeof(HeroDeadState), a.State);
        a.Hero.isdead = false;
        a.Fx.Host.Step();
        Assert.Equal(typeof(HeroIdleState), a.State);
    }

    [Fact]
    public void The_hero_walks_at_its_move_speed_in_every_direction()
    {
        using var a = new Arena();
        a.Hero.roleData!.roleAttr.SetFloatAttr(RoleAttr.MoveSpeed, 3f);
        a.Stick.Value = new Vector3(1, 1, 0);   // a diagonal key pair has length √2
        a.Fx.Host.Step();                       // Idle -> Move
        // Measured from after the transition, so the step spent leaving idle does not count.
        var before = a.Hero.GetPos();
        a.Fx.Host.RunFrames(60);
        float travelled = Vector3.Distance(before, a.Hero.GetPos());
        // Speed 3 over 60 frames, one second, gives about 3 units; if the stick's length counted,
        // it would be about 4.24.
        Assert.InRange(travelled, 2.9f, 3.1f);
    }

    [Fact]
    public void Hero_target_prefers_clear_sight_then_the_nearest()
    {
        using var a = new Arena();
        var near = a.Enemy(new Vector3(1, 0, 0));
        var far = a.Enemy(new Vector3(5, 0, 0));
        Assert.Same(near, a.Hero.GetTarget());
        CombatServices.Physics = new WallBetween(blocked: near);
        try
        {
            Assert.Same(far, a.Hero.GetTarget());
            // With every line blocked, sight no longer separates the two and distance decides
            // again.
            CombatServices.Physics = new WallBetween(blocked: null, all: true);
            Assert.Same(near, a.Hero.GetTarget());
        }
        finally
        {
            // Arena.Dispose does not reset the physics, so it is done here even when an assertion
            // fails.
            CombatServices.Physics = null;
        }
    }

    private sealed class WallBetween(Role? blocked, bool all = false) : ICombatPhysics
    {
        /// <summary>
        /// The comparison is exact and ignores the start point: a line is blocked only if it ends
        /// precisely at the blocked role's position.
        /// </summary>
        public bool LineBlocked(Vector3 from, Vector3 to, int layerMask) => all || (blocked != null && to == blocked.GetPos());

        public bool Raycast(Vector3 origin, Vector3 dir, float distance, int layerMask, out CombatHit hit)
        {
            hit = default;
            return false;
        }

        public bool CapsuleCast(Vector3 p1, Vector3 p2, float radius, Vector3 dir, float distance, int layerMask, out CombatHit hit)
        {
            hit = default;
            return false;
        }
    }
}

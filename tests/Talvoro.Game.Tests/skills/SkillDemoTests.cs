/*
 * Runs the combat demo in a headless host and checks which monster the hero's volley goes for and
 * how a freeze and a burn act on a monster. Room builds the demo, waits for the hero and adds
 * monsters through the demo's own command; the tests then run the host until the awaited volley or
 * effect turns up. The combat services, skill manager and HUD are static, so a test must dispose
 * its Room to put the defaults back.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro.Game.Tests.Skills;

/// <summary>The combat debug room, headless with the shipped tables. Volleys are recorded, not flown, until the
/// projectiles land.</summary>
[Collection(nameof(CombatServices))]
public class SkillDemoTests
{
    private sealed class Room : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly CombatDemo Demo;

        public Room()
        {
            // No key ever reads as pressed, so the hero acts without input.
            CombatServices.KeySource = _ => false;
            var profile = new GameDataStorage();
            profile.Data.m_EquipPitList = [];
            profile.Data.m_LevelInfo.m_IsInherited = 0;
            Demo = CombatDemo.Build(Host.Engine, AppContext.BaseDirectory, profile: profile);
            Assert.True(Host.RunUntil(() => Demo.Hero != null, 30), "the hero is shown");
            ProjectileLaunches.Recent.Clear();
        }

        public Hero Hero => Demo.Hero!;

        /// <summary>
        /// Places the monster at an offset in cells from the hero's cell. The command does not hand
        /// back the monster, so this waits for the enemy list to grow and takes its last entry,
        /// which relies on new monsters being appended.
        /// </summary>
        public Monster Add(int id, int dx, int dy)
        {
            var cell = Demo.World.GetRoomXY(Hero.GetPos());
            int before = Demo.World.GetEnemyList(1).Count;
            Assert.True(Demo.Command($"addmonster {id} {cell.X + dx} {cell.Y + dy}"));
            Assert.True(Host.RunUntil(() => Demo.World.GetEnemyList(1).Count > before, 30));
            return (Monster)Demo.World.GetEnemyList(1)[^1];
        }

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
    public void The_default_attack_fires_its_volley_at_the_nearest_monster()
    {
        using var room = new Room();
        var near = room.Add(20005, 2, -3);
        // At offsets (2, -3) and (-3, -6) the monsters stand about 3.6 and 6.7 cells away, so the
        // nearest one is unambiguous.
        var far = room.Add(20005, -3, -6);
        (VolleyRecord Volley, Vector3 From, Vector3 To)? seen = null;
        void Watch(VolleyRecord v)
        {
            if (seen == null && v.Owner == room.Hero && v.ProjectileId == 30001)
            {
                // Both positions are read at the moment of launch, because the roles may have
                // moved by the time the aim is checked.
                seen = (v, room.Hero.GetPos(), v.Target?.GetPos() ?? Vector3.Zero);
            }
        }

        ProjectileLaunches.Launched += Watch;
        try
        {
            Assert.True(room.Host.RunUntil(() => seen != null, 600), "the hero attacks");
        }
        finally
        {
            // The event is static and would otherwise go on calling this handler after the test.
            ProjectileLaunches.Launched -= Watch;
        }

        var (volley, from, to) = seen!.Value;
        Assert.Same(near, volley.Target);
        Assert.Equal(nameof(GeneralEmitter), volley.Emitter);
        Assert.Equal(SkillEvenType.LaunchForward, volley.Kind);
        Assert.Single(volley.Positions);
        float aim = Math3D.Yaw(to - from);
        // DeltaAngle compares the yaws as angles, so two directions on either side of the wrap
        // still count as close.
        Assert.InRange(MathF.Abs(Math3D.DeltaAngle(aim, volley.Dirs[0].Y)), 0f, 3f);
        _ = far;
    }

    [Fact]
    public void A_freeze_holds_a_monster_under_its_ice_and_a_burn_ticks_its_health_down()
    {
        using var room = new Room();
        // The hero's shots fly now and would kill the monster before the burn is read.
        room.Hero.SetIntAttr(RoleAttr.BulletForward, 0);
        var m = room.Add(20005, 0, -4);
        m.AddBuff(61013);
        Assert.True(m.IsFrozen);
        Assert.True(room.Host.RunUntil(() => room.Host.Engine.Scene.FindByName("Buff_Ice") != null, 10), "the ice shows");
        room.Host.RunSeconds(1.3f);
        Assert.False(m.IsFrozen);
        // The ice object is waited for separately, as it need not vanish in the frame that clears
        // IsFrozen.
        Assert.True(room.Host.RunUntil(() => room.Host.Engine.Scene.FindByName("Buff_Ice") == null, 10), "the ice goes");

        int hp = m.GetIntAttr(RoleAttr.Hp);
        m.AttachBuff(61016, room.Hero.roleData!.roleAttr);
        // Two tick intervals, so one tick landing on the boundary of the window cannot be missed.
        room.Host.RunSeconds(2.1f);
        Assert.True(m.GetIntAttr(RoleAttr.Hp) < hp, "the burn hurts");
    }
}

/*
 * Fires table rows through the emitter, steps the game frame by frame and checks where the shots
 * end up. Fire is the common path: it fills a record, asks for the show and waits until the entity
 * manager returns a projectile, so a shot has often moved a little by the time a test sees it. The
 * tests on clearing a room skip that helper, since they need to act between filling the record and
 * the show. Table overrides are static and have to be cleared after each test.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Combat;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Projectiles;

// Movement kinds and the fault regressions, shown through the real entity manager in a real first room.
[Collection(Flow.GameStateCollection.Name)]
public sealed class ProjectileKindTests : IDisposable
{
    private readonly RunFixture m_Run = new RunFixture().StartRun();

    public void Dispose()
    {
        CombatTables.Overrides.Clear();
        m_Run.Dispose();
    }

    private Hero Hero => m_Run.World.Hero!;

    /// <summary>Shows row id at the hero (or at), facing yaw, and steps until it is shown.</summary>
    private Projectile Fire(int id, Vector3? at = null, float yaw = 0f, Vector3? destination = null)
    {
        // The default start is 0.8 above the hero's position. Without a destination the zero
        // vector is passed, and yaw goes in as the Y angle in degrees.
        var emitter = new ProjectileEmitter(1, id, Hero, null);
        var start = at ?? Hero.GetPos() + new Vector3(0, 0.8f, 0);
        var data = emitter.FillProjectileData(id, start, destination ?? Vector3.Zero, new Vector3(0, yaw, 0), Hero, null, false, null);
        ProjectileEmitter.CreateProjectileByData(data);
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.Entity.GetGameEntity(data.Id) is Projectile, 30), $"projectile {id} was not shown");
        return (Projectile)GameEntry.Entity.GetGameEntity(data.Id)!;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The last value is the least distance to cover in 10 frames. Zero selects the opposite check,
    /// that the shot stays where it is to three decimals.
    /// </summary>
    [Theory]
    [InlineData(30001, typeof(StraightProjectile), 1.0f)]
    [InlineData(30006, typeof(SnakeProjectile), 0.5f)]
    [InlineData(30017, typeof(DirectionStraightProjectile), 0.5f)]
    [InlineData(30020, typeof(ForceFieldProjectile), 0.5f)]
    [InlineData(30015, typeof(RotateProjectile), 0f)]
    public void Each_kind_moves_by_its_rule_over_a_few_frames(int id, Type kind, float minMoved)
    {
        var p = Fire(id);
        Assert.IsType(kind, p);
        var start = p.GetPos();
        m_Run.Game.Step(10);
        Assert.True(Finite(p.GetPos()));
        float moved = Vector3.Distance(start, p.GetPos());
        if (minMoved > 0f)
        {
            Assert.True(moved >= minMoved, $"{kind.Name} moved {moved}");
        }
        else
        {
            Assert.Equal(0f, moved, 3);
        }
    }

    [Fact]
    public void A_surround_orbits_at_height_half_and_a_fall_starts_at_six()
    {
        var orb = Fire(30004);
        m_Run.Game.Step(5);
        Assert.Equal(0.5f, orb.GetPos().Y, 3);
        // Only X and Z are compared, so the radius of 1.6 is measured flat on the ground and the
        // height difference to the hero does not count.
        Assert.Equal(1.6f, Vector2.Distance(new(orb.GetPos().X, orb.GetPos().Z), new(Hero.GetPos().X, Hero.GetPos().Z)), 2);
        Assert.DoesNotContain(orb, ProjectileManager.Instance.Projectiles);

        var rock = Fire(30009);
        // The start height comes from the movement kind, not from the position passed in. A range
        // is checked because the rock may already have dropped a little during the frames Fire
        // waited.
        Assert.True(rock.GetPos().Y <= 6f && rock.GetPos().Y > 5f);
    }

    [Fact]
    public void A_zero_distance_arc_stays_put_and_ends_at_once()
    {
        // Start and destination are the same point, so the arc has length zero. Dividing by that
        // length would give NaN, which would then spread through the position.
        var at = Hero.GetPos() + new Vector3(0, 0.8f, 2);
        var arc = Fire(30011, at, 0f, at);
        Assert.True(Finite(arc.GetPos()));
        m_Run.Game.Step(2);
        Assert.False(arc.Available);
    }

    [Fact]
    public void A_zigzag_with_a_zero_period_flies_straight_instead_of_nan()
    {
        // The override has to be in place before Fire, since the row is read while the shot is
        // made. The last of the three parameters is the zero period.
        CombatTables.Overrides[(typeof(DRProjectile), 30006)] = TestRows.Make<DRProjectile>(30006, 30006, ("MoveParam", "11*1*0"));
        var p = Fire(30006);
        m_Run.Game.Step(5);
        Assert.True(Finite(p.GetPos()));
    }

    [Fact]
    public void A_move_speed_buff_added_at_show_stays_on_top_of_the_rows_speed()
    {
        var p = Fire(30001);
        Assert.Equal(14f, p.GetFloatAttr(ProjectileAttr.MoveSpeed));
        // Percent is taken of the row's base speed: 50% of 14 is 7, giving 21. Removing it
        // subtracts the same 7 and returns to 14, whereas 50% of the current 21 would leave 10.5.
        p.ChangeFloatAttr(ProjectileAttr.MoveSpeed, 50, ChangeType.Percent);
        Assert.Equal(21f, p.GetFloatAttr(ProjectileAttr.MoveSpeed));
        p.ChangeFloatAttr(ProjectileAttr.MoveSpeed, -50, ChangeType.Percent);
        Assert.Equal(14f, p.GetFloatAttr(ProjectileAttr.MoveSpeed));
    }

    [Fact]
    public void Detection_is_on_for_every_show_of_a_pooled_object()
    {
        var spike = Fire(30014);
        // Eighty frames are enough for the spike to end and go back to its pool. The second Fire
        // must return the same object, otherwise the detection check would say nothing about
        // reuse.
        m_Run.Game.Step(80);
        Assert.False(spike.Available);
        var again = Fire(30014);
        Assert.Same(spike, again);
        Assert.True(again.detectionCom!.IsDetection);
    }

    [Fact]
    public void Shows_pending_at_a_room_clear_never_appear_and_release_their_volley()
    {
        var emitter = new ProjectileEmitter(1, 30001, Hero, null);
        var data = emitter.FillProjectileData(30001, Hero.GetPos(), Vector3.Zero, Vector3.Zero, Hero, null, false, null);
        // The wait entry is keyed by start frame and id. It is registered before the show is
        // requested, and the clear follows with no frame in between, so the show is still pending
        // when the room is cleared.
        Projectile.TryAddWaitProjectileWithFrame(data.startMoveFrame, data.Id);
        ProjectileEmitter.CreateProjectileByData(data);
        ProjectileManager.Instance.ClearCur();
        m_Run.Game.Step(5);
        Assert.Null(GameEntry.Entity.GetGameEntity(data.Id));
        Assert.Equal(0, Projectile.GetWaitProjectileNum(data.startMoveFrame));
    }

    [Fact]
    public void A_record_made_before_a_clear_is_dropped_when_it_arrives()
    {
        var emitter = new ProjectileEmitter(1, 30001, Hero, null);
        var data = emitter.FillProjectileData(30001, Hero.GetPos(), Vector3.Zero, Vector3.Zero, Hero, null, false, null);
        // The order matters: the record is filled before the clear but handed over after it.
        // Nothing is pending at the clear, so the record has to be turned away on arrival.
        ProjectileManager.Instance.ClearCur();
        ProjectileEmitter.CreateProjectileByData(data);
        m_Run.Game.Step(5);
        Assert.Null(GameEntry.Entity.GetGameEntity(data.Id));
    }

    /// <summary>
    /// The offsets place the shot relative to the hero, and yaw 0 faces +Z. At dx 2 the way out is
    /// +X, so 90 degrees. With no offset there is no direction to take, and the yaw falls back to 0
    /// instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 90f)]
    [InlineData(-2f, 0f, 270f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void An_escape_shot_flies_away_from_the_owner(float dx, float dz, float yaw)
    {
        var mine = Fire(30008, Hero.GetPos() + new Vector3(dx, 0f, dz));
        int before = ProjectileManager.Instance.Projectiles.Count;
        mine.TriggerEvent(new ProjectileEvent(EventTimeType.death, TriggerType.Time, 0, SkillEvenType.EscapeLaunch, "30005*0"));
        Assert.True(m_Run.Game.RunUntil(() => ProjectileManager.Instance.Projectiles.Count > before, 30));
        // The launched shot is appended to the manager's list, so growth of the count signals that
        // it appeared and the last element is the new shot.
        var shot = ProjectileManager.Instance.Projectiles[^1];
        Assert.IsType<StraightProjectile>(shot);
        // The wrapped angle can be negative, so 360 is added to compare on a 0 to 360 scale: -90
        // becomes 270.
        Assert.Equal(yaw, Math3D.WrapDegrees(shot.CachedTransform.Euler.Y) < 0 ? Math3D.WrapDegrees(shot.CachedTransform.Euler.Y) + 360f : Math3D.WrapDegrees(shot.CachedTransform.Euler.Y), 1);
        Assert.True(Finite(shot.GetPos()));
    }
}

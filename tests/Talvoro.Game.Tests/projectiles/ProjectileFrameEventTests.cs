using System.Numerics;

using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Projectiles;

// Shots skip the per-frame event pass when their row has no timed or regular event; it must still run for those
// that have one, and for an event handed to a shot after it showed.
[Collection(Flow.GameStateCollection.Name)]
public sealed class ProjectileFrameEventTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private Projectile Shoot(int row)
    {
        var hero = m_Run.World.Hero!;
        var data = new ProjectileEmitter(1, row, hero, null).FillProjectileData(row, hero.GetPos() + new Vector3(0f, 0.8f, 0f),
            Vector3.Zero, Vector3.Zero, hero, null, false, null);
        ProjectileEmitter.CreateProjectileByData(data);
        Projectile? shot = null;
        Assert.True(m_Run.Game.RunUntil(() => (shot = ProjectileServices.EntityById(data.Id) as Projectile) != null, 10), $"shot {row} did not show");
        return shot!;
    }

    [Fact]
    public void Timed_events_of_the_row_and_one_added_after_the_show_fire()
    {
        m_Run.StartRun();

        // The rage blade turns to its target 300 ms after it appears.
        var blade = Shoot(30002);
        Assert.False(blade.isTurnToTarget);
        Assert.True(m_Run.Game.RunUntil(() => blade.isTurnToTarget || !blade.Available, 60), "the timed turn never fired");
        Assert.True(blade.sumtime >= 0.3f);

        // The hero's arrow has only hit events; a timed one given to it later still fires on the next frame.
        var arrow = Shoot(30001);
        m_Run.Game.Step();
        Assert.False(arrow.isTurnToTarget);
        arrow.projectileEvents.Add(new ProjectileEvent(EventTimeType.update, TriggerType.Time, 0, SkillEvenType.TurnToTarget, ""));
        m_Run.Game.Step();
        Assert.True(arrow.Available);
        Assert.True(arrow.isTurnToTarget, "the event added after the show was skipped");
    }
}

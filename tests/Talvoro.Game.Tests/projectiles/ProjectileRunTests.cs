using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Projectiles;

// The real game, headless, with the shipped rows and templates.
[Collection(Flow.GameStateCollection.Name)]
public sealed class ProjectileRunTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>Casts the hero's base skill whenever it is free (headless battles have no joystick to release).</summary>
    private void Attack()
    {
        var hero = m_Run.World.Hero!;
        if (hero.Curskill is not { Isvalid: true } && hero.GetTarget() is { } target)
        {
            hero.CastSkill(hero.m_baseSkillId, target);
        }
    }

    [Fact]
    public void The_heros_default_attack_flies_hits_and_kills_monsters()
    {
        m_Run.StartRun();
        var world = m_Run.World;
        var enemies = world.GetEnemyList((int)CampType.Player);
        Assert.True(m_Run.Game.RunUntil(() => enemies.Count > 0, 900), "no monster appeared");
        int before = enemies.Count;
        bool sawShot = false;
        bool sawHurt = false;
        for (int i = 0; i < 3000 && (!sawHurt || !sawShot || enemies.Count >= before); i++)
        {
            Attack();
            m_Run.Game.Step();
            sawShot |= ProjectileManager.Instance.Projectiles.Exists(p => p is StraightProjectile && p.Owner == world.Hero);
            foreach (var m in enemies)
            {
                if (m.GetIntAttr(RoleAttr.Hp) < (m.RoleData?.fullRoleAttr.GetIntAttr(RoleAttr.Hp) ?? 0))
                {
                    sawHurt = true;
                }
            }
        }

        Assert.True(sawShot, "the hero never had a shot in flight");
        Assert.True(sawHurt, "no monster was hurt");
        Assert.True(enemies.Count < before, $"no monster died ({before} -> {enemies.Count})");
    }
}

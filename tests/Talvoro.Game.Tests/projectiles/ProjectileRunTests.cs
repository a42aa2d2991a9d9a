using Talvoro.Engine;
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

    [Fact]
    public void A_pooled_shot_shown_again_flies_on_its_owners_layer_with_all_its_parts()
    {
        // a hide leaves a shot's layer as it was; the next show must set it again, down to every child
        m_Run.StartRun();
        var world = m_Run.World;
        var enemies = world.GetEnemyList((int)CampType.Player);
        Assert.True(m_Run.Game.RunUntil(() => enemies.Count > 0, 900), "no monster appeared");
        var seen = new HashSet<SceneObject>();
        var live = new HashSet<SceneObject>();
        int reshown = 0;
        for (int i = 0; i < 2400 && reshown < 3; i++)
        {
            Attack();
            m_Run.Game.Step();
            var now = new HashSet<SceneObject>();
            foreach (var p in ProjectileManager.Instance.Projectiles)
            {
                if (p.Owner is not { } owner)
                {
                    continue;
                }

                var o = p.SceneObject;
                now.Add(o);
                if (!live.Contains(o) && !seen.Add(o))
                {
                    reshown++;
                }

                int layer = owner.SceneObject.Layer + 1;
                foreach (var part in o.GetComponentsInChildren<Transform>(true))
                {
                    Assert.Equal(layer, part.SceneObject.Layer);
                }
            }

            live = now;
        }

        Assert.True(reshown >= 3, $"only {reshown} shots came back from the pool");
    }
}

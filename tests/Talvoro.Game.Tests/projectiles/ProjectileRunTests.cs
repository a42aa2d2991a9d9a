using System.Numerics;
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

    /// <summary>
    /// Falling drops land where their volley aimed them: the lightning card's bolts on the enemies, the flame tome's
    /// meteors spread round the hero, a giant's rocks round the hero it throws them at. They all start at the caster;
    /// dropped there, a storm struck the hero's own feet and hurt nobody.
    /// </summary>
    [Theory]
    [InlineData("storm", 30009, 0f)]
    [InlineData("meteors", 30016, 5f)]
    [InlineData("rocks", 30007, 3f)]
    public void Falling_drops_land_on_the_points_their_volley_picked(string volley, int drop, float round)
    {
        m_Run.StartRun();
        var world = m_Run.World;
        m_Run.TakeAwayJoystick(); // no arrows: whatever hurts the monsters is the drops
        world.KillAllMonsters();
        m_Run.Game.Step(5);
        Hero hero = world.Hero!;
        var monsters = new List<Monster>();
        foreach (var at in new[] { new Vector3(-2.5f, 0, 9), new Vector3(0, 0, 10), new Vector3(2.5f, 0, 11) })
        {
            Monster m = m_Run.SpawnMonster(20005, at);
            m.SetIntAttr(RoleAttr.Hp, 100000);
            monsters.Add(m);
        }

        switch (volley)
        {
            case "storm":
                hero.AddLevelSkill(19, true); // Lightning Storm: a bolt on each enemy every 4 s
                break;
            case "meteors":
                hero.CastRageSkill(51001, null); // the flame tome's meteor rain round the hero
                break;
            default:
                monsters[1].CastSkill(50155, hero); // the giant's roar with rocks round its target
                break;
        }

        var landings = new List<(Vector2 At, Vector2 Aim)>();
        var seen = new HashSet<Projectile>();
        for (int i = 0; i < 60 * 6 && landings.Count == 0; i++)
        {
            m_Run.Game.Step();
            foreach (Projectile p in ProjectileManager.Instance.Projectiles)
            {
                if (p.ExcelId == drop && seen.Add(p))
                {
                    Vector3 at = p.CachedTransform.Position;
                    Vector3 aim = volley == "storm"
                        ? monsters.MinBy(m => Vector3.DistanceSquared(m.CachedTransform.Position, at))!.CachedTransform.Position
                        : hero.CachedTransform.Position;
                    landings.Add((new Vector2(at.X, at.Z), new Vector2(aim.X, aim.Z)));
                }
            }
        }

        Assert.True(landings.Count > 1, $"the {volley} dropped {landings.Count}");
        foreach ((Vector2 at, Vector2 aim) in landings)
        {
            Assert.True(Vector2.Distance(at, aim) <= round + 0.5f, $"a drop of the {volley} fell at {at}, {Vector2.Distance(at, aim):0.0} from its aim {aim}");
        }

        if (volley == "storm")
        {
            Assert.True(m_Run.Game.RunUntil(() => monsters.Any(m => m.GetIntAttr(RoleAttr.Hp) < 100000), 60), "the bolts hurt no monster");
        }
        else
        {
            Assert.True(landings.Select(l => l.At).Distinct().Count() > 1, $"every drop of the {volley} fell on one spot");
        }
    }
}

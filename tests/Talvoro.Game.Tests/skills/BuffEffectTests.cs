/*
 * Runs single buff effects on a hero and monsters and checks attributes, collisions, projectiles
 * and visual effects afterwards. Each test opens a SkillFixture, writes the buff row it needs with
 * Effect or uses an id from the tables, attaches the buff and then moves time by ticking the buff
 * manager or the host. Rows must be written before the buff is added. Table overrides and the list
 * of shown projectiles are static, so the class belongs to a collection that keeps it from running
 * in parallel with other tests in it.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.Skills;

[Collection(nameof(CombatServices))]
public class BuffEffectTests
{
    /// <summary>
    /// Writes a row with one effect under the given id. The trigger parameter of Regular and the
    /// life are in milliseconds, while the ticks in the tests are in seconds.
    /// </summary>
    private static void Effect(int id, string kind, string cell, string trigger = "None", string triggerParam = "",
        int existMs = 0, string obj = "Character") =>
        SkillFixture.Buff(id, ("Object", obj), ("TriggerConditionType", trigger), ("TriggerConditionParam", triggerParam),
            ("Effect1Type", kind), ("Effect1Param", cell), ("ExistTime", existMs));

    [Theory]
    [InlineData("None", 24, 20)]
    [InlineData("Regular", 24, 24)]
    public void Percent_attack_is_taken_back_only_for_an_untriggered_buff(string trigger, int running, int after)
    {
        using var s = new SkillFixture();
        Effect(9301, "ChangeIntProp", "Attack% + 20", trigger, trigger == "Regular" ? "500" : "");
        var h = s.Hero;
        h.AddBuff(9301);
        h.buffManager!.Tick(0.5f);
        Assert.Equal(running, h.GetIntAttr(RoleAttr.Attack));
        h.ClearBuffs();
        Assert.Equal(after, h.GetIntAttr(RoleAttr.Attack));
    }

    [Fact]
    public void A_health_change_never_kills()
    {
        using var s = new SkillFixture();
        // Far more than the monster has, so only the lower limit of 1 can explain the result.
        Effect(9302, "ChangeIntProp", "Hp - 500");
        var m = s.Enemy(Vector3.UnitZ);
        m.AddBuff(9302);
        Assert.Equal(1, m.GetIntAttr(RoleAttr.Hp));
        Assert.False(m.Isdead);
    }

    [Fact]
    public void Wall_pass_collisions_return_when_the_last_source_ends_and_at_a_new_run()
    {
        using var s = new SkillFixture();
        var layers = s.Host.Engine.Get<PhysicsWorld>().Layers;
        var h = s.Hero;
        // The switches act on pairs of layers, and the pairs checked below have the player layer
        // on one side.
        h.CachedTransform.SceneObject.Layer = LayerConst.Player;
        // Two sources of the same pass with lives of one and two seconds, so that one ends while
        // the other still runs.
        Effect(9303, "ChangeIntProp", "WallPierce + 1", existMs: 1000);
        Effect(9304, "ChangeIntProp", "WallPierce + 1", existMs: 2000);
        h.AddBuff(9303);
        h.AddBuff(9304);
        Assert.False(layers.Collides(LayerConst.Player, LayerConst.HighSceneObj));
        Assert.False(layers.Collides(LayerConst.Player, LayerConst.LowSceneObj));

        // At 1.1 seconds the first source is gone and the attribute falls from 2 to 1; the pass
        // must stay open for the second.
        h.buffManager!.Tick(1.1f);
        Assert.Equal(1, h.GetIntAttr(RoleAttr.WallPierce));
        Assert.False(layers.Collides(LayerConst.Player, LayerConst.HighSceneObj));
        // 2.1 seconds in all, past the second life, so the last source ends and both collisions
        // return.
        h.buffManager.Tick(1f);
        Assert.Equal(0, h.GetIntAttr(RoleAttr.WallPierce));
        Assert.True(layers.Collides(LayerConst.Player, LayerConst.HighSceneObj));
        Assert.True(layers.Collides(LayerConst.Player, LayerConst.LowSceneObj));

        // The decimal form switches the pass on but does not switch it off when it ends: it stays until the next run.
        Effect(9305, "ChangeFloatProp", "Surmount + 1");
        h.SetIntAttr(RoleAttr.Surmount, 1);
        h.AddBuff(9305);
        Assert.False(layers.Collides(LayerConst.Player, LayerConst.LowSceneObj));
        h.ClearBuffs();
        Assert.False(layers.Collides(LayerConst.Player, LayerConst.LowSceneObj));
        // Stands for the start of a new run, the only thing here that closes a pass left open by
        // an ended buff.
        BuffLayerSwitches.ResetAll();
        Assert.True(layers.Collides(LayerConst.Player, LayerConst.LowSceneObj));

        // A triggered change is kept for good, so its pass stays until the next run starts.
        Effect(9314, "ChangeIntProp", "WallPierce + 1", "Regular", "100");
        h.AddBuff(9314);
        // Reaches the 100 millisecond interval exactly, so the change is made once before the
        // buffs are cleared.
        h.buffManager.Tick(0.1f);
        h.ClearBuffs();
        Assert.False(layers.Collides(LayerConst.Player, LayerConst.HighSceneObj));
        BuffLayerSwitches.ResetAll();
        Assert.True(layers.Collides(LayerConst.Player, LayerConst.HighSceneObj));
        Assert.True(layers.Collides(LayerConst.Player, LayerConst.LowSceneObj));
    }

    [Fact]
    public void Damage_over_time_ticks_numbers_from_the_givers_attack_and_stops_on_a_dead_owner()
    {
        using var s = new SkillFixture();
        Effect(9306, "DOT", "0*0.5*4", "Regular", "500");
        var m = s.Enemy(Vector3.UnitZ);
        s.Hero.Target = m;
        // The giver's attack is 30 and the factor 0.5, so each tick takes 15: two ticks bring 100
        // down to 70.
        m.AttachBuff(9306, new RoleAttribute(100, 30));
        m.buffManager!.Tick(0.5f);
        m.buffManager.Tick(0.5f);
        Assert.Equal(70, m.GetIntAttr(RoleAttr.Hp));
        Assert.Equal([15f, 15f], s.Fx.Outlet.Numbers.Select(n => n.Value));
        // Only the flag is set, so the buff is still attached and the next interval is due; the
        // damage must stop because of the flag alone.
        m.isdead = true;
        m.buffManager.Tick(0.5f);
        Assert.Equal(70, m.GetIntAttr(RoleAttr.Hp));
    }

    [Fact]
    public void Freeze_holds_a_monster_for_the_buff_life_unless_it_resists()
    {
        using var s = new SkillFixture();
        var m = s.Enemy(Vector3.UnitZ);
        m.AddBuff(61013);
        Assert.True(m.IsFrozen);
        // The ice follows the monster and is held by the buff itself, not by the world.
        Assert.Contains(s.PlayingEffects(), g => g.name == "Buff_Ice" && g is GfxFollow && m.Buffs[0].m_GfxHolder.m_List.Contains(g));
        // Longer than the life of the buff, whose end must release the monster.
        m.buffManager!.Tick(1.3f);
        Assert.False(m.IsFrozen);
        m.SetIntAttr(RoleAttr.ResistFreeze, 1);
        m.AddBuff(61013);
        Assert.False(m.IsFrozen);
    }

    [Theory]
    [InlineData("RecoverHpRatio", "10", "Character", 170)]
    [InlineData("RecoverHp", "0.2", "Character", 170)]
    [InlineData("RecoverHpRatio", "10", "Projectile", 150)]
    public void Recover_heals_by_hundreds_or_percent_and_a_projectile_buff_heals_nothing(string kind, string cell, string obj, int hp)
    {
        using var s = new SkillFixture();
        var m = s.Enemy(Vector3.UnitZ, hp: 200);
        m.SetIntAttr(RoleAttr.Hp, 150);
        // Built straight from a row and started without a manager or a giver, since healing on
        // start needs neither.
        var buff = new Buff();
        buff.Init(TestRows.Make<DRBuff>(9307, 0, ("Object", obj), ("Effect1Type", kind), ("Effect1Param", cell)));
        buff.Restart(m, null);
        Assert.Equal(hp, m.GetIntAttr(RoleAttr.Hp));
    }

    [Fact]
    public void Aoe_friend_covers_the_owners_own_side_and_aoe_on_the_hero_covers_the_monsters()
    {
        using var s = new SkillFixture();
        // Replaces the hitbox with a circle of size 5, wide enough to reach all the roles placed
        // below.
        CombatTables.Overrides[(typeof(DRHitbox), 98)] = TestRows.Make<DRHitbox>(98, 0, ("ShapeType", "Circle"), ("ShapeParam", "5"));
        Effect(9308, "AOEFriend", "Empty*98*0.01*1*61027*1", "CheckDeath");
        Effect(9309, "AOE", "Effect_Explosion*98*1*1*0*4", "CheckDeath");
        var owner = s.Enemy(new Vector3(0, 0, 1));
        var dead = s.Enemy(new Vector3(1, 0, 1));
        var ally = s.Enemy(new Vector3(2, 0, 1));
        // Puts the hero where a search of the player side would find him, so his unchanged health
        // shows that the friend area did not reach over.
        s.World.GetFriendList(1).Add(s.Hero);
        owner.AttachBuff(9308, new RoleAttribute(100, 100));
        owner.OnOhterDeath(dead);
        Assert.Equal([61027], ally.Buffs.Select(b => b.Id));
        Assert.Empty(dead.Buffs);
        Assert.Equal(100, s.Hero.GetIntAttr(RoleAttr.Hp));

        // Centred on the dead monster, which itself is spared.
        s.Hero.AttachBuff(9309, new RoleAttribute(100, 30));
        s.Hero.OnOhterDeath(dead);
        // Attack 30 at factor 1 takes 30 from the ally, from 100 to 70.
        Assert.Equal(70, ally.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(100, dead.GetIntAttr(RoleAttr.Hp));
    }

    [Fact]
    public void An_aura_on_a_monster_reaches_nobody_and_on_a_projectile_owner_does_nothing()
    {
        using var s = new SkillFixture();
        CombatTables.Overrides[(typeof(DRHitbox), 98)] = TestRows.Make<DRHitbox>(98, 0, ("ShapeType", "Circle"), ("ShapeParam", "5"));
        Effect(9310, "Aura", "98*61026", "Regular", "100");
        var m = s.Enemy(Vector3.Zero);
        var victim = s.Enemy(Vector3.UnitX);
        m.AddBuff(9310);
        m.buffManager!.Tick(0.1f);
        // The victim stands one unit away, well inside the circle, so distance is not the reason
        // it gets nothing.
        Assert.Empty(victim.Buffs);

        s.Hero.AddBuff(9310);
        s.Hero.buffManager!.Tick(0.1f);
        // The monster keeps its own aura and gains the buff of the hero's: the same row works once
        // the hero carries it.
        Assert.Equal([9310, 61026], m.Buffs.Select(b => b.Id));

        var p = new SceneObject("arrow").AddComponent<FakeProjectile>();
        var carried = new BuffManager(p);
        SkillFixture.Buff(9311, ("Object", "Projectile"), ("TriggerConditionType", "Hit"), ("Effect1Type", "Aura"), ("Effect1Param", "98*61026"));
        carried.AddBuff(9311, null);
        // The victim may already carry a buff from the hero's aura, so the count is compared
        // instead of expecting none.
        int before = victim.Buffs.Count;
        carried.Buffs[0].OnHit(victim);
        Assert.Equal(before, victim.Buffs.Count);
    }

    [Fact]
    public void Gravity_pulls_enemies_beyond_1_5_and_leaves_the_near_ones()
    {
        using var s = new SkillFixture();
        CombatTables.Overrides[(typeof(DRHitbox), 98)] = TestRows.Make<DRHitbox>(98, 0, ("ShapeType", "Circle"), ("ShapeParam", "5"));
        // The pull is towards the struck target at the origin: one monster stands at 2, the other
        // at exactly 1.5, which still counts as near.
        var target = s.Enemy(Vector3.Zero);
        var far = s.Enemy(new Vector3(2, 0, 0));
        var near = s.Enemy(new Vector3(0, 0, 1.5f));
        foreach (var m in new[] { target, far, near })
        {
            // The pull shows as a velocity of the body, so each monster needs one before the hit.
            m.m_Rigidbody = RoleBody.Attach(m.CachedTransform.SceneObject);
        }

        var p = new SceneObject("arrow").AddComponent<FakeProjectile>();
        var carried = new BuffManager(p);
        carried.AddBuff(61034, null);
        carried.Buffs[0].OnHit(target);
        Assert.Equal(new Vector3(-8, 0, 0), far.m_Rigidbody!.Body.Velocity);
        Assert.Equal(Vector3.Zero, near.m_Rigidbody!.Body.Velocity);
        // The vortex is held by the world, not by the buff that the arrow carries.
        Assert.Contains(s.PlayingEffects(), g => g.name == "Effect_Vortex" && s.World.m_GfxHolder.m_List.Contains(g));
    }

    [Fact]
    public void Born_minion_shows_one_projectile_half_a_second_of_game_time_after_the_death()
    {
        using var s = new SkillFixture();
        // The cell names projectile 30005 and a delay of 500 milliseconds after the death.
        Effect(9312, "BornMinion", "30005*500", "CheckDeath");
        var dead = s.Enemy(new Vector3(0, 0, 2));
        s.Hero.AddBuff(9312);
        s.Hero.OnOhterDeath(dead);
        // 0.45 seconds is just short of the delay and the next 0.1 passes it, which brackets the
        // launch.
        s.Host.RunSeconds(0.45f);
        Assert.Empty(ProjectileLaunches.Shown);
        s.Host.RunSeconds(0.1f);
        var shown = Assert.Single(ProjectileLaunches.Shown);
        Assert.Equal(30005, shown.ExcelId);

        // A pooled role shown again under a new id meanwhile, or one hidden, gets no minion.
        s.Hero.OnOhterDeath(dead);
        // Changed while the launch is pending: the id no longer matches the one that died, so the
        // launch is dropped. The second case keeps the id and hides the object instead.
        TestEntities.SetId(dead, 555);
        s.Host.RunSeconds(0.6f);
        Assert.Single(ProjectileLaunches.Shown);
        s.Hero.OnOhterDeath(dead);
        dead.CachedTransform.SceneObject.SetActive(false);
        s.Host.RunSeconds(0.6f);
        Assert.Single(ProjectileLaunches.Shown);
    }

    [Fact]
    public void A_ring_of_four_sits_at_minus_90_0_90_180_degrees_at_0_6_of_the_target_scale()
    {
        using var s = new SkillFixture();
        var target = s.Enemy(new Vector3(1, 0, 1));
        // The scale of 2 makes the radius 0.6 * 2 = 1.2.
        target.CachedTransform.LocalScale = new Vector3(2, 2, 2);
        BuffEffectHelper.GenerateProjectile(s.Hero.CachedTransform, target, 7, 30003, 4);
        var at = ProjectileLaunches.Shown.Select(d => d.Position - target.GetPos()).ToArray();
        // Angles run from +Z towards +X: -90 degrees gives -X, 0 gives +Z, 90 gives +X and 180
        // gives -Z.
        Vector3[] expected = [new(-1.2f, 0, 0), new(0, 0, 1.2f), new(1.2f, 0, 0), new(0, 0, -1.2f)];
        for (int i = 0; i < 4; i++)
        {
            // Compared by distance, because sine and cosine leave small rounding errors in the
            // zero components.
            Assert.True(Vector3.Distance(expected[i], at[i]) < 1e-4f, $"{i}: {at[i]}");
            Assert.Equal(7, ProjectileLaunches.Shown[i].ownerId);
        }
    }

    [Fact]
    public void A_malformed_effect_cell_logs_with_the_buff_id_and_stays_with_defaults()
    {
        using var s = new SkillFixture();
        using var log = LogSinks.CaptureThread();
        // The text has the right form but names no known attribute, so the effect cannot be read.
        Effect(9313, "ChangeIntProp", "Nonsense + 3");
        s.Hero.AddBuff(9313);
        Assert.True(log.Has(LogLevel.Error, "buff effect data err ,effect is, Nonsense + 3,9313"));
        // The error does not reject the buff: it is attached all the same.
        Assert.Single(s.Hero.Buffs);
    }

    [Fact]
    public void Cast_skill_makes_the_skill_the_owners_current_one()
    {
        using var s = new SkillFixture();
        s.Hero.AddBuff(61020);
        s.Hero.buffManager!.Tick(4f);
        // The null-conditional turns a missing skill into a failed assert instead of an exception.
        Assert.Equal(52003, s.Hero.Curskill?.id);
    }

    /// <summary>
    /// The least a BuffManager needs as a projectile owner. It has no owning role and ignores
    /// attribute changes and attached buffs, so what the tests observe comes from the effects on
    /// the roles that were hit.
    /// </summary>
    private sealed class FakeProjectile : Entity, IBuffProjectile
    {
        public Role? OwnerRole => null;

        public int StandPoint => 1;

        public void ChangeIntAttr(ProjectileAttr attr, int num, ChangeType changeType)
        {
        }

        public void ChangeFloatAttr(ProjectileAttr attr, float num, ChangeType changeType)
        {
        }

        public void AttachBuff(int id, RoleAttribute? roleAttr)
        {
        }
    }
}

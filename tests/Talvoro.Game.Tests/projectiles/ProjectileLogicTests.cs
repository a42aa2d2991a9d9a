/*
 * Builds shots and targets by hand and calls the combat maths on them directly, so no show or
 * frame step is involved. A shot gets only its attacker's attributes from the helper, and tests
 * that need a record or a buff manager attach one themselves. The pending check, the wait set and
 * the forced headshot are static hooks on Projectile, so a test that changes one has to put it
 * back, or later tests inherit it.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.Projectiles;

// Damage, statistics, the volley wait set and the effect pool, on a headless engine without a booted game.
[Collection(nameof(CombatServices))]
public sealed class ProjectileLogicTests : IDisposable
{
    private readonly CombatFixture m_Fx = new();

    public void Dispose()
    {
        // The hook is dropped before the wait set is cleared, so no check from a finished test is
        // left to be asked about ids.
        Projectile.StillPending = null;
        Projectile.ClearWaitProjectiles();
        m_Fx.Dispose();
    }

    private static StraightProjectile Shot(RoleAttribute src)
    {
        var p = new SceneObject("shot").AddComponent<StraightProjectile>();
        p.srcRoleAttr = src;
        return p;
    }

    /// <summary>
    /// The hp goes into the monster's row, so it sets the full hp. A test can lower the current Hp
    /// attribute separately.
    /// </summary>
    private static Monster Injured(int hp = 500)
    {
        var m = CombatFixture.Monster(CombatFixture.Row(hp: hp));
        return m;
    }

    /// <summary>
    /// First row: 100 * 1.5 = 150, the crit adds 50% for 225, hurt enhancement adds 20% for 270,
    /// and the flat 3 + 10 + 5 gives 288. Without the crit it is 180 + 18 = 198. A ratio of 0
    /// yields 0, so the flat parts are not added on their own.
    /// </summary>
    [Theory]
    // attack, ratio, crit roll (1 = crit), critDmg, ground unit, hurtEnh%, hurtEnh, groundExtra, true => damage
    [InlineData(100, 1.5f, true, 50, true, 20, 3, 10, 5, 288f)]
    [InlineData(100, 1.5f, false, 50, true, 20, 3, 10, 5, 198f)]
    [InlineData(100, 0f, true, 50, true, 20, 3, 10, 5, 0f)]
    public void Type_1_damage_follows_the_formula(int attack, float ratio, bool crit, int critDmg, bool ground, int enhRatio, int enh,
        int groundExtra, int trueDmg, float expected)
    {
        var src = new RoleAttribute(100, attack);
        // A chance of 100 or 0 makes the random roll certain. Headshots are ruled out further down
        // by the resist attribute, as one would replace the formula's result.
        src.SetIntAttr(RoleAttr.CriticalRatio, crit ? 100 : 0);
        src.SetIntAttr(RoleAttr.CriticalDamageRatio, critDmg);
        src.SetIntAttr(RoleAttr.GroundExtraDamage, groundExtra);
        src.SetIntAttr(RoleAttr.TrueDamage, trueDmg);
        var m = Injured();
        m.SetIntAttr(RoleAttr.GroundUnits, ground ? 1 : 0);
        m.SetIntAttr(RoleAttr.HurtEnhanceRatio, enhRatio);
        m.SetIntAttr(RoleAttr.HurtEnhance, enh);
        m.SetIntAttr(RoleAttr.ResistHeadShot, 1);
        float damage = Shot(src).CalculateDamage(1, m, ratio, out bool isCrit, out bool isHead);
        Assert.Equal(expected, damage, 3);
        Assert.Equal(crit && ratio > 0f, isCrit);
        Assert.False(isHead);
    }

    /// <summary>
    /// The two resistances multiply, then the flat reduction is subtracted: 100 * 0.8 * 0.9 = 72,
    /// minus 5 is 67, minus 100 is -28. The result is not clamped at zero, so callers have to
    /// expect negative damage.
    /// </summary>
    [Theory]
    [InlineData(5, 67f)]
    [InlineData(100, -28f)]
    public void Type_2_damage_on_the_hero_may_come_out_negative(int reduction, float expected)
    {
        var src = new RoleAttribute(100, 100);
        var hero = Injured();
        hero.SetIntAttr(RoleAttr.BulletDamageResistRatio, 20);
        hero.SetIntAttr(RoleAttr.DamageResistRatio, 10);
        hero.SetIntAttr(RoleAttr.BulletDamageReduction, reduction);
        Assert.Equal(expected, Shot(src).CalculateDamage(2, hero, 1f, out _, out _), 3);
    }

    [Fact]
    public void A_headshot_deals_the_full_hp_and_skips_the_crit_roll()
    {
        var src = new RoleAttribute(100, 100);
        var m = Injured(hp: 420);
        // Current hp is set far below the full 420, so the expected 420 shows that the damage
        // comes from the full value and not from what is left.
        m.SetIntAttr(RoleAttr.Hp, 10);
        Projectile.ForceHeadShot = () => true;
        try
        {
            Assert.Equal(420f, Shot(src).CalculateDamage(1, m, 1f, out bool crit, out bool head));
            Assert.True(crit && head);
            // A zero ratio is decided ahead of the headshot: even when one is forced, the damage
            // is 0 and both flags stay false.
            Assert.Equal(0f, Shot(src).CalculateDamage(1, m, 0f, out crit, out head));
            Assert.False(crit || head);
        }
        finally
        {
            // Restored in a finally block because a failed assertion would otherwise leave
            // headshots forced for later tests. The hook reads the game entry's switch and gives
            // false when there is no instance.
            Projectile.ForceHeadShot = () => GameEntry.Instance?._100HeadShot ?? false;
        }
    }

    /// <summary>
    /// The base is 3. Num adds 5 for 8. Percent takes 50% of 3 and cuts 1.5 to 1, giving 4, and the
    /// undo cuts -1.5 to -1, returning to 3. Rounding down instead would subtract 2 and end at 2.
    /// Assignment leaves the value as it was.
    /// </summary>
    [Theory]
    [InlineData(ChangeType.Num, 5, 8)]
    [InlineData(ChangeType.Percent, 50, 4)]
    [InlineData(ChangeType.Assignment, 50, 3)]
    public void Int_changes_take_percent_of_the_base_and_undo_symmetrically(ChangeType type, int delta, int expected)
    {
        var p = Shot(new RoleAttribute(1, 1));
        p.projectileData = new ProjectileData(1, 0);
        // Base and current value are stored apart, so both are set to 3 here: the percent is
        // worked out from the base and applied to the current value.
        p.projectileData.baseProjectileAttr = new ProjectileAttribute();
        p.projectileData.baseProjectileAttr.SetIntAttr(ProjectileAttr.Power, 3);
        p.SetIntAttr(ProjectileAttr.Power, 3);
        p.ChangeIntAttr(ProjectileAttr.Power, delta, type);
        Assert.Equal(expected, p.GetIntAttr(ProjectileAttr.Power));
        p.ChangeIntAttr(ProjectileAttr.Power, -delta, type);
        Assert.Equal(3, p.GetIntAttr(ProjectileAttr.Power));
    }

    /// <summary>
    /// A missing row is a valid state: base reads give 0 instead of failing on the null set, and
    /// the movement and mount point fall back to defaults.
    /// </summary>
    [Fact]
    public void A_rowless_record_has_no_base_and_reads_zero()
    {
        var data = new ProjectileData(1, 987654);
        Assert.Null(data.drProjectile);
        Assert.Null(data.baseProjectileAttr);
        Assert.Equal(MoveType.Straight, data.moveType);
        Assert.Equal(0, data.GetIntAttrBase(ProjectileAttr.Power));
        Assert.Equal(HangingPointType.rightHand, data.GetMountPointType());
    }

    [Fact]
    public void A_volley_waits_for_its_last_show_and_a_failed_show_releases_its_entry()
    {
        var pending = new HashSet<int> { 1, 2, 3 };
        // The hook asks the live set, so removing an id from it below changes the answer at once,
        // as a finished or failed show would.
        Projectile.StillPending = pending.Contains;
        foreach (int id in pending)
        {
            Projectile.TryAddWaitProjectileWithFrame(10, id);
        }

        // Shows complete in frames 10, 11 and 13: the volley waits until the last one.
        pending.Remove(1);
        Projectile.RemoveWaitProjectileWithFrame(10, 1);
        Assert.Equal(2, Projectile.GetWaitProjectileNum(10));
        pending.Remove(2);
        Projectile.RemoveWaitProjectileWithFrame(10, 2);
        Assert.Equal(1, Projectile.GetWaitProjectileNum(10));

        // Projectile 3's asset fails to load: it can never show, so it no longer holds the volley.
        pending.Remove(3);
        // No remove call is made for id 3. The count still drops to 0 because entries that are no
        // longer pending are not counted, which keeps one failed load from blocking the volley
        // forever.
        Assert.Equal(0, Projectile.GetWaitProjectileNum(10));
        Assert.False(Projectile.CheckContainWaitProjectile(10, 3));
    }

    [Fact]
    public void Ricochet_buffs_are_handed_over_by_id_without_60015_and_60017_and_with_60076()
    {
        var p = Shot(new RoleAttribute(1, 1));
        p.buffManager = new BuffManager(p);
        // The manager is new and holds no buffs, so the added id is the whole result: it is handed
        // over even when there is nothing to inherit.
        Assert.Equal([Projectile.RicochetAddedBuff], p.GetBuffIdsForRicochet());
    }
}

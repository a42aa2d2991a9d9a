/*
 * Covers how a hit is worked out and taken: damage formulas, dodge and headshot draws, the hero's
 * immunity window, extra lives, healing, death and hit effects, and the numbers and bars that show
 * them. DamageTests sets up a CombatFixture, queues or overrides the random draws, acts on a role
 * and then reads its attributes and the fixture's recording outlet. CombatHudTests works on the
 * static CombatHud instead and clears it before and after each test. CombatServicesCollection at
 * the end keeps the tests that share the static combat services from running in parallel.
 */
namespace Talvoro.Game.Tests.Combat;

[Collection(nameof(CombatServices))]
public class DamageTests
{
    /// <summary>
    /// The damage is cut to a whole number before it is compared with the hp: 49.9 becomes 49 and
    /// leaves 1 of 50, and 0.5 becomes 0. Hp stops at 0 when the hit is larger, as with 150 against
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(49.9f, 50, 1, false)]   // truncated to 49: not lethal
    [InlineData(50f, 50, 0, true)]
    [InlineData(0.5f, 50, 50, false)]   // below 1 changes nothing
    [InlineData(150f, 40, 0, true)]
    [InlineData(-7f, 100, 100, false)]  // a negative hit never heals past full
    public void Damage_is_truncated_and_lethal_at_or_above_hp(float damage, int hp, int expectedHp, bool dies)
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row(hp: 100));
        m.SetIntAttr(RoleAttr.Hp, hp);
        m.ReceiveDamage(damage, true, 0);
        Assert.Equal(expectedHp, m.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(dies, m.Isdead);
    }

    /// <summary>
    /// The bar gets fractions of the full hp: 100/100 = 1 before the hit and 70/100 = 0.7 after it.
    /// </summary>
    [Fact]
    public void Non_lethal_hit_moves_the_bar_from_old_to_new_fraction()
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row(hp: 100));
        m.ReceiveDamage(30f, true, (int)DamageShowType.crit);
        var bar = Assert.Single(fx.Outlet.Bars);
        Assert.Equal((70, 1f, 0.7f, false), (bar.Hp, bar.From, bar.To, bar.Always));
        Assert.Empty(fx.Outlet.Numbers); // not the hero, not its target, full bars off
    }

    /// <summary>
    /// Each lethal hit uses up one Revive and refills the hp to 100, however far the 500 goes
    /// beyond it. Only when the count is 0 does the next one kill, play the row's die sound 7 and
    /// hide the bar. The buff manager has to be there to hold the revive buff.
    /// </summary>
    [Fact]
    public void Extra_lives_restore_full_hp_twice_then_the_role_dies()
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row(hp: 100, dieSound: 7));
        m.SetIntAttr(RoleAttr.Revive, 2);
        m.buffManager = new BuffManager(m);

        m.ReceiveDamage(500f, true, 0);
        Assert.False(m.Isdead);
        Assert.Equal(100, m.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(1, m.GetIntAttr(RoleAttr.Revive));

        m.ReceiveDamage(500f, true, 0);
        Assert.False(m.Isdead);
        Assert.Equal(0, m.GetIntAttr(RoleAttr.Revive));
        // The revive buff overwrites its earlier copy.
        Assert.Equal([Role.ReviveBuffId], m.Buffs.Select(b => b.Id));
        // Each revive: the revive buff's own sound (402), then the revive sound.
        Assert.Equal([402, Role.ReviveSoundGroup, 402, Role.ReviveSoundGroup], fx.Outlet.Sounds);

        m.ReceiveDamage(500f, true, 0);
        Assert.True(m.Isdead);
        Assert.Equal(0, m.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(7, fx.Outlet.Sounds[^1]);
        Assert.Contains(m, fx.Outlet.HiddenBars);
    }

    /// <summary>
    /// Type 3 marks the boss here. The bar is sent the hp really lost: 60 of 100, then only the 40
    /// left although the hit was 150. The ordinary bars stay empty.
    /// </summary>
    [Fact]
    public void Boss_hits_go_to_the_boss_bar_and_a_lethal_hit_sends_what_was_left()
    {
        using var fx = new CombatFixture();
        var boss = CombatFixture.Monster(CombatFixture.Row(type: 3, hp: 100));
        boss.ReceiveDamage(60f, true, 0);
        boss.ReceiveDamage(150f, true, 0);
        Assert.Equal([(true, 60f), (true, 40f)], fx.Outlet.BossHp);
        Assert.Empty(fx.Outlet.Bars);
        Assert.Equal(0, boss.GetIntAttr(RoleAttr.Hp));

        // A dead boss hit again still stores 0 and reports the 0 left.
        boss.ReceiveDamage(10f, true, 0);
        Assert.Equal((true, 0f), fx.Outlet.BossHp[^1]);
    }

    [Fact]
    public void Hero_immunity_window_runs_on_real_time()
    {
        using var fx = new CombatFixture();
        var hero = CombatFixture.Hero(CombatFixture.Row(type: 0, camp: 1, hp: 50));
        hero.dmgImmunityTime = 1.0f;
        fx.RealTime = 10f;
        hero.ReceiveDamage(5f, true, 0);
        fx.RealTime = 10.4f;
        hero.ReceiveDamage(5f, true, 0);
        Assert.Equal(45, hero.GetIntAttr(RoleAttr.Hp));
        Assert.Single(fx.Outlet.Numbers);          // a blocked hit shows no number

        // The second argument decides whether the window applies: true for the hits before, false
        // here.
        hero.ReceiveDamage(5f, false, 0);          // damage over time ignores the window
        Assert.Equal(40, hero.GetIntAttr(RoleAttr.Hp));

        // Exactly 1.0 s after the first hit the window is over, so its end counts as open. It also
        // shows that the hit at 10.4, which ignored the window, did not restart it, as it would
        // then last until 11.4.
        fx.RealTime = 11.0f;
        hero.ReceiveDamage(5f, true, 0);
        Assert.Equal(35, hero.GetIntAttr(RoleAttr.Hp));

        hero.isInvincible = true;
        // Far outside the window, so only the invincible flag can be what stops this hit.
        fx.RealTime = 20f;
        hero.ReceiveDamage(5f, true, 0);
        Assert.Equal(35, hero.GetIntAttr(RoleAttr.Hp));
    }

    /// <summary>
    /// The ratios come first and the flat reduction last: 20 × 0.5 × 0.9 = 9, then 9 − 3 = 6.
    /// Taking the 3 off first would give 17 × 0.45 = 7.65. A critical hit adds CriticalDamageRatio,
    /// 50 here, as a percentage: 20 × 1.5 = 30.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 50, 10, 3, 6f)]       // 0.9 × (20 × 0.5) − 3
    [InlineData(20, 0, 0, 0, 0, 20f)]
    [InlineData(10, 0, 0, 0, 15, 0f)]        // reduction above the hit: clamped, never a heal
    [InlineData(20, 100, 0, 0, 0, 30f)]      // critical: +50 %
    public void Contact_damage_formula(int attack, int critRatio, int collisionResist, int damageResist, int reduction,
        float expected)
    {
        using var fx = new CombatFixture();
        var attacker = CombatFixture.Monster(CombatFixture.Row(attack: attack));
        attacker.SetIntAttr(RoleAttr.CriticalRatio, critRatio);
        attacker.SetIntAttr(RoleAttr.CriticalDamageRatio, 50);
        var hero = CombatFixture.Hero(CombatFixture.Row(type: 0, camp: 1));
        hero.SetIntAttr(RoleAttr.CollisionDamageResistRatio, collisionResist);
        hero.SetIntAttr(RoleAttr.DamageResistRatio, damageResist);
        hero.SetIntAttr(RoleAttr.CollisionDamageReduction, reduction);
        fx.FloatDraws.Enqueue(50f); // below a ratio of 100, not below 0
        // The first argument picks the formula: 2 is the contact hit, 1 in the next test the plain
        // hit.
        Assert.Equal(expected, attacker.CalculateDamage(2, hero, 1f), 4);
    }

    /// <summary>
    /// The 1.5 scales the attack alone, and the extras are added afterwards: 15 + 3 + 2 = 20. The
    /// target counts as a ground unit, so the ground bonus is in the sum and the air bonus of 5 is
    /// not. The draw of 99 keeps the hit from being critical.
    /// </summary>
    [Fact]
    public void Plain_hit_adds_ground_air_and_true_damage()
    {
        using var fx = new CombatFixture();
        var attacker = CombatFixture.Monster(CombatFixture.Row(attack: 10));
        attacker.SetIntAttr(RoleAttr.GroundExtraDamage, 3);
        attacker.SetIntAttr(RoleAttr.AirExtraDamage, 5);
        attacker.SetIntAttr(RoleAttr.TrueDamage, 2);
        var target = CombatFixture.Monster(CombatFixture.Row());
        target.SetIntAttr(RoleAttr.GroundUnits, 1);
        fx.FloatDraws.Enqueue(99f);
        Assert.Equal((10f * 1.5f) + 3 + 2, attacker.CalculateDamage(1, target, 1.5f), 4);
    }

    /// <summary>
    /// A dodge succeeds when the draw is not above the ratio. As the draw starts at 0, a ratio of 0
    /// still dodges on a 0, which is one draw in 101. The upper bound is exclusive, hence 101 for a
    /// highest draw of 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(100, 100, true)]
    [InlineData(30, 31, false)]
    public void Dodge_draws_from_0_to_100_inclusive(int ratio, int draw, bool dodges)
    {
        using var fx = new CombatFixture();
        int min = -1, max = -1;
        // Keeps the bounds the code asks for, so the range of the draw is checked along with its
        // result.
        CombatServices.IntDrawOverride = (a, b) => { min = a; max = b; return draw; };
        var hero = CombatFixture.Hero(CombatFixture.Row(type: 0, camp: 1));
        hero.SetIntAttr(RoleAttr.DodgeRatio, ratio);
        Assert.Equal(dodges, hero.CheckDodge());
        Assert.Equal((0, 101), (min, max));
    }

    /// <summary>
    /// Unlike the dodge, this draw starts at 1, so a ratio of 0 can never succeed and a ratio of 40
    /// succeeds on exactly 40 of the 100 draws.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(100, 100, true)]
    [InlineData(40, 40, true)]
    public void Headshot_draws_from_1_to_100(int ratio, int draw, bool head)
    {
        using var fx = new CombatFixture();
        int min = -1, max = -1;
        CombatServices.IntDrawOverride = (a, b) => { min = a; max = b; return draw; };
        var m = CombatFixture.Monster(CombatFixture.Row());
        m.SetIntAttr(RoleAttr.HeadshotRatio, ratio);
        Assert.Equal(head, m.CheckHeadshot());
        Assert.Equal((1, 101), (min, max));
    }

    /// <summary>
    /// Percent counts in ten-thousandths of the full hp: 2500 of 100 is 25, but from 90 only 10
    /// fit, and 10 is what is shown. A heal that truncates to 0 still shows one number. Num adds
    /// the amount as it is.
    /// </summary>
    [Theory]
    [InlineData(2500, ChangeType.Percent, 90, 100, 10)]
    [InlineData(1, ChangeType.Percent, 50, 100, 0)]     // 0.01 % of 100 truncates to 0
    [InlineData(30, ChangeType.Num, 50, 100, 30)]
    [InlineData(30, ChangeType.Assignment, 50, 100, 30)] // no change, the number still shows the amount
    public void AddHp_caps_at_full_and_shows_what_was_healed(int num, ChangeType kind, int hp, int full, int shown)
    {
        using var fx = new CombatFixture();
        var hero = CombatFixture.Hero(CombatFixture.Row(type: 0, camp: 1, hp: full));
        // Lowers the current hp only; the full value stays what the row gave, so there is room to
        // heal.
        hero.SetIntAttr(RoleAttr.Hp, hp);
        hero.AddHp(num, kind);
        int expectedHp = kind == ChangeType.Assignment ? hp : Math.Min(full, hp + (kind == ChangeType.Percent ? (int)(num / 10000f * full) : num));
        Assert.Equal(expectedHp, hero.GetIntAttr(RoleAttr.Hp));
        var number = Assert.Single(fx.Outlet.Numbers);
        Assert.Equal((shown, DamageShowType.add), ((int)number.Value, number.Type));
        Assert.True(fx.Outlet.Bars[^1].Always);
    }

    /// <summary>
    /// The row does have a die sound, so the silence comes from Vanish itself. The role is hidden
    /// without a frame being run, and DeadType reads Normal again afterwards, so the special kind
    /// holds for one death only.
    /// </summary>
    [Fact]
    public void Vanish_death_plays_no_sound_and_hides_at_once()
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row(dieSound: 9));
        m.SetDead(DeadType.Vanish);
        Assert.True(m.Isdead);
        Assert.Empty(fx.Outlet.Sounds);
        Assert.Equal([m], fx.Outlet.Hidden);
        Assert.Equal(DeadType.Normal, m.DeadType);
    }

    /// <summary>
    /// No time passes between the two calls, so the second falls into the flash window the first
    /// one opened. The first hit alone stays silent although the row names a sound.
    /// </summary>
    [Fact]
    public void Without_a_hit_effect_only_a_second_hit_in_the_flash_window_plays_the_hit_sound()
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row(beHitSound: 44));
        m.PlayBeHitEffect(m.GetPos(), false, false);
        Assert.Empty(fx.Outlet.Sounds);
        m.PlayBeHitEffect(m.GetPos(), false, false);
        Assert.Equal([44], fx.Outlet.Sounds);
    }

    [Fact]
    public void With_a_hit_effect_a_critical_hit_plays_its_sound_and_shakes_at_once()
    {
        using var fx = new CombatFixture();
        var m = CombatFixture.Monster(CombatFixture.Row(beHitFx: "HitSpark"));
        m.PlayBeHitEffect(m.GetPos(), true, false);
        Assert.Equal(["HitSpark"], fx.Outlet.Effects);
        Assert.Equal([Role.CriticalSoundGroup], fx.Outlet.Sounds);
        Assert.Equal([false], fx.Outlet.Shakes);
    }

    /// <summary>
    /// Green and blue follow 1 − 1.8 × value and stop at 0, while red stays full: 0.25 gives 1 −
    /// 0.45 = 0.55, and 0.9 would give −0.62. The 3 is clamped to 1 by the test before the call.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.55f)]
    [InlineData(0.9f, 0f)]     // 255 − 255 × 0.9 × 1.8 would go below 0
    [InlineData(3f, 0f)]
    public void Hero_flash_colour_stays_in_range(float value, float expected)
    {
        var c = Role.HeroFlashColor(Math.Clamp(value, 0f, 1f), 1.8f);
        Assert.Equal(1f, c.R);
        Assert.Equal(expected, c.G, 4);
        Assert.Equal(c.G, c.B);
    }
}

/// <summary>
/// CombatHud is static, so numbers and bars left by one test would be counted by the next. That is
/// why the tests here clear it at both ends.
/// </summary>
[Collection(nameof(CombatServices))]
public class CombatHudTests
{
    [Fact]
    public void Numbers_age_out_and_never_pile_up_beyond_the_cap()
    {
        using var host = new Talvoro.Engine.HeadlessHost();
        CombatHud.Clear();
        var m = CombatFixture.Monster(CombatFixture.Row());
        CombatHud.ShowDamage(m, 0f, DamageShowType.normal);        // 0 shows nothing
        CombatHud.ShowDamage(m, 0f, DamageShowType.dodge_text);    // except the dodge text
        Assert.Single(CombatHud.Numbers);
        for (int i = 0; i < CombatHud.MaxNumbers + 10; i++)
        {
            CombatHud.ShowDamage(m, i + 1, DamageShowType.normal);
        }

        Assert.Equal(CombatHud.MaxNumbers, CombatHud.Numbers.Count);
        // The dodge text was already there, so MaxNumbers + 11 were shown in all and the oldest 11
        // had to go: the dodge text and the values 1 to 10. The first one left is 11.
        Assert.Equal(11f, CombatHud.Numbers[0].Value);
        CombatHud.Tick(CombatHud.NumberLifetime);
        Assert.Empty(CombatHud.Numbers);

        CombatHud.ShowHPBar(m, 50, 1f, 0.5f, false);
        Assert.Single(CombatHud.Bars);
        // A bar goes at the next tick once its role's scene object is inactive, without anyone
        // hiding it.
        m.SceneObject.SetActive(false);
        CombatHud.Tick(0.1f);
        Assert.Empty(CombatHud.Bars);
        CombatHud.Clear();
    }

    // Numbers and bars are kept for reuse once gone: a reused one carries only its new hit.
    [Fact]
    public void Numbers_and_bars_shown_again_after_going_carry_nothing_of_their_last_use()
    {
        using var host = new Talvoro.Engine.HeadlessHost();
        CombatHud.Clear();
        var m = CombatFixture.Monster(CombatFixture.Row());
        CombatHud.ShowDamage(m, 5f, DamageShowType.crit);
        // The first tick stops just short of the lifetime and the second goes past it, so the
        // number grows old in steps before it is reused. Its age must then be back at 0.
        CombatHud.Tick(CombatHud.NumberLifetime - 0.01f);
        CombatHud.Tick(0.02f);
        Assert.Empty(CombatHud.Numbers);
        CombatHud.ShowDamage(m, 7f, DamageShowType.normal);
        var again = Assert.Single(CombatHud.Numbers);
        Assert.Equal((7f, DamageShowType.normal, 0f), (again.Value, again.Type, again.Age));

        CombatHud.ShowHPBar(m, 50, 1f, 0.5f, true);
        // Lets the first bar gather 0.5 s of ShownFor, so that a reused bar which kept its time
        // would be noticed. The always-active flag changes from true to false for the same reason.
        CombatHud.Tick(0.5f);
        CombatHud.HideHpBar(m);
        CombatHud.ShowHPBar(m, 40, 0.5f, 0.4f, false);
        var bar = Assert.Single(CombatHud.Bars);
        Assert.Equal((m, 40, 0.5f, 0.4f, false, 0f), (bar.Role, bar.CurHp, bar.FromRatio, bar.ToRatio, bar.AlwaysActive, bar.ShownFor));
        CombatHud.Clear();
    }
}

/// <summary>
/// Carries only the attribute. The draw overrides and the profile source are static members of
/// CombatServices, so two classes running at once would overwrite each other's; each class that
/// touches them must name this collection.
/// </summary>
[CollectionDefinition(nameof(CombatServices), DisableParallelization = true)]
public sealed class CombatServicesCollection
{
}

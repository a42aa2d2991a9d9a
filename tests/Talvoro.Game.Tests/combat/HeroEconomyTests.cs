/*
 * Covers what the hero gains and keeps during a run: gold, rage, gems, equipment, health,
 * experience, the state of a continued run and a revive. EconomyFixture puts a fresh
 * GameDataStorage behind CombatServices.ProfileSource, and writes its own item and level rows into
 * CombatTables. The tests act on the hero, mostly through AddItem, and then compare his run values
 * with the stored profile, because the two are credited by different rules. The fixture must be
 * disposed, since the profile source is static and would otherwise outlive the test.
 */
namespace Talvoro.Game.Tests.Combat;

[Collection(nameof(CombatServices))]
public class HeroEconomyTests
{
    /// <summary>
    /// Combat is created first, as a field, so the profile source set in the constructor comes on
    /// top of the services that CombatFixture prepares.
    /// </summary>
    private sealed class EconomyFixture : IDisposable
    {
        public readonly CombatFixture Combat = new();
        public readonly GameDataStorage Profile = new();
        public readonly Hero Hero;

        public EconomyFixture()
        {
            CombatServices.ProfileSource = () => Profile;
            Hero = CombatFixture.Hero(CombatFixture.Row(id: 1, type: 0, camp: 1, hp: 120));
            Hero.buffManager = new BuffManager(Hero);
            // As the tests below show, type 4 is gold, 5 health, 8 rage and 1 equipment. The value
            // is the base amount of one piece before bonuses.
            Item(4001, type: 4, value: 10);
            Item(5001, type: 5, value: 20);
            Item(8001, type: 8, value: 10);
            Item(1201, type: 1, value: 0);
            Item(1001, type: 10, value: 0);
            // Levels 1 to 4 ask for 100 experience each. Level 5 asks for 0, which marks it as the
            // highest. Level n brings buff 61000 + n, so the buff list tells which levels were
            // applied.
            for (int level = 1; level <= 5; level++)
            {
                CombatTables.Overrides[(typeof(DRRoleLevel), level)] = TestRows.Make<DRRoleLevel>(level, 0,
                    ("LevelUpRoleExp", level == 5 ? 0 : 100), ("BuffId1", 61000 + level), ("BuffId2", 0));
            }
        }

        public static void Item(int id, int type, int value) =>
            CombatTables.Overrides[(typeof(DRItem), id)] =
                TestRows.Make<DRItem>(id, 0, ("ItemType", type), ("DropItemValue", value));

        public void Dispose()
        {
            // Gives the static source back to the game's own storage before the combat fixture
            // goes; otherwise later tests would read this profile.
            CombatServices.ProfileSource = () => GameEntry.DataStorage;
            CombatServices.UseProfileMagicWeapon();
            Combat.Dispose();
        }
    }

    /// <summary>
    /// Three pieces of 10 are 30, and the 50 % bonus makes 45 for the hero's own Gold. The profile,
    /// m_LevelGold and m_LastGold get the plain 30. The last argument of AddItem marks goods from a
    /// character: they reach the profile (30 + 10 = 40) but not the run total.
    /// </summary>
    [Fact]
    public void Gold_bonus_reaches_only_the_run_counter()
    {
        using var fx = new EconomyFixture();
        int profileGold = fx.Profile.GetPlayerGold();
        fx.Hero.SetIntAttr(RoleAttr.GetGoldRatio, 50);
        fx.Hero.AddItem(4001, 3, false);
        Assert.Equal(45, fx.Hero.Gold);
        Assert.Equal(profileGold + 30, fx.Profile.GetPlayerGold());
        Assert.Equal(30, fx.Hero.m_LevelGold);
        Assert.Equal(30, fx.Profile.Data.m_LevelInfo.m_LastGold);
        Assert.Equal(123, fx.Combat.Outlet.Sounds.Single());

        fx.Hero.AddItem(4001, 1, true);
        Assert.Equal(30, fx.Hero.m_LevelGold); // goods from characters are not run totals
        Assert.Equal(profileGold + 40, fx.Profile.GetPlayerGold());
    }

    /// <summary>
    /// The bonus is applied first and the cap last: 10 + 50 % = 15, and 90 + 15 = 105 is cut to
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 15)]
    [InlineData(90, 50, 100)]  // capped at the bar maximum
    [InlineData(0, 0, 10)]
    public void Rage_pick_up_applies_the_power_bonus_and_the_cap(int start, int ratio, int expected)
    {
        using var fx = new EconomyFixture();
        fx.Hero.MaxPower = 100;
        fx.Hero.Power = start;
        fx.Hero.SetIntAttr(RoleAttr.GetPowerRatio, ratio);
        fx.Hero.AddItem(8001, 1, false);
        Assert.Equal(expected, fx.Hero.Power);
    }

    [Theory]
    [InlineData(80, false, 80)]
    [InlineData(120, true, 20)]
    public void Gem_payment_is_refused_when_short(int gems, bool paid, int left)
    {
        using var fx = new EconomyFixture();
        fx.Hero.Gem = gems;
        // UpdatePlayerGem takes a difference, so the current balance is subtracted to land exactly
        // on the wanted one. Hero and profile have to start equal, as both are checked after the
        // payment.
        fx.Profile.UpdatePlayerGem(gems - fx.Profile.GetPlayerGem());
        Assert.Equal(paid, fx.Hero.SubGem(100));
        Assert.Equal(left, fx.Hero.Gem);
        Assert.Equal(left, fx.Profile.GetPlayerGem());
    }

    /// <summary>
    /// Two copies make two entries in the equipment list but one award with the number 2. The award
    /// list and m_LastAward are the same object, so replacing the list on one side only would break
    /// the link. A piece from a character raises the owned count to 3 and adds no award.
    /// </summary>
    [Fact]
    public void Equipment_adds_every_copy_but_one_award_and_characters_give_no_award()
    {
        using var fx = new EconomyFixture();
        fx.Hero.m_Items = [];
        fx.Hero.AddItem(1201, 2, false);
        int owned = fx.Profile.GetEquipList().Count(e => e == 1201);
        Assert.Equal(2, owned);
        var award = Assert.Single(fx.Hero.m_Items);
        Assert.Equal((1201, 2), (award.id, award.num));
        Assert.Same(fx.Hero.m_Items, fx.Profile.Data.m_LevelInfo.m_LastAward);

        fx.Hero.AddItem(1201, 1, true);
        fx.Hero.AddItem(1001, 3, true);
        Assert.Single(fx.Hero.m_Items);
        Assert.Equal(3, fx.Profile.GetEquipList().Count(e => e == 1201));
    }

    /// <summary>
    /// The value is a flat amount raised by the ratio: 20 × 1.25 = 25, so 50 becomes 75. The last
    /// call has no assert of its own; it passes as long as the missing row does not throw.
    /// </summary>
    [Fact]
    public void Health_pick_up_uses_the_medkit_bonus_and_a_dead_hero_gets_nothing()
    {
        using var fx = new EconomyFixture();
        fx.Hero.SetIntAttr(RoleAttr.Hp, 50);
        fx.Hero.SetIntAttr(RoleAttr.MedkitRecoveryHpRatio, 25);
        fx.Hero.AddItem(5001, 1, false);
        Assert.Equal(75, fx.Hero.GetIntAttr(RoleAttr.Hp));

        fx.Hero.isdead = true;
        fx.Hero.AddItem(5001, 1, false);
        Assert.Equal(75, fx.Hero.GetIntAttr(RoleAttr.Hp));
        fx.Hero.AddItem(999999, 1, false); // missing row: logged, nothing given
    }

    [Fact]
    public void Level_up_keeps_the_surplus_and_raises_one_level_per_gain()
    {
        using var fx = new EconomyFixture();
        fx.Hero.SetLevel(3);
        fx.Hero.m_CurExp = 90;
        // 90 + 40 = 130 passes the 100 of level 3 and leaves 30, and level 4 brings its buff
        // 61004.
        fx.Hero.AddExp(40);
        Assert.Equal((4, 30), (fx.Hero.CurLevel, fx.Hero.CurExp));
        Assert.Contains(61004, fx.Hero.Buffs.Select(b => b.Id));

        fx.Hero.AddExp(250); // 280 ≥ 100: one level only
        Assert.Equal((5, 180), (fx.Hero.CurLevel, fx.Hero.CurExp));
        Assert.True(fx.Combat.Outlet.Exp[^1].IsMax);

        fx.Hero.AddExp(50); // highest level: ignored
        Assert.Equal(180, fx.Hero.CurExp);
    }

    [Fact]
    public void A_continued_run_restores_hp_power_and_the_experience_of_its_own_level()
    {
        using var fx = new EconomyFixture();
        // A ref local, so the writes below land in the profile's own level info and not in a copy.
        ref var info = ref fx.Profile.Data.m_LevelInfo;
        info.m_LastGameLevel = 2;
        info.m_LastLevelExp = 40;
        info.m_LastPowerState = "12/90";
        info.m_LastHpState = "35/120";
        // Replaces the fixture's row before the run is restored. The 250 differs from the 100 of
        // the other levels, so it proves that the limit is read from the saved level 2.
        CombatTables.Overrides[(typeof(DRRoleLevel), 2)] = TestRows.Make<DRRoleLevel>(2, 0, ("LevelUpRoleExp", 250));

        Assert.True(fx.Hero.InheritFromGameData());
        Assert.Equal(35, fx.Hero.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(120, fx.Hero.RoleData!.GetIntAttrFull(RoleAttr.Hp));
        Assert.Equal((12, 90), (fx.Hero.Power, fx.Hero.MaxPower));
        Assert.Equal((2, 40, 250), (fx.Hero.CurLevel, fx.Hero.CurExp, fx.Hero.CurLevelMaxExp));
        Assert.Equal([61001], fx.Hero.Buffs.Select(b => b.Id)); // level 2's row has no buff here
    }

    /// <summary>
    /// One bad string is enough to refuse the whole state: a missing slash, plain text or null. The
    /// saved level 4 is not taken over either, so the level stays 0 and the hp full at 120.
    /// </summary>
    [Theory]
    [InlineData("12/90", "35-120")]
    [InlineData("abc", "35/120")]
    [InlineData(null, "35/120")]
    public void A_saved_state_that_does_not_parse_starts_a_fresh_run(string? power, string hp)
    {
        using var fx = new EconomyFixture();
        fx.Profile.Data.m_LevelInfo.m_LastPowerState = power;
        fx.Profile.Data.m_LevelInfo.m_LastHpState = hp;
        fx.Profile.Data.m_LevelInfo.m_LastGameLevel = 4;
        Assert.False(fx.Hero.InheritFromGameData());
        Assert.Equal(120, fx.Hero.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(0, fx.Hero.CurLevel);
    }

    /// <summary>
    /// Revive starts again from the base values, so the 5 from equipment stays and the temporary
    /// 100 is lost. The buffs of levels 1 and 2 are there again and the revive buff comes last.
    /// Calling Revive directly does not use up the extra life, which stays at 1.
    /// </summary>
    [Fact]
    public void Revive_rebuilds_from_base_keeps_extra_lives_and_ends_with_the_revive_buff_and_sound()
    {
        using var fx = new EconomyFixture();
        var hero = fx.Hero;
        hero.SetLevel(2);
        hero.ChangeBaseIntAttr(RoleAttr.Attack, 5, ChangeType.Num);   // equipment: permanent
        hero.ChangeIntAttr(RoleAttr.Attack, 100, ChangeType.Num);     // a buff: temporary
        hero.SetIntAttr(RoleAttr.Revive, 1);
        hero.SetIntAttr(RoleAttr.Hp, 0);
        hero.isdead = true;
        hero.canChoose = false;
        fx.Combat.Outlet.Sounds.Clear();

        hero.Revive();
        Assert.False(hero.Isdead);
        Assert.True(hero.CanChoose);
        Assert.Equal(120, hero.GetIntAttr(RoleAttr.Hp));
        // Base 25 (20 + equipment 5); the level buff 61001 adds 20 % of it again.
        Assert.Equal(30, hero.GetIntAttr(RoleAttr.Attack));
        Assert.Equal(1, hero.GetIntAttr(RoleAttr.Revive));
        Assert.Equal([61001, 61002, Role.ReviveBuffId], hero.Buffs.Select(b => b.Id));
        Assert.Equal(Role.ReviveSoundGroup, fx.Combat.Outlet.Sounds[^1]);
    }
}

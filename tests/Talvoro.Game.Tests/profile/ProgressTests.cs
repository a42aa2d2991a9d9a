/*
 * Checks the player's progress rules: equipment badges, magic weapon upgrades, red dot propagation
 * and guide hints. The equipment and magic tests set up gold, items and slots through the storage
 * of a LobbyFixture, then ask the shared manager instances what they make of it. xunit builds a
 * new test class object, and with it a new fixture, for each case and disposes it afterwards. The
 * classes that use the game's shared state sit in one collection, so they do not run at the same
 * time as each other. RedDotTests needs no collection because it works on a RedDotManager of its
 * own.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

[Collection(GameStateCollection.Name)]
public sealed class EquipProgressTests : IDisposable
{
    private const int Bow0 = 1100; // composable into 1101 for 400 gold
    private const int Bow1 = 1101;
    private const int Bow5 = 1105; // top quality, not composable
    private readonly LobbyFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    private static EquipManager Equip => EquipManager.Instance;

    private static bool Badge(RedPotType t) => GameEntry.RedDotManager.GetRedDot(t);

    /// <summary>
    /// UpdatePlayerGold takes a change, not a total, so the difference is passed: with 1000 owned,
    /// SetGold(399) passes -601.
    /// </summary>
    private void SetGold(int n) => m_Fx.Storage.UpdatePlayerGold(n - m_Fx.Storage.GetPlayerGold());

    /// <summary>
    /// The rows differ by one condition at a time: 399 is one gold short of the price, 400 is
    /// exactly enough, and two copies with ample gold show that the number of copies counts on its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(3, 399, false)]
    [InlineData(3, 400, true)]
    [InlineData(2, 100000, false)]
    public void Three_copies_the_gold_can_pay_for_light_the_compose_badge(int copies, int gold, bool on)
    {
        SetGold(gold);
        for (int i = 0; i < copies; i++)
        {
            m_Fx.Storage.AddEquipToList(Bow0);
        }

        Equip.CheckEquipComposeRedDot();
        Assert.Equal(on, Badge(RedPotType.equipCompose));
        Assert.Equal(on, Badge(RedPotType.equip));
        // The count depends on the gold too: three copies with 399 gold give 0, two copies with
        // 100000 give 2. The Bow0 worn in slot 1 is not part of it.
        Assert.Equal(gold >= 400 ? copies : 0, Equip.GetEquipNumberById(Bow0));
    }

    [Fact]
    public void Only_a_strictly_better_piece_or_an_empty_slot_counts_as_an_improvement()
    {
        // The comparisons below rest on slot 1 starting with Bow0, so that is asserted first.
        int slotItem = m_Fx.Storage.GetEquipPitInfo(1).m_EquipId;
        Assert.Equal(Bow0, slotItem);
        // A piece of the same quality as the worn one is no improvement.
        Assert.False(Equip.CheckIsBetterThanEquipPit(Bow0));
        Assert.True(Equip.CheckIsBetterThanEquipPit(Bow1));
        Assert.False(Equip.CheckIsBetterThanEquipPit(3)); // gold has no slot

        // An id of -1 empties the slot, after which even the plain Bow0 is an improvement.
        m_Fx.Storage.UpdateEquipPitEquip(1, -1);
        Assert.True(Equip.CheckIsBetterThanEquipPit(Bow0));

        // The slot is filled again first, so that the badge must come from Bow5 beating Bow0 and
        // not from an empty slot.
        m_Fx.Storage.UpdateEquipPitEquip(1, Bow0);
        m_Fx.Storage.AddItem(Bow5, 1); // the item add checks the badges again
        Assert.True(Badge(RedPotType.equipReplace));
    }

    [Fact]
    public void A_slot_can_level_up_under_its_cap_with_gold_and_its_own_material()
    {
        DRGameDefine def = GameMainUtility.GetGameDefine()!;
        DREquipmentLevelUp up = GameEntry.DataTable.GetDataRow<DREquipmentLevelUp>(1)!;
        // The first entry of MaterialSlotType1 is used as the gold price and the second as the
        // material count. Here the gold is exactly enough and the material is missing.
        SetGold(up.MaterialSlotType1[0]);
        Equip.CheckEquipLevelUpRedDot();
        Assert.Empty(Equip.canLevelUpPit);

        // Clothes (slot 2) use the second material of the define row.
        m_Fx.Storage.AddItem(def.EquipSlotLevelUpMaterialId[1], up.MaterialSlotType1[1]);
        // No check is called by hand here, because adding the item has already run it.
        Assert.Equal(new[] { 2 }, Equip.canLevelUpPit);
        Assert.True(Badge(RedPotType.equipLevelUp));

        // One gold below the price, with the material still owned, takes the slot out of the list
        // again.
        SetGold(up.MaterialSlotType1[0] - 1);
        Equip.CheckEquipLevelUpRedDot();
        Assert.Empty(Equip.canLevelUpPit);
        Assert.False(Badge(RedPotType.equip));

        // At the player level's slot cap nothing counts, whatever is owned.
        SetGold(1_000_000);
        int cap = GameEntry.DataTable.GetDataRow<DRPlayerLevel>(m_Fx.Storage.GetPlayerLevel())!.EquipSlotMaxLevel;
        // The count starts at 1 because a slot begins at level 1, so cap - 1 upgrades reach the
        // cap: a cap of 5 would take four.
        for (int l = 1; l < cap; l++)
        {
            m_Fx.Storage.UpgrageEquipPit(2);
        }

        m_Fx.Storage.AddItem(def.EquipSlotLevelUpMaterialId[1], 100);
        Assert.DoesNotContain(2, Equip.canLevelUpPit);
    }
}

[Collection(GameStateCollection.Name)]
public sealed class MagicProgressTests : IDisposable
{
    private readonly LobbyFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    private static MagicWeaponManager Magic => MagicWeaponManager.Instance;

    private static DRUniqueSkillCarrier Row(int id) => GameEntry.DataTable.GetDataRow<DRUniqueSkillCarrier>(id)!;

    /// <summary>
    /// GetNeedItemNum gives the number owned: after need - 1 fragments are added it returns need -
    /// 1.
    /// </summary>
    private int Fragments(int id) => Magic.GetNeedItemNum(Row(id).FragmentItemId);

    [Fact]
    public void The_book_holds_every_weapon_and_the_start_weapon_is_in_use()
    {
        Assert.Equal(GameEntry.DataTable.GetDataTable<DRUniqueSkillCarrier>()!.Count, Magic.magicBook.Count);
        int start = GameMainUtility.GetPlayerInit()!.InitMagicWeapon;
        Assert.Equal(start, Magic.GetCurUseMagic());
        Assert.Equal(start, Magic.curWeaponInfo.id);
        Assert.Equal(Row(start).SkillId0, Magic.GetCurRageSkill());
        Assert.Equal(Row(start).RageSpeed0, Magic.GetRageSpeed(start, 0));
        // A grade outside the row gives skill 0 instead of an exception.
        Assert.Equal(0, Magic.GetSkillId(start, 9));
    }

    [Fact]
    public void An_upgrade_spends_exactly_the_grades_fragments_and_is_stored()
    {
        const int Id = 1;
        int need = Magic.GetNeedNum(Id, 0);
        Assert.False(Magic.IsCanLevelUpMagic(Id));
        // One fragment short: the upgrade must be refused and must leave the fragments as they
        // are.
        m_Fx.Storage.AddItem(Row(Id).FragmentItemId, need - 1);
        Assert.False(Magic.UpgradeMagicWeapon(Id, 0));
        Assert.Equal(need - 1, Fragments(Id));

        m_Fx.Storage.AddItem(Row(Id).FragmentItemId, 1);
        Assert.True(GameEntry.RedDotManager.GetRedDot(RedPotType.magic));
        Assert.True(Magic.UpgradeMagicWeapon(Id, 0));
        Assert.Equal(0, Fragments(Id));
        // The grade is kept twice, in the manager's book and in the stored one, and an upgrade has
        // to change both.
        Assert.Equal(1, Magic.magicBook[Id].level);
        Assert.Equal(1, m_Fx.Storage.Data.m_MagicBook!.Single(m => m.id == Id).level);
        // Weapon 1 is the one in use, so the current rage skill must move to the new grade's skill
        // at once.
        Assert.Equal(Magic.GetSkillId(Id, 1), Magic.GetCurRageSkill());

        // A second press with the grade read before the upgrade must not buy the next grade at the old price.
        m_Fx.Storage.AddItem(Row(Id).FragmentItemId, Magic.GetNeedNum(Id, 1));
        Assert.False(Magic.UpgradeMagicWeapon(Id, 0));
        Assert.Equal(1, Magic.magicBook[Id].level);
    }

    [Fact]
    public void The_top_grade_never_upgrades_whatever_the_fragments()
    {
        const int Id = 2;
        int top = Row(Id).MaxQualityGrade;
        m_Fx.Storage.SetMagicWeaponInfo(Id, top, 0);
        // The grade was written straight to storage, so Init has to load it into the manager
        // before the checks below can see it.
        Magic.Init();
        m_Fx.Storage.AddItem(Row(Id).FragmentItemId, 10000);
        Assert.True(Magic.IsMaxLevel(Id, top));
        Assert.False(Magic.IsCanLevelUpMagic(Id));
        Assert.False(Magic.UpgradeMagicWeapon(Id, top));
        Assert.Equal(10000, Fragments(Id));
    }

    [Fact]
    public void Switching_and_unequipping_keep_one_weapon_in_use_at_most()
    {
        Magic.SetUse(2, true);
        // The stored entries are compared, not only the manager's view: taking weapon 2 into use
        // must also clear the flag of weapon 1.
        Assert.Equal(new[] { (1, 0), (2, 1) }, m_Fx.Storage.Data.m_MagicBook!.OrderBy(m => m.id).Select(m => (m.id, m.inuse)));
        Assert.Equal(2, Magic.curWeaponInfo.id);
        Assert.Equal(Magic.GetSkillId(2, 0), Magic.GetCurRageSkill());

        // With nothing in use the id reads -1, the rage skill 0 and the weapon info its default
        // value.
        Magic.SetUse(2, false);
        Assert.Equal(-1, Magic.GetCurUseMagic());
        Assert.Equal(0, Magic.GetCurRageSkill());
        Assert.Equal(default, Magic.curWeaponInfo);
    }

    [Fact]
    public void Unlocks_follow_the_player_level_and_unknown_weapons_are_reported()
    {
        Assert.True(Magic.CheckUnlockMagicWeapon(1));
        Assert.Equal(Row(2).UnlockParam, Magic.GetUnLockLevel(2));
        // The expected answer is worked out from the level and the row, so the test holds
        // whichever side of the unlock level the player starts on.
        Assert.Equal(m_Fx.Storage.GetPlayerLevel() >= Row(2).UnlockParam, Magic.CheckUnlockMagicWeapon(2));
        // The capture has to be open before the call that logs the error.
        using var log = LogSinks.CaptureThread();
        Assert.False(Magic.CheckUnlockMagicWeapon(77));
        Assert.True(log.Has(LogLevel.Error, "Can not find UniqueSkillCarrier '77' "));
    }
}

public sealed class RedDotTests
{
    private readonly RedDotManager m_Dots = new();

    [Fact]
    public void A_child_change_runs_its_own_callback_then_its_parents()
    {
        var calls = new List<string>();
        m_Dots.SetRedDotRelation(RedPotType.equip, RedPotType.equipCompose);
        m_Dots.SetRedDotCallBack(RedPotType.equipCompose, () => calls.Add("child"));
        m_Dots.SetRedDotCallBack(RedPotType.equip, () => calls.Add("parent"));

        m_Dots.UpdateRedDot(RedPotType.equipCompose, true);
        m_Dots.UpdateRedDot(RedPotType.equipCompose, true); // no change: no callback

        Assert.Equal(new[] { "child", "parent" }, calls);
        Assert.True(m_Dots.GetRedDot(RedPotType.equip));
        m_Dots.RemoveRedDotCallBack(RedPotType.equip);
        m_Dots.UpdateRedDot(RedPotType.equipCompose, false);
        Assert.Equal(new[] { "child", "parent", "child" }, calls);
        // Removing the parent's callback silences only the callback; the parent's state still
        // follows its child.
        Assert.False(m_Dots.GetRedDot(RedPotType.equip));
    }

    [Fact]
    public void A_parent_answers_from_its_children_only_once_they_are_registered()
    {
        m_Dots.UpdateRedDot(RedPotType.chest, true);
        Assert.True(m_Dots.GetRedDot(RedPotType.chest)); // no children yet: its own state

        // The same pair is registered twice to show that a repeat does no harm.
        m_Dots.SetRedDotRelation(RedPotType.chest, RedPotType.chestAd);
        m_Dots.SetRedDotRelation(RedPotType.chest, RedPotType.chestAd);
        // The parent was set to true itself, but once it has a child only the children count, and
        // chestAd is not lit.
        Assert.False(m_Dots.GetRedDot(RedPotType.chest));
        m_Dots.SetRedDotRelation(RedPotType.chest, RedPotType.chestBig);
        // One lit child of the two is enough.
        m_Dots.UpdateRedDot(RedPotType.chestBig, true);
        Assert.True(m_Dots.GetRedDot(RedPotType.chest));
    }

    [Theory]
    [InlineData(RedPotType.none)]
    [InlineData((RedPotType)42)]
    public void Kinds_without_a_badge_are_ignored(RedPotType kind)
    {
        m_Dots.UpdateRedDot(kind, true);
        // The callback throws, so the test would fail if registering it or reading the badge ran
        // it.
        m_Dots.SetRedDotCallBack(kind, () => throw new InvalidOperationException());
        Assert.False(m_Dots.GetRedDot(kind));
    }
}

[Collection(GameStateCollection.Name)]
public sealed class GuideTests
{
    private readonly GuideManager m_Guides = new();
    private int m_Level;

    /// <summary>
    /// The delegate reads the field at each call, so a test changes the room by assigning m_Level.
    /// </summary>
    public GuideTests() => m_Guides.CurLevelNum = () => m_Level;

    /// <summary>
    /// An expected 0 means no hint. Full power brings hint 3 in room 6 but nothing in room 5, and
    /// room 6 without full power brings nothing either.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 0)]
    [InlineData(5, true, 0)]
    [InlineData(6, true, 3)]
    [InlineData(11, true, 3)]
    [InlineData(6, false, 0)]
    public void Each_hint_belongs_to_its_room_or_to_full_power_from_level_six(int level, bool power, int expected)
    {
        Assert.Equal(expected, m_Guides.GetGuideByLevelNum(level, power)?.id ?? 0);
    }

    [Fact]
    public void A_finished_hint_stays_away_until_the_run_ends()
    {
        m_Level = 1;
        m_Guides.Check_CloseGuide(1); // the world is already in the second room: guide 1 cannot finish
        Assert.True(m_Guides.GuideList[0].playable);

        m_Level = 6;
        Assert.True(m_Guides.CanBeFinished(3, out Guide? rage));
        // Stopping the hint marks it as played, so the lookup below finds nothing even though its
        // conditions hold; ResetPlayable brings it back.
        rage!.StopPlaying();
        Assert.Null(m_Guides.GetGuideByLevelNum(7, true));

        m_Guides.ResetPlayable();
        Assert.Equal(3, m_Guides.GetGuideByLevelNum(7, true)!.id);
        Assert.False(m_Guides.CanBeFinished(9, out _));
    }

    [Fact]
    public void A_hint_without_animation_reports_it_and_plays_nothing()
    {
        using var log = LogSinks.CaptureThread();
        // The list is indexed from zero, so entry 1 is the guide with id 2 named in the message.
        m_Guides.GuideList[1].PlayAnim();
        Assert.True(log.Has(LogLevel.Error, "Animation is not assigned to any exist animation. Id: 2"));
    }
}

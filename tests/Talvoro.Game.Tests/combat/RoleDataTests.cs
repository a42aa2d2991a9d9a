/*
 * Pins down how a role's stats are stored and changed. RoleData builds three RoleAttribute sets
 * from a table row, or from defaults when there is none: the current set (roleAttr), the base set
 * and the full set. The tests follow a change into the sets it should reach, check that a reset
 * replaces the current set, and check the text listing. The last two theories cover the static
 * helpers that turn a percent or plain number into a delta.
 */
namespace Talvoro.Game.Tests.Combat;

public class RoleDataTests
{
    /// <summary>
    /// DodgeRatio is deliberately non-zero, since a copy test can prove it is left out just when
    /// the row holds a value. ResistFreeze is 2 so that a copy reduced to 0 or 1 would show.
    /// </summary>
    internal static DRRole Row(int hp = 120, int attack = 15, float moveSpeed = 5f) =>
        TestRows.Make<DRRole>(1001, 20005, ("Hp", hp), ("Attack", attack), ("MoveSpeed", moveSpeed),
            ("CriticalRatio", 5), ("CriticalDamageRatio", 50), ("GroundUnits", 1), ("RotateSpeed", 360),
            ("ResistKnockack", 1), ("ResistFreeze", 2), ("ResistHeadShot", 1), ("DodgeRatio", 40),
            ("CanBeSelected", 1), ("ShowHpBar", 1));

    [Fact]
    public void Fresh_set_has_only_the_five_defaults()
    {
        var set = new RoleAttribute(100, 1);
        // Walking the whole enum means a stat added later with a non-zero default fails here until
        // it is listed.
        foreach (var attr in Enum.GetValues<RoleAttr>())
        {
            int expectedInt = attr switch
            {
                RoleAttr.Hp => 100,
                RoleAttr.Attack => 1,
                RoleAttr.BulletForward => 1,
                RoleAttr.AttackSpeed => 100,
                _ => 0,
            };
            Assert.Equal(expectedInt, set.GetIntAttr(attr));
            Assert.Equal(attr == RoleAttr.MoveSpeed ? 1f : 0f, set.GetFloatAttr(attr));
        }
    }

    [Fact]
    public void Row_is_copied_without_dodge_into_three_separate_sets()
    {
        var data = new RoleData(7, 1001, Row());
        Assert.Equal(120, data.roleAttr.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(5f, data.roleAttr.GetFloatAttr(RoleAttr.MoveSpeed));
        Assert.Equal(0, data.roleAttr.GetIntAttr(RoleAttr.DodgeRatio));
        Assert.Equal(2, data.roleAttr.GetIntAttr(RoleAttr.ResistFreeze));
        // The row sets no BulletForward, so this 1 is the default surviving the copy.
        Assert.Equal(1, data.roleAttr.GetIntAttr(RoleAttr.BulletForward));
        Assert.NotSame(data.roleAttr, data.baseRoleAttr);
        Assert.NotSame(data.baseRoleAttr, data.fullRoleAttr);
        // Writing to one set and reading the other two shows that they share no storage, which
        // distinct references alone would not prove.
        data.roleAttr.SetIntAttr(RoleAttr.Hp, 1);
        Assert.Equal(120, data.GetIntAttrBase(RoleAttr.Hp));
        Assert.Equal(120, data.GetIntAttrFull(RoleAttr.Hp));
    }

    [Fact]
    public void Missing_row_still_builds_all_three_sets_from_defaults()
    {
        var data = new RoleData(7, 424242, null);
        Assert.Null(data.drRole);
        Assert.Equal(100, data.GetIntAttrBase(RoleAttr.Hp));
        Assert.Equal(100, data.GetIntAttrFull(RoleAttr.Hp));
        // The default attack of 1 plus 3 gives 4, so a base change also reaches the current set
        // when no row exists.
        data.ChangeBaseIntAttr(RoleAttr.Attack, 3);
        Assert.Equal(4, data.roleAttr.GetIntAttr(RoleAttr.Attack));
    }

    [Fact]
    public void Changes_reach_their_sets_and_a_set_lacking_the_stat_gets_the_delta()
    {
        var data = new RoleData(7, 1001, Row());
        // ChangeIntAttr touches the current and full sets and leaves the base alone. Dodge was
        // never copied, so it counts as 0 and becomes 0 + 30.
        data.ChangeIntAttr(RoleAttr.DodgeRatio, 30);
        Assert.Equal(30, data.roleAttr.GetIntAttr(RoleAttr.DodgeRatio));
        Assert.Equal(30, data.GetIntAttrFull(RoleAttr.DodgeRatio));
        Assert.Equal(0, data.GetIntAttrBase(RoleAttr.DodgeRatio));

        // A base change goes into all three sets: 5 + 1.5 = 6.5 in each.
        data.ChangeBaseFloatAttr(RoleAttr.MoveSpeed, 1.5f);
        Assert.Equal(6.5f, data.roleAttr.GetFloatAttr(RoleAttr.MoveSpeed));
        Assert.Equal(6.5f, data.GetFloatAttrBase(RoleAttr.MoveSpeed));
        Assert.Equal(6.5f, data.GetFloatAttrFull(RoleAttr.MoveSpeed));
    }

    [Fact]
    public void ResetFromBase_swaps_in_new_sets_and_old_holders_keep_theirs()
    {
        var data = new RoleData(7, 1001, Row());
        data.ChangeIntAttr(RoleAttr.Attack, 10);
        // ResetFromBase builds a new object and does not rewrite the old one. Code that keeps a
        // reference across a reset goes on reading the old numbers, here 15 + 10 = 25, and has to
        // fetch roleAttr again to see 15.
        var held = data.roleAttr;
        data.ResetFromBase();
        Assert.NotSame(held, data.roleAttr);
        Assert.Equal(25, held.GetIntAttr(RoleAttr.Attack));
        Assert.Equal(15, data.roleAttr.GetIntAttr(RoleAttr.Attack));
        Assert.NotSame(data.roleAttr, data.fullRoleAttr);
    }

    [Fact]
    public void Statistics_text_lists_ints_then_floats_then_max_hp()
    {
        var data = new RoleData(7, 1, null);
        var set = data.roleAttr;
        // The listing skips stats that are 0, so the non-zero defaults are cleared first to leave
        // just the values set below.
        foreach (var attr in Enum.GetValues<RoleAttr>())
        {
            set.SetIntAttr(attr, 0);
            set.SetFloatAttr(attr, 0);
        }

        set.SetIntAttr(RoleAttr.Hp, 80);
        set.SetIntAttr(RoleAttr.Attack, 12);
        set.SetFloatAttr(RoleAttr.MoveSpeed, 1.5f);
        // The last line of the text comes from the full set, so 120 differs from the current 80 to
        // tell the two apart.
        data.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 120);
        Assert.Equal(["Hp : 80", "Attack : 12", "MoveSpeed : 1.5", "Max Hp : 120"], data.GetRoleAttrString());
    }

    /// <summary>
    /// 50 percent of 15 is 7.5 and gives 7, while -50 percent gives -7, where rounding down would
    /// give -8. Minus 1 percent of 99 is -0.99, which becomes 0 but still counts as applied. Num
    /// ignores the base, and Assignment is no delta, so it returns false with 0.
    /// </summary>
    [Theory]
    [InlineData(50, ChangeType.Percent, 15, true, 7)]
    [InlineData(-50, ChangeType.Percent, 15, true, -7)]
    [InlineData(33, ChangeType.Percent, 10, true, 3)]
    [InlineData(-1, ChangeType.Percent, 99, true, 0)]
    [InlineData(12, ChangeType.Num, 15, true, 12)]
    [InlineData(12, ChangeType.Assignment, 15, false, 0)]
    public void Int_deltas_are_taken_of_the_base_and_truncated_toward_zero(int delta, ChangeType kind, int baseValue,
        bool applies, int expected)
    {
        Assert.Equal(applies, RoleData.TryResolveIntDelta(delta, kind, baseValue, out int resolved));
        Assert.Equal(expected, resolved);
    }

    [Theory]
    [InlineData(20f, ChangeType.Percent, 5f, true, 1f)]
    [InlineData(-50f, ChangeType.Percent, 3f, true, -1.5f)]
    [InlineData(0.25f, ChangeType.Num, 5f, true, 0.25f)]
    [InlineData(1f, ChangeType.Assignment, 5f, false, 0f)]
    public void Float_deltas_keep_the_fraction(float delta, ChangeType kind, float baseValue, bool applies, float expected)
    {
        Assert.Equal(applies, RoleData.TryResolveFloatDelta(delta, kind, baseValue, out float resolved));
        // The third argument compares to five decimals, since a percentage of a float need not be
        // exact.
        Assert.Equal(expected, resolved, 5);
    }
}

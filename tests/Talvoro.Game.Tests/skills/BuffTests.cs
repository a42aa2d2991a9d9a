/*
 * Pins how buffs behave on a role: stacking rules, lifetime, triggers, pooling, self-giving and
 * clearing. A typical test opens a SkillFixture, registers a row with SkillFixture.Buff, gives it
 * by id through AddBuff, and then moves time forward with Tick. Results are read back from the
 * role's Buffs list, its attributes or its frozen state. The row has to be registered before
 * AddBuff looks up its id; tests that register none use ids from the shipped table.
 */
using System.Numerics;

using Talvoro.Engine;
using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.Skills;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because BuffPool
/// is static, and the pool test depends on which instance comes out next.
/// </summary>
[Collection(nameof(CombatServices))]
public class BuffTests
{
    /// <summary>
    /// Steps the role's buff manager alone, in seconds, whereas ExistTime and the Regular period
    /// are given in milliseconds. One long step and several short ones are different inputs, so
    /// times repeats dt instead of multiplying it.
    /// </summary>
    private static void Tick(Role role, float dt, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            role.buffManager!.Tick(dt);
        }
    }

    /// <summary>
    /// Keeps list order and duplicates, so two copies of a buff show up as two equal ids.
    /// </summary>
    private static int[] Ids(Role role) => [.. role.Buffs.Select(b => b.Id)];

    [Fact]
    public void Stack_honours_its_limit_and_takes_a_copy_again_once_one_ran_out()
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9201, ("Object", "Character"), ("Effect1Type", "ChangeIntProp"), ("Effect1Param", "Attack + 1"),
            ("ExistTime", 1000), ("StackType", "Stack"), ("StackParam", "2"));
        var h = s.Hero;
        h.AddBuff(9201);
        // The half second staggers the copies: after the later 0.6 s step the first stands at 1.1
        // s, past its 1000 ms, and the second at 0.6 s.
        Tick(h, 0.5f);
        h.AddBuff(9201);
        // The third copy is refused because StackParam is 2, so Attack is the base 20 plus 1 for
        // each of two copies.
        h.AddBuff(9201);
        Assert.Equal([9201, 9201], Ids(h));
        Assert.Equal(22, h.GetIntAttr(RoleAttr.Attack));

        Tick(h, 0.6f);
        Assert.Equal([9201], Ids(h));
        Assert.Equal(21, h.GetIntAttr(RoleAttr.Attack));
        // The limit counts copies held now, not copies ever given, so the expired one has made
        // room.
        h.AddBuff(9201);
        Assert.Equal(2, h.Buffs.Count);
    }

    [Fact]
    public void Overwrite_dispels_the_first_copy_and_starts_afresh()
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9202, ("Object", "Character"), ("Effect1Type", "Freeze"), ("Effect1Param", "0"),
            ("ExistTime", 1000), ("StackType", "Overwrite"));
        var m = s.Enemy(Vector3.UnitZ);
        m.AddBuff(9202);
        Tick(m, 0.8f);
        m.AddBuff(9202);
        Assert.Single(m.Buffs);
        Assert.True(m.IsFrozen);
        // The old copy would be at 1.6 s here and gone. Still being frozen shows that the new copy
        // began at zero; it ends 0.3 s later, at 1.1 s.
        Tick(m, 0.8f);
        Assert.True(m.IsFrozen);
        Tick(m, 0.3f);
        Assert.Empty(m.Buffs);
        Assert.False(m.IsFrozen);
    }

    [Fact]
    public void Drop_refuses_while_held_and_after_expiry_until_everything_is_cleared()
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9203, ("Object", "Character"), ("Effect1Type", "ChangeIntProp"), ("Effect1Param", "Attack + 5"),
            ("ExistTime", 500), ("StackType", "Drop"));
        var h = s.Hero;
        h.AddBuff(9203);
        h.AddBuff(9203);
        Assert.Single(h.Buffs);
        Tick(h, 0.6f);
        Assert.Empty(h.Buffs);
        // Running out is not enough to allow a Drop buff again: the id stays refused although the
        // list is empty, and Attack stays at 20. ClearBuffs lifts the refusal.
        h.AddBuff(9203);
        Assert.Empty(h.Buffs);
        Assert.Equal(20, h.GetIntAttr(RoleAttr.Attack));

        h.ClearBuffs();
        h.AddBuff(9203);
        Assert.Single(h.Buffs);
    }

    /// <summary>
    /// The end is inclusive: 3000 ms still holds at 2.99 s and is gone at exactly 3 s. Zero means
    /// no limit, so that buff outlasts a single step of 1000 s.
    /// </summary>
    [Theory]
    [InlineData(0, 1000f, true)]
    [InlineData(3000, 2.99f, true)]
    [InlineData(3000, 3f, false)]
    public void Exist_time_0_never_runs_out(int existMs, float seconds, bool held)
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9204, ("Object", "Character"), ("ExistTime", existMs));
        s.Hero.AddBuff(9204);
        Tick(s.Hero, seconds);
        Assert.Equal(held, s.Hero.Buffs.Count == 1);
    }

    [Fact]
    public void Regular_applies_on_the_float_remainder_over_uneven_steps_and_not_at_start()
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9205, ("Object", "Character"), ("TriggerConditionType", "Regular"), ("TriggerConditionParam", "500"),
            ("Effect1Type", "ChangeIntProp"), ("Effect1Param", "Attack + 1"));
        var h = s.Hero;
        h.AddBuff(9205);
        // Read before the first tick, so the leading 0 shows that a Regular buff does nothing at
        // the moment it is given.
        var seen = new List<int> { h.GetIntAttr(RoleAttr.Attack) - 20 };
        // 0.375 has an exact binary form, so the fourth step lands on 1.5 without rounding and
        // leaves a remainder of exactly zero.
        foreach (float step in new[] { 0.375f, 0.375f, 0.375f, 0.375f, 0.1f, 0.4f, 0.9f })
        {
            Tick(h, step);
            seen.Add(h.GetIntAttr(RoleAttr.Attack) - 20);
        }

        // 0.375 (no), 0.75 (r .25), 1.125 (r .125), 1.5 (r 0), 1.6 (.1), 2.0 (r 0), 2.9 (one apply, r .4)
        Assert.Equal([0, 0, 1, 2, 3, 3, 4, 5], seen);

        // A triggered change is kept when the buff ends.
        h.ClearBuffs();
        Assert.Equal(25, h.GetIntAttr(RoleAttr.Attack));
    }

    /// <summary>
    /// The upper bound is exclusive: 2 and 2.9 are inside, 3 and 5 outside. A float change follows
    /// that state, giving 1, 0, 1, 0. An int change is added on each entry and kept, giving 5, 5,
    /// 10, 10. The fifth value is read after ClearBuffs.
    /// </summary>
    [Theory]
    [InlineData("ChangeFloatProp", "MoveSpeed + 1", new[] { 1f, 0f, 1f, 0f, 0f })]
    [InlineData("ChangeIntProp", "Attack + 5", new[] { 5f, 5f, 10f, 10f, 10f })]
    public void Check_distance_takes_a_float_change_back_on_leaving_and_an_int_change_never(string kind, string cell, float[] steps)
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9206, ("Object", "Character"), ("TriggerConditionType", "CheckDistance"), ("TriggerConditionParam", "1*3"),
            ("Effect1Type", kind), ("Effect1Param", cell));
        var m = s.Enemy(Vector3.Zero);
        // Subtracts the enemy's base values, Attack 20 and MoveSpeed 2, so that both kinds are
        // compared as plain differences.
        float Read() => kind == "ChangeIntProp" ? m.GetIntAttr(RoleAttr.Attack) - 20 : m.GetFloatAttr(RoleAttr.MoveSpeed) - 2f;
        m.AddBuff(9206);
        var seen = new List<float>();
        foreach (float d in new[] { 2f, 3f, 2.9f, 5f })
        {
            s.Hero.CachedTransform.Position = new Vector3(d, 0, 0);
            Tick(m, 0.1f);
            seen.Add(Read());
        }

        // Dispelled after the hero left: nothing is taken back a second time.
        m.ClearBuffs();
        seen.Add(Read());
        Assert.Equal(steps, seen);
    }

    [Fact]
    public void Hp_ratio_limit_applies_within_it_drops_above_it_and_never_comes_back()
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9207, ("Object", "Character"), ("TriggerConditionType", "HpRatioUpperLimit"),
            ("TriggerConditionParam", "50"), ("Effect1Type", "Freeze"), ("Effect1Param", "0"));
        var m = s.Enemy(Vector3.UnitZ);
        m.SetIntAttr(RoleAttr.Hp, 40);
        m.AddBuff(9207);
        Assert.True(m.IsFrozen);
        m.SetIntAttr(RoleAttr.Hp, 60);
        // The ratio is not checked again on this short tick: 0.05 s after the rise the freeze
        // still holds, and at 0.11 s in all it is dropped.
        Tick(m, 0.05f);
        Assert.True(m.IsFrozen);
        Tick(m, 0.06f);
        Assert.False(m.IsFrozen);
        m.SetIntAttr(RoleAttr.Hp, 30);
        // Hp is back under the limit for five further ticks, yet the effect stays off; once
        // dropped, it is finished for this buff.
        Tick(m, 0.1f, 5);
        Assert.False(m.IsFrozen);
    }

    [Fact]
    public void A_role_carries_a_projectile_buff_without_acting_or_showing_it()
    {
        using var s = new SkillFixture();
        // The role lists the id like any other buff, but no effect plays and no sound reaches the
        // outlet.
        s.Hero.AddBuff(61017);
        Assert.Equal([61017], Ids(s.Hero));
        Assert.Empty(s.PlayingEffects());
        Assert.Empty(s.Fx.Outlet.Sounds);
    }

    [Fact]
    public void A_dispelled_buff_goes_back_to_the_pool_only_once_it_left_the_list()
    {
        using var s = new SkillFixture();
        SkillFixture.Buff(9208, ("Object", "Character"), ("ExistTime", 1000));
        var h = s.Hero;
        h.AddBuff(9208);
        var held = h.Buffs[0];
        // Dispel only marks the buff. It stays in the list until the next tick, and the pool must
        // not hand it out while the list still refers to it.
        held.Dispel();
        var other = BuffPool.CreateBuff(9208);
        Assert.NotSame(held, other);
        Assert.Same(held, h.Buffs[0]);

        Tick(h, 0.01f);
        Assert.Empty(h.Buffs);
        // The instance in other was never given back, so getting held here shows that the tick
        // returned it to the pool.
        Assert.Same(held, BuffPool.CreateBuff(9208));
    }

    [Fact]
    public void Buffs_equal_by_row_id_but_hash_by_identity()
    {
        using var s = new SkillFixture();
        // Both copies are in use at once, so the pool has to supply two objects, and equality then
        // rests on their shared row.
        var a = BuffPool.CreateBuff(61001)!;
        var b = BuffPool.CreateBuff(61001)!;
        Assert.Equal(a, b);
        Assert.NotSame(a, b);
        Assert.NotEqual(a, BuffPool.CreateBuff(61002));
        using var log = LogSinks.CaptureThread();
        // An unknown id yields null and an error log rather than an exception, so callers have to
        // check the result.
        Assert.Null(BuffPool.CreateBuff(8_999_999));
        Assert.True(log.Has(LogLevel.Error, "CreateBuff error,8999999"));
    }

    [Fact]
    public void A_buff_that_gives_itself_stops_at_the_depth_guard()
    {
        using var s = new SkillFixture();
        using var log = LogSinks.CaptureThread();
        // The effect gives the same id again while AddBuff is still running, so the calls nest.
        // The guard ends this at MaxDepth copies and logs the message once, not once per level.
        SkillFixture.Buff(9209, ("Object", "Character"), ("Effect1Type", "AddStatSelf"), ("Effect1Param", "9209"));
        s.Hero.AddBuff(9209);
        Assert.Equal(ReentryGuard.MaxDepth, s.Hero.Buffs.Count);
        Assert.Single(log.Entries, e => e.Message.Contains("starts itself again", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_clear_drops_only_the_buffs_marked_for_it()
    {
        using var s = new SkillFixture();
        s.Hero.AddBuff(60270);
        s.Hero.AddBuff(61001);
        // Of the two shipped rows only 60270 is dropped; 61001 survives the level change.
        s.Hero.ClearBuffForLevel();
        Assert.Equal([61001], Ids(s.Hero));
    }
}

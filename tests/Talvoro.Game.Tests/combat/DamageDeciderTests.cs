/*
 * Covers DamageDecider, which applies one hit to the roles inside a hit box. Circle makes a round
 * hit box with a source at the origin, and At places a monster with 100 hp and a buff manager, so
 * distances and hp can be read straight off the numbers. DoDamage takes the candidates, skips
 * those it may not hit, and returns the damage. Lend and Return hand out reusable deciders, and
 * the last test checks that a reused one keeps no state. Each lend there is paired with a Return.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Combat;

[Collection(nameof(CombatServices))]
public class DamageDeciderTests
{
    /// <summary>
    /// The shape comes from a table row made on the spot, so the hit box reads its radius the way
    /// it would for a row of the tables.
    /// </summary>
    private static (HitBox Box, Transform Source) Circle(float radius)
    {
        var box = new HitBox(TestRows.Make<DRHitbox>(9, 0, ("ShapeType", "Circle"), ("ShapeParam", radius)));
        return (box, new SceneObject("source").Transform);
    }

    /// <summary>
    /// The buff manager is attached by hand, since the tests check which buffs a hit leaves on the
    /// role.
    /// </summary>
    private static Monster At(float x, float z)
    {
        var m = CombatFixture.Monster(CombatFixture.Row(hp: 100));
        m.CachedTransform.Position = new Vector3(x, 0, z);
        m.buffManager = new BuffManager(m);
        return m;
    }

    /// <summary>
    /// Attack 30 × 1.5 = 45, so each hp goes from 100 to 55. The return value is the damage of one
    /// hit, 45, and not the sum of 90 for two roles. The edge belongs to the circle: a role at
    /// distance 2 is hit with radius 2, one at 2.01 is not.
    /// </summary>
    [Fact]
    public void Every_role_inside_is_hit_once_for_the_same_damage_and_gets_the_buff()
    {
        using var fx = new CombatFixture();
        var (box, source) = Circle(2f);
        var inside1 = At(1, 0);
        var inside2 = At(0, -2);
        var outside = At(2.01f, 0);
        var decider = new DamageDecider(box, 9, 1, source, 61026);
        var origin = new RoleAttribute(100, 30);

        float dealt = decider.DoDamage(null, origin, 1.5f, (int)DamageShowType.fire_damage, [inside1, inside2, outside]);
        Assert.Equal(45f, dealt);
        Assert.Equal(55, inside1.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(55, inside2.GetIntAttr(RoleAttr.Hp));
        Assert.Equal(100, outside.GetIntAttr(RoleAttr.Hp));
        Assert.Equal([61026], inside1.Buffs.Select(b => b.Id));
        Assert.Empty(outside.Buffs);
    }

    /// <summary>
    /// Both candidates lie within the radius of 5, so distance cannot be what saves them. The
    /// source is passed as the first argument and is also in the candidate list, and the other one
    /// is dead.
    /// </summary>
    [Fact]
    public void The_source_itself_and_roles_that_cannot_be_chosen_are_skipped()
    {
        using var fx = new CombatFixture();
        var (box, _) = Circle(5f);
        var src = At(0, 0);
        var dead = At(1, 0);
        dead.isdead = true;
        var decider = new DamageDecider(box, 9, 2, src.CachedTransform, 0);
        Assert.Equal(0f, decider.DoDamage(src, new RoleAttribute(100, 10), 1f, 0, [src, dead]));
        Assert.Equal(100, src.GetIntAttr(RoleAttr.Hp));
    }

    /// <summary>
    /// Attack 0 × 1 gives 0 damage. The decider carries buff 61026, yet it must not reach a role
    /// that took no damage.
    /// </summary>
    [Fact]
    public void A_zero_damage_hit_skips_the_buff_but_still_counts_as_inside()
    {
        using var fx = new CombatFixture();
        var (box, source) = Circle(5f);
        var m = At(1, 0);
        var decider = new DamageDecider(box, 9, 1, source, 61026);
        Assert.Equal(0f, decider.DoDamage(null, new RoleAttribute(100, 0), 1f, 0, [m]));
        Assert.Empty(m.Buffs);
    }

    /// <summary>
    /// Time adds up multiplied by the scale: 0.6 × 1 leaves it valid, then 0.3 × 2 brings the sum
    /// to 1.2, past one second. Without the scale the sum would be 0.9 and it would still live. The
    /// optional last argument moves basepos.
    /// </summary>
    [Fact]
    public void A_decider_lives_one_second_of_scaled_time()
    {
        var (box, _) = (new HitBox(null, 1), 0);
        var decider = new DamageDecider(box, 1, 1, null, 0);
        decider.Tick(0.6f, 1f, Vector3.One);
        Assert.True(decider.Isvalid);
        Assert.Equal(Vector3.One, decider.basepos);
        decider.Tick(0.3f, 2f);
        Assert.False(decider.Isvalid);
        Assert.False(decider.CheckCanDoDamage());
    }

    // A lent decider reads like a new one, whatever the last lend did with it; nested lends get their own; a row's
    // shape is kept while the row stands, and a row that reports a fault reports it at every lend, as before.
    [Fact]
    public void A_lent_decider_hits_like_a_new_one_and_a_faulty_row_reports_at_every_lend()
    {
        using var fx = new CombatFixture();
        using var log = LogSinks.CaptureThread();
        CombatTables.Overrides[(typeof(DRHitbox), 9001)] = TestRows.Make<DRHitbox>(9001, 0, ("ShapeType", "Circle"), ("ShapeParam", "2"));
        CombatTables.Overrides[(typeof(DRHitbox), 9002)] = TestRows.Make<DRHitbox>(9002, 0, ("ShapeType", "Sector"), ("ShapeParam", "2"));
        var source = new SceneObject("source").Transform;
        var origin = new RoleAttribute(100, 30);

        var first = DamageDecider.Lend(9001, 1, source, 0);
        // Spoils the first decider on purpose: 5 s is past its life and basepos lies far off. Both
        // must be gone when it is lent again.
        first.Tick(5f, 1f, new Vector3(40, 0, 0));
        var nested = DamageDecider.Lend(9001, 1, source, 0);
        Assert.NotSame(first, nested);
        Assert.Same(first.hitBox, nested.hitBox);
        DamageDecider.Return(nested);
        DamageDecider.Return(first);

        source.Position = new Vector3(10, 0, 0);
        var again = DamageDecider.Lend(9001, 1, source, 61026);
        // Which of the two returned deciders comes back is left open, so either one is accepted.
        Assert.True(again == first || again == nested);
        // With the source now at x = 10, the distances are 1 and 2.5 against a radius of 2. Had
        // the old base position of 40 stayed, neither would be in reach.
        var inside = At(11, 0);
        var outside = At(12.5f, 0);
        Assert.Equal((true, 0f, new Vector3(10, 0, 0)), (again.Isvalid, again.sumtime, again.basepos));
        Assert.Equal(30f, again.DoDamage(null, origin, 1f, 0, [inside, outside]));
        Assert.Equal((70, 100), (inside.GetIntAttr(RoleAttr.Hp), outside.GetIntAttr(RoleAttr.Hp)));
        Assert.Equal([61026], inside.Buffs.Select(b => b.Id));
        DamageDecider.Return(again);

        // a row put in anew makes its own shape
        var row = TestRows.Make<DRHitbox>(9001, 0, ("ShapeType", "Circle"), ("ShapeParam", "5"));
        // A new row object under the same id must replace the kept shape, so the shape has to be
        // tied to the row itself and not to its id.
        CombatTables.Overrides[(typeof(DRHitbox), 9001)] = row;
        var renewed = DamageDecider.Lend(9001, 1, source, 0);
        Assert.Same(row, renewed.hitBox.drHitbox);
        DamageDecider.Return(renewed);

        int Faults() => log.Entries.Count(e => e.Level >= LogLevel.Error);
        DamageDecider.Return(DamageDecider.Lend(9002, 1, source, 0));
        // The first lend of row 9002 logs one error. The second logs it again, and the missing row
        // 9003 adds one for each of its two lends, so the total is 2 × 1 + 2 = 4. The count also
        // shows that the earlier lends of the sound row logged none.
        int once = Faults();
        DamageDecider.Return(DamageDecider.Lend(9002, 1, source, 0));
        DamageDecider.Return(DamageDecider.Lend(9003, 1, source, 0)); // no such row
        DamageDecider.Return(DamageDecider.Lend(9003, 1, source, 0));
        Assert.Equal((1, 2 * once + 2), (once, Faults()));
    }
}

using Talvoro.Game.Tests.Combat;

namespace Talvoro.Game.Tests.Projectiles;

// What every shot used to allocate afresh and now reuses: its statistics, its row's parsed events.
public sealed class ProjectileReuseTests
{
    [Theory]
    [InlineData(ProjectileAttr.DmgRatio)]
    [InlineData(ProjectileAttr.HitRatio)]   // the last of the enum
    [InlineData((ProjectileAttr)42)]        // a number from a table cell outside the enum still reads back
    [InlineData((ProjectileAttr)(-1))]
    public void A_statistic_reads_back_what_was_written_and_a_copy_is_independent(ProjectileAttr attr)
    {
        var a = new ProjectileAttribute();
        Assert.Equal(0, a.GetIntAttr(attr));
        Assert.Equal(0f, a.GetFloatAttr(attr));
        a.SetIntAttr(attr, 7);
        a.SetFloatAttr(attr, 2.5f);
        var copy = new ProjectileAttribute(a);
        a.SetIntAttr(attr, 9);
        a.SetFloatAttr(attr, -1f);

        Assert.Equal((9, -1f), (a.GetIntAttr(attr), a.GetFloatAttr(attr)));
        Assert.Equal((7, 2.5f), (copy.GetIntAttr(attr), copy.GetFloatAttr(attr)));
        Assert.Equal(0, copy.GetIntAttr(attr == ProjectileAttr.Power ? ProjectileAttr.Trace : ProjectileAttr.Power));
    }

    [Fact]
    public void A_rows_events_are_parsed_once_and_equal_a_fresh_parse()
    {
        var row = TestRows.Make<DRProjectile>(30008, 30008); // an end launch and a hit damage
        var first = ProjectileEventCache.For(row);
        Assert.NotNull(first);
        Assert.Same(first, ProjectileEventCache.For(row));

        var fresh = new List<ProjectileEvent>();
        Projectile.AddEvents(fresh, row);
        Assert.Equal(fresh.Count, first!.Length);
        for (int i = 0; i < fresh.Count; i++)
        {
            var copy = new ProjectileEvent();
            copy.CopyFrom(first[i]);
            Assert.Equivalent(fresh[i], copy, strict: true);
        }
    }

    [Fact]
    public void A_row_whose_events_do_not_parse_is_not_cached()
    {
        var row = TestRows.Make<DRProjectile>(39999, 30008, ("Trigger1ConditionParam", "not a number"));
        Assert.Null(ProjectileEventCache.For(row));
        Assert.ThrowsAny<FormatException>(() => Projectile.AddEvents([], row));
    }
}

/*
 * Pins down the engine's random generator: repeatable sequences per seed, the bounds of its
 * integer, float and sphere draws, and seeding from a clock. Fixed seeds make the sampling loops
 * give the same result on each run. The clock test uses a manual clock, so a time-based seed can
 * be predicted too.
 */
namespace Talvoro.Engine.Tests.Core;

public class SharedRandomTests
{
    [Fact]
    public void Same_seed_gives_same_sequence_and_a_pinned_first_value()
    {
        var a = new SharedRandom(1234);
        var b = new SharedRandom(99);
        // Seeding an existing generator must give the same state as constructing it with that
        // seed, whatever seed it had before.
        b.Seed(1234);
        for (var i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        // pinned so a change of algorithm (which would change every replay) is noticed
        var c = new SharedRandom(42);
        Assert.Equal(1776835114u, new SharedRandom(42).NextUInt());
        // The 413 agrees with scaling the draw above: 1776835114 / 2^32 is about 0.4137, times
        // 1000. A remainder modulo 1000 would be 114.
        Assert.Equal([413, 969, 3], new[] { c.NextInt(0, 1000), c.NextInt(0, 1000), c.NextInt(0, 1000) });
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void NextInt_returns_min_when_max_is_not_above_it(int min, int max) =>
        Assert.Equal(min, new SharedRandom(1).NextInt(min, max));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void NextInt_stays_in_half_open_range(int min, int max)
    {
        var r = new SharedRandom(7);
        // InRange includes both ends, so max - 1 expresses the excluded upper bound. For (0, 1)
        // only 0 passes. The span from int.MinValue to int.MaxValue does not fit in an int, which
        // makes that case an overflow check.
        for (var i = 0; i < 2000; i++) Assert.InRange(r.NextInt(min, max), min, max - 1);
    }

    [Fact]
    public void Small_int_range_hits_every_value()
    {
        var r = new SharedRandom(3);
        var seen = new bool[4];
        for (var i = 0; i < 400; i++) seen[r.NextInt(0, 4)] = true;
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Floats_include_both_ends_and_sphere_points_are_inside()
    {
        var r = new SharedRandom(11);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(r.NextFloat(2f, 3f), 2f, 3f);
            Assert.InRange(r.Value01(), 0f, 1f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
        }
        Assert.Equal(4f, r.NextFloat(4f, 4f));
    }

    [Fact]
    public void Reseed_uses_the_injected_clock()
    {
        var clock = new ManualClock(new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        var a = new SharedRandom(clock);
        // Starting from seed 0 means the seeds can only match if Reseed reads the clock.
        var b = new SharedRandom(0, clock);
        b.Reseed();
        Assert.Equal(a.CurrentSeed, b.CurrentSeed);
        Assert.Equal(a.NextUInt(), b.NextUInt());
        // Ticks is a long. The unchecked cast keeps its low 32 bits, so the seed may be negative.
        Assert.Equal(unchecked((int)clock.Now.Ticks), a.CurrentSeed);
    }
}

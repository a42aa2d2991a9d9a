namespace Talvoro.Engine.Tests.PhysicsTests;

public sealed class PairTableTests
{
    // Contacts used to live in a hash map, and exits within a step still come out in the order it walked: the
    // table must walk in that order after any mix of adds and removals.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Walks_in_the_order_a_hash_map_of_the_same_changes_walks(int seed)
    {
        var rng = new Random(seed);
        var table = new PairTable<string>();
        var map = new Dictionary<long, string>();
        for (var step = 1; step <= 400; step++)
        {
            // a few new pairs, some touched again, the rest end: as in a step
            for (var k = rng.Next(12); k > 0; k--)
            {
                long key = rng.Next(300);
                if (map.ContainsKey(key)) continue;
                var item = $"{key}@{step}";
                map.Add(key, item);
                table.Add(key, item, step);
            }
            foreach (var key in map.Keys.ToList())
            {
                Assert.True(table.TryGet(key, out var item, out var slot));
                Assert.Equal(map[key], item);
                Assert.Equal(key, table.KeyAt(slot));
                if (rng.Next(3) > 0) table.Touch(slot, step);
            }

            var ended = new List<string>();
            var freed = new List<int>();
            for (var slot = 0; slot < table.End; slot++)
            {
                if (!table.IsStale(slot, step)) continue;
                ended.Add(table.At(slot)!);
                freed.Add(slot);
            }
            foreach (var slot in freed) table.RemoveAt(slot);

            var touched = table.End; // walk what is left in table order
            var left = new List<string>();
            for (var slot = 0; slot < touched; slot++)
            {
                if (table.At(slot) is { } s) left.Add(s);
            }
            var expectedEnded = map.Values.Where(v => !left.Contains(v)).ToList();
            Assert.Equal(expectedEnded, ended);
            foreach (var v in expectedEnded) map.Remove(long.Parse(v[..v.IndexOf('@')], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(map.Values, left);
            Assert.Equal(map.Count, table.Count);
        }
    }

    [Fact]
    public void A_freed_slot_is_taken_again_by_the_next_pair_most_recent_first()
    {
        var table = new PairTable<string>();
        for (var i = 0; i < 5; i++) table.Add(i, "p" + i, 1);
        table.RemoveAt(1);
        table.RemoveAt(3);
        Assert.Equal(3, table.Add(10, "q", 2));
        Assert.Equal(1, table.Add(11, "r", 2));
        Assert.Equal(5, table.Add(12, "s", 2));
        Assert.False(table.IsStale(3, 2));
        Assert.True(table.IsStale(0, 2));
        Assert.False(table.TryGet(1, out _, out _));
    }
}

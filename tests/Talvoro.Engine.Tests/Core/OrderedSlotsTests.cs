/*
 * Checks OrderedSlots, a collection that keeps insertion order, leaves a hole where an item is
 * removed and squeezes the holes out later. Readers go by index up to SlotCount and skip nulls,
 * while Count gives the items really held. Most tests make the same changes to a plain List and
 * compare the two. BeginWalk and EndWalk bracket a loop that removes items as it goes, and
 * compaction has to wait until the walk ends.
 */
namespace Talvoro.Engine.Tests.CoreTests;

public sealed class OrderedSlotsTests
{
    // held by reference, so each name is one instance
    static string[] Items(int count) => [.. Enumerable.Range(0, count).Select(i => "s" + i)];

    /// <summary>
    /// Reads the way callers must: the bound is SlotCount, not Count, and empty slots are skipped.
    /// </summary>
    static List<string> Walk(OrderedSlots<string> slots)
    {
        var seen = new List<string>();
        for (var i = 0; i < slots.SlotCount; i++)
        {
            if (slots[i] is { } s) seen.Add(s);
        }
        return seen;
    }

    [Theory]
    [InlineData(10, 3)]    // a few holes, no compaction
    [InlineData(200, 2)]   // every other one gone: compacts
    [InlineData(200, 1)]   // all gone
    [InlineData(500, 7)]
    public void Removing_keeps_the_others_in_insertion_order_through_compaction(int count, int every)
    {
        var items = Items(count);
        var slots = new OrderedSlots<string>();
        var expected = new List<string>();
        foreach (var item in items)
        {
            slots.Add(item);
            expected.Add(item);
        }
        for (var i = 0; i < count; i += every)
        {
            Assert.True(slots.Remove(items[i]));
            expected.Remove(items[i]);
        }
        // A second removal of the same item must report false and change nothing.
        Assert.False(slots.Remove(items[0]));
        slots.Add("late");
        expected.Add("late");

        Assert.Equal(expected, Walk(slots));
        Assert.Equal(expected.Count, slots.Count);
        // Limits the holes left over. With 200 items and every other one removed, 101 remain
        // counting the late one, so at most 202 slots are allowed; with all 200 removed, one
        // remains and the limit is 34.
        Assert.True(slots.SlotCount <= Math.Max(2 * expected.Count, expected.Count + 33), "holes were squeezed out");
        // a removal after compaction still finds its item
        Assert.True(slots.Remove(expected[^1]));
        Assert.DoesNotContain(expected[^1], Walk(slots));
    }

    [Fact]
    public void Removals_during_a_walk_leave_holes_until_it_ends()
    {
        var items = Items(100);
        var slots = new OrderedSlots<string>();
        foreach (var item in items) slots.Add(item);
        var seen = new List<string>();
        // From here to EndWalk the items must keep their slots. If a removal compacted the list,
        // later items would slide under the index and be skipped.
        slots.BeginWalk();
        for (var i = 0; i < slots.SlotCount; i++)
        {
            if (slots[i] is not { } s) continue;
            seen.Add(s);
            // each visit removes the next two, as hides from a callback would
            if (i + 1 < 100) slots.Remove(items[i + 1]);
            // Visiting s0 removes s1 and s2, so the next item met is s3, and so on up to s99. The
            // bounds checks keep the last visits inside the array.
            if (i + 2 < 100) slots.Remove(items[i + 2]);
        }
        var during = slots.SlotCount;
        slots.EndWalk();

        Assert.Equal(["s0", "s3", "s6", "s9"], seen.Take(4));
        Assert.True(during > 90, "no compaction inside the walk, only trailing holes dropped");
        Assert.True(slots.SlotCount < during, "compacted once the walk ended");
        // Only visited items survive, so the compacted list must equal what the walk saw, in the
        // same order.
        Assert.Equal(seen, Walk(slots));
    }

    sealed class Kept
    {
        /// <summary>
        /// Written by the collection through the setter passed to its constructor; -1 until the
        /// item is first added.
        /// </summary>
        public int Slot = -1;
    }

    // the same list, with the slots kept in the items instead of a table: it must read exactly like a plain list
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void Random_adds_and_removes_read_like_a_list_with_slots_kept_in_the_items_or_a_table(bool inItems, int seed)
    {
        // A fixed seed makes a failing sequence repeatable.
        var random = new Random(seed);
        var items = Enumerable.Range(0, 300).Select(_ => new Kept()).ToArray();
        var slots = inItems ? new OrderedSlots<Kept>(k => k.Slot, (k, at) => k.Slot = at) : new OrderedSlots<Kept>();
        var expected = new List<Kept>();
        for (var step = 0; step < 6000; step++)
        {
            var item = items[random.Next(items.Length)];
            if (random.Next(2) == 0)
            {
                // Adding a held item must return false and leave its place alone. The expected
                // answer is taken before the plain list is updated on the next line.
                Assert.Equal(!expected.Contains(item), slots.Add(item));
                if (!expected.Contains(item)) expected.Add(item);
            }
            else
            {
                Assert.Equal(expected.Remove(item), slots.Remove(item));
            }
            Assert.Equal(expected.Contains(item), slots.Contains(item));
            if (step % 50 == 0)
            {
                var seen = new List<Kept>();
                for (var i = 0; i < slots.SlotCount; i++)
                {
                    if (slots[i] is { } k) seen.Add(k);
                }
                Assert.Equal(expected, seen);
            }
            if (step == 3000)
            {
                // Clearing halfway means the remaining steps add the same items again, so a slot
                // left over from before must not make an item look held.
                slots.Clear();
                expected.Clear();
                Assert.False(slots.Contains(item));
            }
        }
        Assert.Equal(expected.Count, slots.Count);
    }

    sealed class Counted
    {
        public int Handle = -1;
        public int Writes;
    }

    // A compaction moves items without writing to them (thousands of scattered render sources): an item is written
    // to when it comes and when it goes, and is still found, and removed, wherever compaction has put it.
    [Fact]
    public void Compaction_moves_items_without_writing_to_them()
    {
        var items = Enumerable.Range(0, 400).Select(_ => new Counted()).ToArray();
        // The setter counts its calls, so every write the collection makes to an item shows up in
        // Writes.
        var slots = new OrderedSlots<Counted>(c => c.Handle, (c, h) => { c.Handle = h; c.Writes++; });
        var expected = new List<Counted>();
        var random = new Random(3);
        var changes = 0;
        for (var round = 0; round < 20; round++)
        {
            foreach (var item in items.Where(i => !expected.Contains(i) && random.Next(2) == 0))
            {
                Assert.True(slots.Add(item));
                expected.Add(item);
                changes++;
            }
            // ToList takes a copy first, because the loop removes from the list it would otherwise
            // be enumerating. About two thirds go each round, which leaves plenty of holes to
            // compact.
            foreach (var item in expected.Where(_ => random.Next(3) != 0).ToList())
            {
                Assert.True(slots.Remove(item));
                expected.Remove(item);
                changes++;
            }
            var seen = new List<Counted>();
            for (var i = 0; i < slots.SlotCount; i++)
            {
                if (slots[i] is { } c) seen.Add(c);
            }
            Assert.Equal(expected, seen);
        }
        // One write per add and one per removal accounts for the whole sum. A compaction that
        // wrote new positions into the items would push it higher.
        Assert.Equal(changes, items.Sum(i => i.Writes));
        Assert.All(items, i => Assert.Equal(expected.Contains(i), slots.Contains(i)));
        // After all the moves each remaining item must still be found from its old handle, and
        // removing them must bring the count to zero.
        Assert.All(expected, i => Assert.True(slots.Remove(i)));
        Assert.Equal(0, slots.Count);
    }

    [Fact]
    public void An_item_is_held_once()
    {
        var slots = new OrderedSlots<string>();
        Assert.True(slots.Add("a"));
        // Both literals are the same string instance, so this adds an item already held.
        Assert.False(slots.Add("a"));
        Assert.Equal(1, slots.Count);
    }
}

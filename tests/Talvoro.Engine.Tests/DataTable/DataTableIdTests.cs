/*
 * Runs the same id lists through the text and the binary parser and expects tables that behave
 * alike. The lists are chosen to be dense, gapped, unordered or far apart, so that each way of
 * storing ids is exercised. One test checks hits, misses and the lowest and highest row, and the
 * other checks that a repeated id stops the load.
 */
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.DataTable;

/// <summary>
/// Lookups by id whichever way the table keeps them: slots over a close id range (sized from the binary frames,
/// or grown row by row from text) or a map once the ids spread out.
/// </summary>
public class DataTableIdTests
{
    public static TheoryData<string, int[]> IdOrders => new()
    {
        { "rising from 1", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
        { "rising from 1001 with gaps", [1001, 1002, 1005, 1009, 1010, 1030] },
        { "falling", [40, 39, 30, 22, 21, 20, 12, 5, 1] },
        { "shuffled", [17, 3, 90, 41, 2, 66, 58, 1, 33, 79, 8] },
        { "close, then one far away", [1, 2, 3, 4, 5, 6, 7, 8, 1_000_000, 9, 10] },
        { "spread out", [10101, 20101, 30101, 5, 40101, int.MaxValue, 1] },
    };

    [Theory]
    [MemberData(nameof(IdOrders))]
    public void Every_row_is_found_by_its_id_and_no_other_id_finds_one(string order, int[] ids)
    {
        // Each line starts with a tab because TinyRow reads the id from the second cell: id 5
        // becomes an empty cell, "5" and "r5".
        var text = string.Join("\n", ids.Select(id => $"\t{id}\tr{id}"));
        byte[] bytes = [.. ids.SelectMany(id => TinyRow.Frame(id, $"r{id}"))];
        foreach (var table in new[]
        {
            DataTableParser.ParseText("Tiny", null, text, () => new TinyRow(), null),
            DataTableParser.ParseBytes("Tiny", null, bytes, () => new TinyRow(), null),
        })
        {
            // Rows keep file order even when the ids fall or are shuffled. Lookup by id must not
            // reorder them.
            Assert.Equal(ids, table.Rows.Select(r => r.Id));
            foreach (var id in ids)
            {
                Assert.True(table.HasDataRow(id), $"{order}: {id}");
                Assert.Equal($"r{id}", table[id]!.Name);
            }
            var min = ids.Min();
            var max = ids.Max();
            // These probe both sides of the id range, the extremes of int, and the gaps near the
            // lowest id, such as 1003 in the 1001 list. When max is int.MaxValue, max + 1 would
            // wrap to int.MinValue, so 0 is tried instead.
            foreach (var absent in new[] { 0, -1, min - 1, max == int.MaxValue ? 0 : max + 1, int.MinValue, int.MaxValue }.Concat(Enumerable.Range(min, 50)))
            {
                // A probe can be a real id, as int.MaxValue is in the spread-out list.
                if (ids.Contains(absent)) continue;
                Assert.False(table.HasDataRow(absent), $"{order}: {absent}");
                Assert.Null(table.GetDataRow(absent));
            }
            Assert.Equal(min, table.MinIdDataRow!.Id);
            Assert.Equal(max, table.MaxIdDataRow!.Id);
        }
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3, 2 })]
    [InlineData(new[] { 5, 4, 3, 5 })]
    [InlineData(new[] { 1, 2, 1_000_000, 1_000_000 })]
    [InlineData(new[] { 1, 1_000_000, 3, 1 })]
    public void A_repeated_id_fails_the_load_in_slots_and_in_the_map(int[] ids)
    {
        byte[] bytes = [.. ids.SelectMany(id => TinyRow.Frame(id, "x"))];
        var e = Assert.Throws<DataTableLoadException>(() => DataTableParser.ParseBytes("Tiny", null, bytes, () => new TinyRow(), null));
        // Each list ends with its repeated id, so ids[^1] is the one the message must name.
        Assert.Equal($"Already exist '{ids[^1]}' in data table 'Tiny'.", e.Message);
        var text = string.Join("\n", ids.Select(id => $"\t{id}\tx"));
        e = Assert.Throws<DataTableLoadException>(() => DataTableParser.ParseText("Tiny", null, text, () => new TinyRow(), null));
        Assert.Equal($"Already exist '{ids[^1]}' in data table 'Tiny'.", e.Message);
    }
}

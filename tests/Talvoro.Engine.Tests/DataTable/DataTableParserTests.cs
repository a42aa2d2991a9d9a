/*
 * Tests turning text or bytes into a table of TinyRow without an engine or a host. Text is split
 * into lines, and bytes into frames that start with a length. Either way the row object parses its
 * own part, and its id decides whether it is kept. Errors of the row or of the format surface as
 * one DataTableLoadException for the whole table, so no partly filled table is returned.
 */
using System.Text;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.DataTable;

public class DataTableParserTests
{
    /// <summary>
    /// The name matters only to the tests that look for it in an error message.
    /// </summary>
    static DataTable<TinyRow> Text(string text, string name = "Tiny") =>
        DataTableParser.ParseText(name, null, text, () => new TinyRow(), null);

    static DataTable<TinyRow> Bytes(byte[] bytes) =>
        DataTableParser.ParseBytes("Tiny", null, bytes, () => new TinyRow(), null);

    /// <summary>
    /// Joins the rows as "id:name" in table order, so one comparison covers ids, names, order and
    /// unwanted extra rows.
    /// </summary>
    static string Describe(DataTable<TinyRow> t) => string.Join(",", t.Rows.Select(r => $"{r.Id}:{r.Name}"));

    /// <summary>
    /// The cases use LF, CRLF, lone CR and a mixture. The comment line in the last one has 9 in its
    /// id cell, so it must be dropped for its '#' and not for lack of an id.
    /// </summary>
    [Theory]
    [InlineData("#h\n\t1\ta\n\t2\tb")]
    [InlineData("#h\r\n\r\n\t1\ta\r\n\r\n\t2\tb\r\n")]
    [InlineData("#h\r\t1\ta\r\r\t2\tb\r")]
    [InlineData("\n#h\n#comment\t9\tz\n\t1\ta\r\n\n\r\t2\tb")]
    public void Line_ends_empty_lines_and_hash_lines_give_the_same_rows(string text)
    {
        Assert.Equal("1:a,2:b", Describe(Text(text)));
    }

    [Fact]
    public void Rows_without_a_positive_id_are_dropped_silently_and_file_order_is_kept()
    {
        using var log = LogSinks.CaptureThread();
        // The header has no '#'. It is dropped because its second cell, "Name", is not a number
        // and TinyRow falls back to id 0. The blank line and the empty id cell end up at 0 the
        // same way.
        var t = Text("Id\tName\n\t9\tnine\n\t0\tzero\n\t-3\tneg\n   \n\t\tempty\n\t4\tfour\n\t7\tseven");
        Assert.Equal("9:nine,4:four,7:seven", Describe(t));
        Assert.Empty(log.Entries);
        Assert.Null(t.GetDataRow(0));
        Assert.Null(t.GetDataRow(-3));
        Assert.Equal(4, t.MinIdDataRow!.Id);
        Assert.Equal(9, t.MaxIdDataRow!.Id);
        // Filtered rows come back in file order too: 4, then 7.
        Assert.Equal([4, 7], t.GetDataRows(r => r.Id < 9).Select(r => r.Id));
        Assert.Equal("seven", t[7]!.Name);
    }

    /// <summary>
    /// A duplicate id, a row that throws and a row that returns false each have their own message.
    /// Row 1 is valid in the last two cases, yet the load fails as a whole.
    /// </summary>
    [Theory]
    [InlineData("\t7\ta\n\t7\tb", "Already exist '7' in data table 'Role'.")]
    [InlineData("\t1\ta\n\tthrow", "Can not parse data table 'Role' with exception 'boom'.")]
    [InlineData("\t1\ta\n\trefuse", "Add data row failure.")]
    public void A_bad_row_fails_the_whole_table_with_its_message(string text, string message)
    {
        var e = Assert.Throws<DataTableLoadException>(() => Text(text, "Role"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Binary_frames_are_read_in_order_and_an_id_0_frame_is_skipped()
    {
        // The id 0 frame stands in the middle, so the reader must step over its full length to
        // find row 1.
        byte[] file = [.. TinyRow.Frame(3, "c"), .. TinyRow.Frame(0, "skipped"), .. TinyRow.Frame(1, "a")];
        Assert.Equal("3:c,1:a", Describe(Bytes(file)));
        Assert.Empty(Bytes([]));
    }

    [Theory]
    [InlineData(0x1111UL, 0x1111UL, null)]
    [InlineData(0x1111UL, 0x2222UL, "the file is stale: it was baked for another column layout (layout 0000000000001111, the row class has 0000000000002222)")]
    [InlineData(0UL, 0x2222UL, null)] // baked before files recorded their layout
    [InlineData(0x1111UL, 0UL, null)] // a row type that names no layout checks none
    public void A_file_baked_for_another_layout_fails_as_stale_and_one_without_a_layout_frame_loads(ulong baked, ulong expected, string? stale)
    {
        // With baked at 0 no layout frame is written, and BakedLayout must then report 0.
        byte[] file = [.. baked == 0 ? [] : DataTableParser.LayoutFrame(baked), .. TinyRow.Frame(3, "c"), .. TinyRow.Frame(1, "a")];
        Assert.Equal(baked, DataTableParser.BakedLayout(file));
        // The layouts are compared only if both are known: 0x1111 against 0x2222 fails, while a 0
        // on either side loads.
        var type = DataRowType.Of(() => new TinyRow(), expected);
        if (stale is null)
        {
            var table = (DataTable<TinyRow>)type.Parse("Tiny", null, LoadType.Bytes, file, null);
            // The layout frame in front must not turn into a row.
            Assert.Equal("3:c,1:a", Describe(table));
            Assert.Equal(3, table.MaxIdDataRow!.Id);
        }
        else
        {
            var e = Assert.Throws<DataTableLoadException>(() => type.Parse("Tiny", null, LoadType.Bytes, file, null));
            Assert.Equal($"Can not parse data table 'Tiny' with exception '{stale}; bake the tables again.'.", e.Message);
        }
    }

    /// <summary>
    /// The first case leaves two bytes where a four-byte length is due. The last claims 99 bytes
    /// although only 7 follow: four for the id and three for "abc".
    /// </summary>
    public static TheoryData<string, byte[], string> BadFrames => new()
    {
        { "cut-off length prefix", [.. TinyRow.Frame(1, "a"), 5, 0], "is cut off" },
        { "negative length", [.. TinyRow.Frame(1, "a"), .. TinyRow.Frame(2, "b", lengthOverride: -1)], "is negative" },
        { "length past the end", TinyRow.Frame(1, "abc", lengthOverride: 99), "runs past the end" },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_bad_frame_fails_the_load_instead_of_looping(string why, byte[] file, string fragment)
    {
        var e = Assert.Throws<DataTableLoadException>(() => Bytes(file));
        Assert.StartsWith("Can not parse data table 'Tiny' with exception '", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), why + ": " + e.Message);
    }

    [Fact]
    public void Text_that_is_not_utf8_fails_and_a_byte_order_mark_is_dropped()
    {
        var withBom = DataTableParser.Parse("Tiny", null, LoadType.Text, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("\t1\ta")], () => new TinyRow(), null);
        Assert.Equal("a", withBom[1]!.Name);
        // The bytes are tab, "1", tab and 0xFF, which never occurs in UTF-8. The load must fail
        // instead of putting a replacement character in the name.
        Assert.Throws<DataTableLoadException>(() => DataTableParser.Parse("Tiny", null, LoadType.Text, [0x09, 0x31, 0x09, 0xFF], () => new TinyRow(), null));
    }
}

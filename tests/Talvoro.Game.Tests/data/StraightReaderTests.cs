/*
 * Tests reading of the binary table form, using the column layouts as the reference. Synthetic
 * rows go from text to binary and back for each registered row class, and the committed reader
 * source is compared with what the generator gives now. Further tests use shipped binary files to
 * check string sharing, the error for rows cut short, and the behaviour on randomly damaged files.
 * Layout, Cell and DistinctLine build the synthetic input, while the framing helpers come from
 * TableFixture.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.TableBaker;
using static Talvoro.Game.Tests.data.TableFixture;

namespace Talvoro.Game.Tests.data;

/// <summary>The generated straight readers of the binary form against the column layouts they are written from.</summary>
public class StraightReaderTests
{
    static readonly string s_Tables = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables");

    /// <summary>
    /// Ordinal sorting keeps the order of the test cases independent of registry order and culture.
    /// </summary>
    public static TheoryData<string> RowClasses => [.. DataRowClassRegistry.All.Select(l => l.TableName).Order(StringComparer.Ordinal)];

    static IRowLayout Layout(string table) => DataRowClassRegistry.Find(DataTableExtension.DataRowClassPrefixName + table)!;

    // A value for column number i that no other column of the row holds, so a reader that swaps or skips columns shows.
    static string Cell(ColumnKind kind, int i) => kind switch
    {
        ColumnKind.Int => (1000 + i).ToString(CultureInfo.InvariantCulture),
        ColumnKind.Float => (i + 0.25f).ToString(CultureInfo.InvariantCulture),
        ColumnKind.Bool => i % 2 == 0 ? "True" : "False",
        ColumnKind.String => $"cell {i} é 龍",
        ColumnKind.IntArray => $"{i}*{i + 1}",
        ColumnKind.FloatArray => $"{i}.5*{i + 1}",
        ColumnKind.StringArray => $"a{i}*b{i}",
        ColumnKind.Byte => (i % 200).ToString(CultureInfo.InvariantCulture),
        ColumnKind.SByte => (-(i % 100)).ToString(CultureInfo.InvariantCulture),
        ColumnKind.Short => (-1000 - i).ToString(CultureInfo.InvariantCulture),
        ColumnKind.UShort => (1000 + i).ToString(CultureInfo.InvariantCulture),
        ColumnKind.UInt => (3_000_000_000u + (uint)i).ToString(CultureInfo.InvariantCulture),
        ColumnKind.Long => (9_000_000_000L + i).ToString(CultureInfo.InvariantCulture),
        ColumnKind.ULong => (18_000_000_000_000_000_000UL + (ulong)i).ToString(CultureInfo.InvariantCulture),
        ColumnKind.Double => (i + 0.125).ToString(CultureInfo.InvariantCulture),
        ColumnKind.Char => ((char)('A' + (i % 26))).ToString(),
        ColumnKind.Decimal => $"{i}.345",
        ColumnKind.DateTime => $"2024-02-29 13:{i % 60:D2}:00",
        ColumnKind.Vector2 => $"{i},1",
        ColumnKind.Vector3 => $"{i},1,2",
        ColumnKind.Color32 => $"{i % 256},1,2,3",
        _ => $"{i},1,2,3",
    };

    /// <summary>
    /// Builds one tab-separated text row. The array is sized from the last column's cell index, so
    /// the layout must list its columns in ascending cell order. Cell 1 takes the id, and cells
    /// that no column claims stay empty.
    /// </summary>
    static string DistinctLine(IRowLayout layout, int id)
    {
        var cells = Enumerable.Repeat(string.Empty, layout.Columns[^1].Cell + 1).ToArray();
        cells[1] = id.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < layout.Columns.Count; i++) cells[layout.Columns[i].Cell] = Cell(layout.Columns[i].Kind, i);
        return string.Join('\t', cells);
    }

    [Theory]
    [MemberData(nameof(RowClasses))]
    public void Every_row_class_reads_its_binary_row_into_the_columns_it_was_written_from(string table)
    {
        var layout = Layout(table);
        // The text parse supplies the rows that are then written as binary, so both sides of the
        // comparison start from the same line. The id 7 put in the line is the key used to fetch
        // each row below.
        var text = layout.DataRowType.Parse(table, null, LoadType.Text, System.Text.Encoding.UTF8.GetBytes(DistinctLine(layout, 7)), null);
        var bytes = layout.DataRowType.Parse(table, null, LoadType.Bytes, Frames(layout, text.Rows), null);
        var (a, b) = (text.GetRow(7)!, bytes.GetRow(7)!);
        foreach (var column in layout.Columns)
            Assert.True(column.ValueEquals(a, b), $"{table}.{column.Name}: text {Show(column.GetValue(a))}, bytes {Show(column.GetValue(b))}");
    }

    /// <summary>
    /// Arrays are spelled out element by element, because their own ToString would print only the
    /// type name in a failure message.
    /// </summary>
    static string Show(object? value) => value is Array array ? "[" + string.Join(", ", array.Cast<object>()) + "]" : $"{value}";

    [Fact]
    public void The_committed_straight_readers_are_what_the_layouts_give()
    {
        // Climbs from the output folder to the folder holding the solution file. GetDirectoryName
        // gives null above the root, which ends the loop and fails the assertion below.
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "Talvoro.slnx"))) root = Path.GetDirectoryName(root);
        Assert.NotNull(root);
        var committed = File.ReadAllText(Path.Combine(root, ReaderWriter.RelativePath));
        // Compares the whole text, so a change to a layout or to the generator fails here until
        // the readers are written again.
        Assert.True(committed == ReaderWriter.Generate(DataRowClassRegistry.All),
            $"{ReaderWriter.RelativePath} is stale: run 'dotnet run --project tools/TableBaker -c Release -- --readers'");
    }

    [Fact]
    public void Equal_cells_of_a_shipped_table_share_one_string()
    {
        var skills = Bytes<DRSkill>(File.ReadAllBytes(Path.Combine(s_Tables, "Skill.bytes")));
        foreach (var column in DRSkill.TableLayout.Columns.Where(c => c.Kind == ColumnKind.String))
        {
            // Keeps the first string object seen for each text. It starts afresh for each column,
            // so sharing is required within a column and not checked between columns.
            var byText = new Dictionary<string, object>();
            foreach (var row in skills.Rows)
            {
                var value = column.GetValue(row)!;
                // Assert.Same compares references: an equal string in a separate object would
                // fail.
                if (byText.TryGetValue((string)value, out var first)) Assert.Same(first, value);
                else byText[(string)value] = value;
            }
        }
    }

    [Fact]
    public void A_row_cut_anywhere_fails_its_table_naming_the_row_and_the_column()
    {
        var role = Bytes<DRRole>(File.ReadAllBytes(Path.Combine(s_Tables, "Role.bytes"))).Rows[0];
        var data = DRRole.TableLayout.WriteRow(role);
        // Starting at four bytes keeps the leading int whole, and the expected message quotes the
        // row's id. The uncut length is left out because that row is complete.
        for (var cut = sizeof(int); cut < data.Length; cut++)
        {
            var e = Assert.Throws<DataTableLoadException>(() => Bytes<DRRole>(Frame(data[..cut])));
            // The prefix stops at the quote before the column name, since the column reported
            // depends on where the cut falls.
            Assert.StartsWith("Can not parse data table 'Role' with exception 'row " + role.Id + ", column '", e.Message, StringComparison.Ordinal);
        }
    }

    public static TheoryData<string> Shipped => [.. DataTableNameList.DataTableNames];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_damaged_binary_file_loads_or_fails_with_the_table_named_and_never_throws_anything_else(string table)
    {
        var layout = Layout(table);
        var original = File.ReadAllBytes(Path.Combine(s_Tables, table + ".bytes"));
        // The seed depends only on the table name's length and the file's length, so a failing
        // case repeats on the next run with the same file.
        var random = new Random(table.Length * 31 + original.Length);
        for (var i = 0; i < 60; i++)
        {
            // Every third round truncates, which gives 20 cuts and 40 overwrites in 60 rounds. A
            // cut may leave zero bytes but never the full file. Overwrites work on a clone, so
            // damage does not pile up from round to round.
            var damaged = i % 3 == 0 ? original[..random.Next(original.Length)] : (byte[])original.Clone();
            if (i % 3 != 0)
            {
                // Overwrites one to three positions, as the upper bound of Next is exclusive.
                for (var n = random.Next(1, 4); n > 0; n--) damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }
            try
            {
                // Returning normally is accepted, since a changed byte can still form a valid
                // value. An exception of another type is not caught below and fails the test.
                layout.DataRowType.Parse(table, null, LoadType.Bytes, damaged, null);
            }
            catch (DataTableLoadException e)
            {
                Assert.True(e.Message.Contains($"data table '{table}'", StringComparison.Ordinal), e.Message);
            }
        }
    }
}

/*
 * Tests how the row classes take their values from text cells and binary rows, and how numbered
 * columns are reached as a group, by id or by position. Line and Text build a table from pairs of
 * cell number and text; RowBytes, Frame and Bytes do it for the binary form. The two forms are
 * compared column by column through the TableLayout of the class. Bad input is checked for its
 * outcome: a default value, a dropped row or a failed table.
 */
using Talvoro.Engine;
using static Talvoro.Game.Tests.data.TableFixture;

namespace Talvoro.Game.Tests.data;

public class RowClassTests
{
    [Fact]
    public void Pair_array_of_the_revive_costs()
    {
        // Puts the eight numbers into cells 4 to 11: the value at index i goes to cell 4 + i, so
        // the 10 is in cell 5.
        var cells = new[] { 5, 10, 0, 0, 0, 0, 0, 0 }.Select((v, i) => (4 + i, v.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var row = Text<DRGameDefine>(Line(1, [(2, "77"), .. cells, (24, "ignored"), (25, "a*b"), (35, "1")]))[1]!;
        Assert.Equal(77, row.ResetTimeClock);
        Assert.Equal(8, row.ChapterPayReviveCostCount);
        // In this group ids count from 1 and positions from 0, so the cost 10 has id 2 and
        // position 1. Id 9 and position 8 are each one past the end.
        Assert.Equal(10, row.GetChapterPayReviveCost(2));
        Assert.Equal(5, row.GetChapterPayReviveCostAt(0));
        Assert.Equal("GetChapterPayReviveCost with invalid id '9'.", Assert.Throws<FrameworkException>(() => row.GetChapterPayReviveCost(9)).Message);
        Assert.Equal("GetChapterPayReviveCostAt with invalid index '8'.", Assert.Throws<FrameworkException>(() => row.GetChapterPayReviveCostAt(8)).Message);
        Assert.Equal(["a", "b"], row.GradeColorCode);
    }

    [Fact]
    public void Role_rows_ignore_skipped_cells_and_expose_21_drop_lists()
    {
        var plain = Line(20005, (5, "Grunt"), (9, "1"), (16, "200"), (35, "20005"), (46, "1*2"), (66, "9"));
        // The same row with junk in cells 2, 3, 4, 10, 26 and 28. No column reads them, so both
        // rows must be equal in each column.
        var noisy = Line(20005, (2, "x"), (3, "y"), (4, "z"), (5, "Grunt"), (9, "1"), (10, "w"), (16, "200"), (26, "v"), (28, "u"), (35, "20005"), (46, "1*2"), (66, "9"));
        var a = Text<DRRole>(plain)[20005]!;
        var b = Text<DRRole>(noisy)[20005]!;
        foreach (var column in DRRole.TableLayout.Columns) Assert.True(column.ValueEquals(a, b), column.Name);
        Assert.Equal(21, b.DropIdStageCount);
        // The ids of this group start at 0, so id and position agree: id 0 is cell 46 and id 20 is
        // cell 66. Both getters must hand out one and the same array.
        for (var i = 0; i <= 20; i++) Assert.Same(b.GetDropIdStage(i), b.GetDropIdStageAt(i));
        Assert.Equal([1, 2], b.GetDropIdStage(0));
        Assert.Equal([9], b.GetDropIdStage(20));
        Assert.Equal("GetDropIdStage with invalid id '21'.", Assert.Throws<FrameworkException>(() => b.GetDropIdStage(21)).Message);
        Assert.Equal(2, b.CollisionEventParCount);
    }

    [Fact]
    public void Pair_arrays_are_built_on_first_use_from_the_shipped_columns_and_a_row_made_directly_has_none()
    {
        // A row that was not parsed has no groups, and the count is 0 instead of an exception.
        Assert.Equal(0, new DRRole().DropIdStageCount);
        Assert.Equal(0, new DRStageLevelSkillJackpot().SkillIdCount);
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables");
        var fromBytes = Bytes<DRRole>(File.ReadAllBytes(Path.Combine(folder, "Role.bytes")));
        var fromText = DataTableParser.ParseText("Role", null, DataTableParser.DecodeText("Role", File.ReadAllBytes(Path.Combine(folder, "Role.txt"))), () => new DRRole(), null);
        var columns = DRRole.TableLayout.Columns.ToDictionary(c => c.Name);
        Assert.NotEmpty(fromBytes.Rows);
        foreach (var row in fromBytes)
        {
            var twin = fromText[row.Id]!;
            // Asked from several threads at once, each sees the whole group.
            Parallel.For(0, 4, _ => Assert.Equal(21, row.DropIdStageCount));
            for (var i = 0; i <= 20; i++)
            {
                // The getter must return the very array held by the column, not a copy. The twin
                // was parsed on its own, so there only the contents can agree.
                Assert.Same(columns[$"DropIdStage{i}"].GetValue(row), row.GetDropIdStage(i));
                Assert.Equal(twin.GetDropIdStage(i), row.GetDropIdStageAt(i));
            }
            Assert.Equal(row.CollisionEventType2, row.GetCollisionEventType(2));
            Assert.Equal(twin.GetCollisionEventPar(1), row.GetCollisionEventPar(1));
        }
    }

    [Fact]
    public void Interleaved_grade_columns_of_a_magic_weapon_map_to_their_pair_arrays()
    {
        // Six grades of three cells each, starting at cell 13. Grade g takes cells 13 + 3g to 15 +
        // 3g, so grade 5 puts 50, 5.5 and 51006 into cells 28 to 30.
        var grades = Enumerable.Range(0, 6).SelectMany(g => new[]
        {
            (13 + 3 * g, (10 * g).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (14 + 3 * g, (g + 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (15 + 3 * g, (51001 + g).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        });
        var w = Text<DRUniqueSkillCarrier>(Line(1, [(2, "x"), (3, "N"), (4, "D"), (5, "I"), (6, "M"), (7, "2"), (8, "11"), (9, "1"), (10, "junk"), (11, "3"), (12, "5"), .. grades]))[1]!;
        Assert.Equal((3, 5), (w.UnlockParam, w.MaxQualityGrade));
        // Position 3 is cell 14 + 3 * 3 = 23, which holds 3 + 0.5.
        Assert.Equal(3.5f, w.GetRageSpeedAt(3));
        Assert.Equal(w.RageSpeed3, w.GetRageSpeed(3));
        Assert.Equal(51005, w.SkillId4);
        Assert.Equal(50, w.GetUpgradeFragmentNum(5));
        Assert.Equal(6, w.SkillIdCount);
        Assert.Equal("GetSkillId with invalid id '6'.", Assert.Throws<FrameworkException>(() => w.GetSkillId(6)).Message);
    }

    [Fact]
    public void Chapter_pool_columns_and_jackpot_triples_are_addressed_by_position()
    {
        // Pool id n is in cell 29 + n: 101 in cell 30 is id 1, and 199 in cell 129 is id 100. The
        // cells between are empty and still count, so the group has 100 members.
        var chapter = Text<DRStageChapter>(Line(1, (6, "Ch1"), (7, ""), (8, ""), (11, ""), (13, "1*2"), (15, ""), (17, ""), (21, ""), (23, ""), (25, ""), (29, "2"), (30, "101"), (31, "102"), (129, "199")))[1]!;
        Assert.Equal(100, chapter.StageLevelPoolIdCount);
        Assert.Equal((101, 102, 199), (chapter.GetStageLevelPoolIdAt(0), chapter.GetStageLevelPoolIdAt(1), chapter.GetStageLevelPoolIdAt(99)));
        Assert.Equal(102, chapter.GetStageLevelPoolId(2));
        Assert.Equal("GetStageLevelPoolIdAt with invalid index '100'.", Assert.Throws<FrameworkException>(() => chapter.GetStageLevelPoolIdAt(100)).Message);
        Assert.Equal("GetStageLevelPoolId with invalid id '0'.", Assert.Throws<FrameworkException>(() => chapter.GetStageLevelPoolId(0)).Message);

        // The triples start at cell 4. Position n takes cells 4 + 3n to 6 + 3n, so position 59,
        // which is id 60, has cells 181 to 183.
        var jackpot = Text<DRStageLevelSkillJackpot>(Line(7, (3, "2"), (4, "11"), (5, "100"), (6, "3"), (181, "18"), (182, "5"), (183, "1")))[7]!;
        Assert.Equal((11, 100, 3), (jackpot.GetSkillIdAt(0), jackpot.GetWeightAt(0), jackpot.GetCountAt(0)));
        Assert.Equal((18, 5, 1), (jackpot.SkillId60, jackpot.GetWeightAt(59), jackpot.GetCount(60)));
        Assert.Equal("GetSkillIdAt with invalid index '60'.", Assert.Throws<FrameworkException>(() => jackpot.GetSkillIdAt(60)).Message);
        // Each value takes four bytes: the row id, the column in cell 3 and 60 triples make 1 + 1
        // + 180 = 182.
        Assert.Equal(182 * 4, DRStageLevelSkillJackpot.TableLayout.WriteRow(jackpot).Length);
    }

    [Fact]
    public void Bad_scalars_keep_their_default_and_the_row_goes_on()
    {
        // Cells 4 and 6 cannot be read. Only they fall back to their defaults, and cells 7 and 8
        // behind them still get their values.
        var row = Text<DRSound>(Line(7, (3, "Hit"), (4, "abc"), (5, "1"), (6, "0,5"), (7, "80"), (8, "100")))[7]!;
        Assert.Equal("Hit", row.AssetName);
        Assert.Equal(0, row.Priority);
        Assert.False(row.Loop); // "1" is no bool: only True/False count
        Assert.Equal(0f, row.Volume);
        Assert.Equal((80, 100), (row.VolumeMin, row.VolumeMax));
        // The word may be written in another case, unlike the names in enum cells.
        Assert.True(Text<DRSound>(Line(7, (3, "Hit"), (5, "TRUE")))[7]!.Loop);
    }

    [Fact]
    public void Missing_trailing_scalars_load_but_a_missing_string_or_array_fails_the_table()
    {
        var ui = Text<DRUISound>(Line(10000, (3, "Click")))[10000]!;
        Assert.Equal(("Click", 0, 0f), (ui.AssetName, ui.Volume, ui.ProtectDur));

        // Cells count from 0. The last one given is cell 3, so the row has 4 cells and cell 4 is
        // the first one missing.
        var e = Assert.Throws<DataTableLoadException>(() => Text<DRUIForm>(Line(1, (3, "DialogForm"))));
        Assert.Equal("Can not parse data table 'UIForm' with exception 'row 1, column 'UIGroupName' (cell 4): the row has only 4 cells.'.", e.Message);
        Assert.Throws<DataTableLoadException>(() => Text<DRSfxConfig>(Line(108, (3, "1"))));
    }

    [Fact]
    public void Quotes_at_cell_ends_are_trimmed_and_inner_quotes_stay()
    {
        Assert.Equal("abc", Text<DRMusic>("\t5\t\t\"abc\"")[5]!.AssetName);
        Assert.Equal("abc", Text<DRMusic>("\t5\t\tabc")[5]!.AssetName);
        // Both quotes at the start go, so a whole run is trimmed at each end and not just one
        // pair. The quotes around hi are inside the text and stay.
        Assert.Equal("say \"hi\" now", Text<DRMusic>("\t5\t\t\"\"say \"hi\" now\"")[5]!.AssetName);
        // The id cell is trimmed in the same way before it is read as a number.
        Assert.Equal(5, Text<DRMusic>("\t\"5\"\t\tx")[5]!.Id);
    }

    [Fact]
    public void A_row_built_by_column_name_reads_like_a_parsed_one()
    {
        // The builder takes typed values by column name, not cell text. Strings and arrays that
        // are not named stay empty, as the check on DropIdStage 0 shows.
        var role = DataRowBuilder.Make<DRRole>(20005, ("Model", "Grunt"), ("Hp", 200), ("MoveSpeed", 2.5f), ("DropIdStage1", new[] { 3, 4 }));
        Assert.Equal(("Grunt", 200, 2.5f), (role.Model, role.Hp, role.MoveSpeed));
        Assert.Equal([3, 4], role.GetDropIdStage(1));
        Assert.Empty(role.GetDropIdStage(0));
        Assert.Throws<ArgumentException>(() => DataRowBuilder.Make<DRRole>(1, ("Nope", 1)));
        // Id 0 is refused, which fits the loader: it drops rows with that id.
        Assert.Throws<ArgumentException>(() => DataRowBuilder.Make<DRRole>(0));
    }

    [Fact]
    public void A_row_made_directly_is_safe_to_read()
    {
        // Strings and arrays of a new row are empty and not null. Its groups have no members, so
        // even position 0 is refused.
        var define = new DRGameDefine();
        Assert.Empty(define.GradeColorCode);
        Assert.Equal(string.Empty, define.TextColorRed);
        Assert.Equal(0, define.ChapterPayReviveCostCount);
        Assert.Throws<FrameworkException>(() => define.GetChapterPayReviveCostAt(0));
    }

    [Fact]
    public void The_same_rows_come_back_from_the_binary_form()
    {
        // Several numbers lie beyond the signed type of their size, so that a wrong width or sign
        // would show: 4000000000 exceeds int, 18000000000000000000 exceeds long and 65000 exceeds
        // short.
        var text = Text<DRTest>(Line(1, (3, "True"), (4, "200"), (5, "Z"), (6, "1,2,3,4"), (7, "0.1,0.2,0.3,1"), (9, "2024-02-29 13:45:00"),
            (10, "12.345"), (11, "-1.5e10"), (12, "0.5"), (13, "-7"), (14, "9000000000"), (15, "0,0,0,1"), (16, "1,2,3,4"), (17, "-8"),
            (18, "-300"), (19, "\"quoted\" 龍 é"), (20, "4000000000"), (21, "18000000000000000000"), (22, "65000"), (23, "1,2"),
            (24, "1,2,3"), (25, "1,2,3,4"), (26, "1*2*3"), (27, "0.5*x"), (28, "a**b")));
        var original = text[1]!;
        Assert.Equal(new DateTime(2024, 2, 29, 13, 45, 0), original.DateTimeValue);
        Assert.Equal(12.345m, original.DecimalValue);
        Assert.Equal(18000000000000000000UL, original.ULongValue);
        // The frames are written from the parsed values, so a part such as the 'x' in '0.5*x' has
        // already become 0 before the comparison.
        var back = Bytes<DRTest>(Frames(DRTest.TableLayout, text.Rows))[1]!;
        foreach (var column in DRTest.TableLayout.Columns) Assert.True(column.ValueEquals(original, back), column.Name);
    }

    [Fact]
    public void Binary_form_layout_of_a_form_row_is_id_two_scrambled_strings_then_two_flag_bytes()
    {
        // Put together by hand and not by the layout's writer, so reader and writer are each
        // checked against a fixed byte order.
        var data = new RowBytes().Int(301).Str("BattleForm").Str("Battle").Bool(false).Bool(true).ToArray();
        var row = Bytes<DRUIForm>(Frame(data))[301]!;
        Assert.Equal(("BattleForm", "Battle", false, true), (row.AssetName, row.UIGroupName, row.AllowMultiInstance, row.PauseCoveredUIForm));
        Assert.Equal(data, DRUIForm.TableLayout.WriteRow(row));
    }

    /// <summary>
    /// Raw writes bytes without a matching length. In 2, C3, 28 the C3 opens a two-byte character
    /// that 28 cannot continue. In 50, 41 the prefix claims 50 bytes and one follows. In 80 the
    /// high bit says that the length goes on in another byte, but the row ends.
    /// </summary>
    public static TheoryData<string, byte[], string> BadRows => new()
    {
        { "data ends inside a column", new RowBytes().Int(1).Str("x").ToArray(), "column 'UIGroupName'" },
        { "too short for an id", new RowBytes().Raw(1, 0).ToArray(), "too short for an id" },
        { "string not valid UTF-8", new RowBytes().Int(1).Raw(2, 0xC3, 0x28).ToArray(), "column 'AssetName'" },
        { "string longer than the row", new RowBytes().Int(1).Raw(50, 0x41).ToArray(), "runs past the end of the row" },
        { "string length prefix cut off", new RowBytes().Int(1).Raw(0x80).ToArray(), "column 'AssetName'" },
    };

    [Fact]
    public void Bytes_left_over_after_the_last_column_are_ignored_with_one_warning()
    {
        using var log = Talvoro.Engine.LogSinks.CaptureThread();
        // Three bytes follow the last flag. A row that is too long still loads, while one that is
        // too short fails the table.
        var data = new RowBytes().Int(301).Str("a").Str("b").Bool(true).Bool(false).Raw(0, 7, 7).ToArray();
        var row = Bytes<DRUIForm>(Frame(data))[301]!;
        Assert.Equal(("a", "b", true, false), (row.AssetName, row.UIGroupName, row.AllowMultiInstance, row.PauseCoveredUIForm));
        Assert.Single(log.Entries, e => e.Level == Talvoro.Engine.LogLevel.Warning
            && e.Message == "Table 'UIForm' row 301: 3 bytes left over after its last column are ignored.");
    }

    [Theory]
    [MemberData(nameof(BadRows))]
    public void Malformed_binary_rows_fail_the_table(string why, byte[] data, string fragment)
    {
        var e = Assert.Throws<DataTableLoadException>(() => Bytes<DRUIForm>(Frame(data)));
        Assert.True(e.Message.Contains(fragment, StringComparison.Ordinal), why + ": " + e.Message);
    }

    [Theory]
    [InlineData(-1, "is negative")]
    [InlineData(int.MaxValue, "does not fit")]
    [InlineData(3, "does not fit")]
    public void Array_counts_are_checked_before_anything_is_allocated(int count, string fragment)
    {
        // After the id and one number comes the array's count, and then only the four bytes of one
        // int. A count of 3 would need twelve, and int.MaxValue times four overflows an int, so
        // that case has to be refused as well.
        var data = new RowBytes().Int(108).Int(1).Int(count).Int(5).ToArray();
        var e = Assert.Throws<DataTableLoadException>(() => Bytes<DRSfxConfig>(Frame(data)));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_id_0_binary_row_reads_nothing_more_and_is_dropped()
    {
        // Two rows of id 0, one ending right after the id and one with three more bytes. Reading
        // stops at the id, so the first does not fail for its missing string, and the row of id 3
        // behind them still loads.
        byte[] file = [.. Frame(new RowBytes().Int(0).ToArray()), .. Frame(new RowBytes().Int(0).Raw(1, 2, 3).ToArray()),
            .. Frame(new RowBytes().Int(3).Str("Theme").ToArray())];
        var table = Bytes<DRMusic>(file);
        Assert.Equal([3], table.Rows.Select(r => r.Id));
        Assert.Equal("Theme", table[3]!.AssetName);
        // A length of 0 is a valid string and reads as empty text.
        Assert.Equal(string.Empty, Bytes<DRMusic>(Frame(new RowBytes().Int(4).Raw(0).ToArray()))[4]!.AssetName);
    }

    [Fact]
    public void Every_row_class_lists_its_cells_in_order_and_the_registry_names_each_once()
    {
        // The count has to be changed whenever a table is added or removed.
        Assert.Equal(37, DataTableNameList.DataTableNames.Distinct().Count());
        foreach (var name in DataTableNameList.DataTableNames)
        {
            var layout = DataRowClassRegistry.Find("Talvoro.DR" + name);
            Assert.NotNull(layout);
            Assert.Equal(name, layout.TableName);
            Assert.Equal("DR" + name, layout.RowType.Name);
        }
        // A row class can be registered without its table being in the name list.
        Assert.NotNull(DataRowClassRegistry.Find("Talvoro.DREquipmentUpgrade"));
        Assert.DoesNotContain("EquipmentUpgrade", DataTableNameList.DataTableNames);
        // The last cells follow from the groups: 4 + 3 * 59 + 2 = 183 for the 60 triples, and 30 +
        // 99 = 129 for the 100 pool ids.
        Assert.Equal(183, DRStageLevelSkillJackpot.TableLayout.Columns[^1].Cell);
        Assert.Equal(129, DRStageChapter.TableLayout.Columns[^1].Cell);
    }
}

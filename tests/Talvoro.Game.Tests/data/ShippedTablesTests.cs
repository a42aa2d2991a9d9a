/*
 * Checks the data tables in the output folder against the baker, the engine's loader and the ids
 * listed here. Text files are baked in memory and compared with the binary files, then the listed
 * tables are loaded through a headless engine in either form, and finally single rows are looked
 * up by id. The tests return early, and so pass, while Test.txt is absent; checks on the binary
 * form also wait for Test.bytes.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.TableBaker;

namespace Talvoro.Game.Tests.data;

/// <summary>The tables shipped next to the game: both forms load to equal rows, and the game's fixed ids resolve.</summary>
public class ShippedTablesTests
{
    static readonly string s_Folder = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables");

    // The text tables and their binary files land separately; until a table set is shipped there is nothing to check.
    static bool Shipped => File.Exists(Path.Combine(s_Folder, "Test.txt"));

    static bool BytesShipped => File.Exists(Path.Combine(s_Folder, "Test.bytes"));

    /// <summary>
    /// Gives one test case per table name, so a failure points at its table.
    /// </summary>
    public static TheoryData<string> Names => [.. DataTableNameList.DataTableNames];

    [Theory]
    [MemberData(nameof(Names))]
    public void Text_and_binary_forms_hold_equal_rows_and_the_shipped_bytes_are_current(string name)
    {
        if (!Shipped) return;
        var textPath = Path.Combine(s_Folder, name + ".txt");
        Assert.True(File.Exists(textPath), textPath + " is missing");
        // The registry is keyed by row class name, so the prefix goes in front of the table name
        // before the lookup.
        var layout = DataRowClassRegistry.Find(DataTableExtension.DataRowClassPrefixName + name)!;
        var result = Baker.Bake(layout, name, File.ReadAllBytes(textPath));
        // Warnings mean a cell would silently read as something else than written: shipped data has none.
        Assert.True(result.Ok && result.Findings.Count == 0, string.Join("\n", result.Findings));
        // Sends the same text through the row type's own parser too, so a table that bakes but
        // yields no rows still fails.
        Assert.NotEmpty(layout.DataRowType.Parse(name, null, LoadType.Text, File.ReadAllBytes(textPath), null).Rows);
        if (!BytesShipped) return;
        var shipped = File.ReadAllBytes(Path.Combine(s_Folder, name + ".bytes"));
        // Compares byte for byte, so a text edit that changes the baked output fails until the
        // binary file is baked again.
        Assert.True(shipped.AsSpan().SequenceEqual(result.Bytes),
            $"{name}.bytes does not match {name}.txt: run 'dotnet run --project tools/TableBaker -c Release' and commit the bytes");
    }

    [Theory]
    [InlineData(LoadType.Text)]
    [InlineData(LoadType.Bytes)]
    public void A_headless_start_loads_every_table_of_the_list_without_failure(LoadType form)
    {
        if (!Shipped || (form == LoadType.Bytes && !BytesShipped)) return;
        using var host = new HeadlessHost();
        var tables = host.Engine.Get<DataTableManager>();
        var loaded = new List<string>();
        var failed = new List<string>();
        // Both handlers are attached before the first load is requested, so no result can be
        // missed.
        tables.LoadDataTableSuccess += (_, e) => loaded.Add(e.DataTableName);
        tables.LoadDataTableFailure += (_, e) => failed.Add(e.DataTableName + ": " + e.ErrorMessage);
        foreach (var name in DataTableNameList.DataTableNames) tables.LoadDataTable(name, form, this);
        // Counting failures as well as successes ends the wait once every table has reported; the
        // next assertion then shows the error messages.
        Assert.True(host.RunUntil(() => loaded.Count + failed.Count == DataTableNameList.DataTableNames.Length, 30));
        Assert.Empty(failed);
        // Sorts both sides, so the order in which loads finish does not matter, while a missing or
        // repeated name still fails.
        Assert.Equal(DataTableNameList.DataTableNames.Order(), loaded.Order());
        Assert.Null(tables.GetDataTable<DREquipmentUpgrade>());
    }

    [Fact]
    public void The_ids_the_game_asks_for_by_number_exist()
    {
        if (!Shipped) return;
        var m = new DataTableManager();
        DataTable<T> Load<T>() where T : class, IDataRow, new()
        {
            // Drops the first two letters of the row class name to get the file name: DRSkill
            // reads Skill.txt.
            var name = typeof(T).Name[2..];
            return m.CreateDataTable<T>(name, null, LoadType.Text, File.ReadAllBytes(Path.Combine(s_Folder, name + ".txt")));
        }

        Assert.NotNull(Load<DRGameDefine>()[1]);
        Assert.NotNull(Load<DRPlayerInit>()[1]);
        Assert.NotNull(Load<DRRole>()[20001]);
        Assert.NotNull(Load<DRSkill>()[50001]);
        var buffs = Load<DRBuff>();
        Assert.All(new[] { 60063, 60270, 60015, 60017, 60076 }, id => Assert.NotNull(buffs[id]));
        var scenes = Load<DRScene>();
        Assert.All(new[] { 1, 2, 3 }, id => Assert.NotNull(scenes[id]));
        var music = Load<DRMusic>();
        Assert.All(new[] { 1, 3 }, id => Assert.NotNull(music[id]));
        var chests = Load<DRChest>();
        Assert.All(new[] { 1, 2, 3 }, id => Assert.NotNull(chests[id]));
        var ads = Load<DRAds>();
        Assert.All(Enumerable.Range(1, 7), id => Assert.NotNull(ads[id]));
        Assert.NotNull(Load<DRUniqueSkillCarrier>()[1]);
        Assert.NotNull(Load<DRItem>()[3]);
        var groups = Load<DRSfxConfig>();
        Assert.All(new[] { 108, 109, 110, 111, 118, 119, 120, 121, 122, 123, 124, 125, 126, 127 }, id => Assert.NotNull(groups[id]));
        var uiSounds = Load<DRUISound>();
        // Covers 10000 to 10026 without 10020 and 10024, which makes 25 ids.
        Assert.All(Enumerable.Range(10000, 27).Except([10020, 10024]), id => Assert.NotNull(uiSounds[id]));
        var levels = Load<DRRoleLevel>();
        // Role levels must run from 1 without gaps or repeats, in any row order: ids 1, 2, 4 would
        // be compared with 1, 2, 3 and fail.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Rows.Select(r => r.Id).Order());
    }
}

/*
 * Runs the data table manager in a headless engine host whose content root is a temporary folder,
 * so each test decides which table files exist. A test writes its files, starts a load and runs
 * frames until the outcome lands in m_Events, since the result comes by event and not from the
 * call. The cases are refused names, two tables of one row class, damaged or stale binary files,
 * and the older binary form without a layout frame.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.data;

public sealed class LoadDataTableTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, and the random part gives each its
    /// own folder.
    /// </summary>
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-ldt-" + Guid.NewGuid().ToString("N")[..12]);
    readonly HeadlessHost m_Host;
    readonly DataTableManager m_Tables;
    readonly List<string> m_Events = [];

    public LoadDataTableTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/GameMain/DataTables"));
        m_Host = new HeadlessHost(new EngineOptions { ContentRoot = m_Root });
        m_Tables = m_Host.Engine.Get<DataTableManager>();
        // Subscribed before a test starts a load, so no outcome is missed. Each outcome adds one
        // line that begins with 'ok' or 'fail', which is what the tests count and compare.
        m_Tables.LoadDataTableSuccess += (_, e) => m_Events.Add("ok " + e.DataTableName + " " + e.DataTableAssetName);
        m_Tables.LoadDataTableFailure += (_, e) => m_Events.Add("fail " + e.DataTableName + " " + e.ErrorMessage);
    }

    public void Dispose()
    {
        // The host goes first, so that it is closed before its content folder is deleted.
        m_Host.Dispose();
        Directory.Delete(m_Root, recursive: true);
    }

    [Theory]
    [InlineData("", "Data table name is invalid.")]
    [InlineData("Role_Boss_Two", "Data table name is invalid.")]
    [InlineData("Nope", "Can not get data row type with class name 'Talvoro.DRNope'.")]
    [InlineData("Nope_Boss", "Can not get data row type with class name 'Talvoro.DRNope'.")]
    public void A_refused_name_warns_and_starts_nothing(string name, string warning)
    {
        using var log = LogSinks.CaptureThread();
        m_Tables.LoadDataTable(name, LoadType.Text, null);
        // Gives a load that was started by mistake some frames to report before the list is
        // checked to be empty.
        m_Host.RunFrames(3);
        Assert.True(log.Has(LogLevel.Warning, warning));
        Assert.Empty(m_Events);
    }

    [Fact]
    public void A_name_with_one_underscore_loads_its_own_file_into_a_second_table_of_the_row_class()
    {
        // Both files use id 1 with different names, so mixing up the files or the tables would
        // show in AssetName. The part after the underscore becomes the table's name: Music_Boss is
        // found as the DRMusic table 'Boss'.
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/DataTables/Music.txt"), "\t1\t\tMain\n");
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/DataTables/Music_Boss.txt"), "\t1\t\tBoss\n");
        m_Tables.LoadDataTable("Music", LoadType.Text, null);
        m_Tables.LoadDataTable("Music_Boss", LoadType.Text, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count == 2, 10));
        Assert.Contains("ok Music Assets/GameMain/DataTables/Music.txt", m_Events);
        Assert.Contains("ok Music_Boss Assets/GameMain/DataTables/Music_Boss.txt", m_Events);
        Assert.Equal("Main", m_Tables.GetDataTable<DRMusic>()![1]!.AssetName);
        Assert.Equal("Boss", m_Tables.GetDataTable<DRMusic>("Boss")![1]!.AssetName);
    }

    /// <summary>
    /// Each entry pairs a description with a function that turns the shipped Role.bytes into a
    /// damaged file. The first keeps half of the bytes, the second overwrites bytes 28 to 31 and
    /// keeps the file's size, and the third ignores its input and returns the Skill table.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedRoleFiles => new()
    {
        { "cut off inside a row", b => b[..(b.Length / 2)] },
        // The shipped file starts with its 20-byte layout frame; the first row's data follows its length and id.
        { "a row length running past the end", b => [.. b[..28], 0xFF, 0xFF, 0xFF, 0x7F, .. b[32..]] },
        { "a stale file of another layout", _ => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/DataTables/Skill.bytes")) },
    };

    [Theory]
    [MemberData(nameof(DamagedRoleFiles))]
    public void A_damaged_binary_file_fails_its_load_naming_the_table_and_the_file(string why, Func<byte[], byte[]> damage)
    {
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/DataTables/Role.bytes"));
        File.WriteAllBytes(Path.Combine(m_Root, "Assets/GameMain/DataTables/Role.bytes"), damage(shipped));
        string? file = null;
        // The handler from the constructor and this one run for the same event, so the file name
        // is known once m_Events has its line.
        m_Tables.LoadDataTableFailure += (_, e) => file = e.DataTableAssetName;
        m_Tables.LoadDataTable("Role", LoadType.Bytes, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count == 1, 10), why);
        Assert.StartsWith("fail Role Can not parse data table 'Role' with exception '", m_Events[0], StringComparison.Ordinal);
        Assert.Equal("Assets/GameMain/DataTables/Role.bytes", file);
        // A failed load must leave no table behind, not even one with the rows read before the
        // fault.
        Assert.Null(m_Tables.GetDataTable<DRRole>());
    }

    [Fact]
    public void A_file_baked_for_another_layout_fails_as_stale_though_its_columns_line_up()
    {
        // Without its layout frame the same file loads without a fault and every role has the other's values.
        var unmarked = TableFixture.Bytes<DRRole>(TableFixture.RoleBakedWithAttackAndHpSwapped(withLayoutFrame: false));
        // A role with equal Attack and Hp would hide the swap, so one where they differ is picked.
        var hero = unmarked.Rows.First(r => r.Attack != r.Hp);
        var shipped = DRRole.TableLayout.DataRowType.Parse("Role", null, LoadType.Bytes,
            File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/DataTables/Role.bytes")), null);
        // Shows the harm the frame prevents: the file loads, and the role's Attack holds the Hp of
        // the shipped row.
        Assert.Equal(((DRRole)shipped.GetRow(hero.Id)!).Hp, hero.Attack);

        File.WriteAllBytes(Path.Combine(m_Root, "Assets/GameMain/DataTables/Role.bytes"), TableFixture.RoleBakedWithAttackAndHpSwapped(withLayoutFrame: true));
        string? file = null;
        m_Tables.LoadDataTableFailure += (_, e) => file = e.DataTableAssetName;
        m_Tables.LoadDataTable("Role", LoadType.Bytes, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count == 1, 10));
        Assert.StartsWith("fail Role Can not parse data table 'Role' with exception 'the file is stale: it was baked for another column layout", m_Events[0], StringComparison.Ordinal);
        Assert.Equal("Assets/GameMain/DataTables/Role.bytes", file);
        Assert.Null(m_Tables.GetDataTable<DRRole>());
    }

    [Fact]
    public void A_shipped_file_of_the_older_form_without_a_layout_frame_loads_the_same_rows()
    {
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/DataTables/Role.bytes"));
        // Makes sure that the shipped file does start with a layout frame. Otherwise the cut below
        // would take away row data.
        Assert.Equal(DRRole.TableLayout.Fingerprint, DataTableParser.BakedLayout(shipped));
        // Dropping the first 20 bytes removes the frame and leaves the rows as they are.
        File.WriteAllBytes(Path.Combine(m_Root, "Assets/GameMain/DataTables/Role.bytes"), shipped[20..]);
        m_Tables.LoadDataTable("Role", LoadType.Bytes, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count == 1, 10));
        Assert.Equal("ok Role Assets/GameMain/DataTables/Role.bytes", m_Events[0]);
        var current = DRRole.TableLayout.DataRowType.Parse("Role", null, LoadType.Bytes, shipped, null);
        var older = m_Tables.GetDataTable<DRRole>()!;
        Assert.Equal(current.Count, older.Count);
        // Goes through the layout's column list, so a column added later is compared without a
        // change here.
        for (var i = 0; i < current.Count; i++)
            foreach (var column in DRRole.TableLayout.Columns)
                Assert.True(column.ValueEquals(current.Rows[i], older.Rows[i]), $"row {current.Rows[i].Id}, {column.Name}");
    }

    [Fact]
    public void The_binary_form_is_read_from_the_bytes_file()
    {
        // No Music file exists in this folder. The load has to fail, and the path in its message
        // shows which file was looked for.
        m_Tables.LoadDataTable("Music", LoadType.Bytes, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count == 1, 10));
        Assert.StartsWith("fail Music ", m_Events[0], StringComparison.Ordinal);
        Assert.Contains("Music.bytes", m_Events[0], StringComparison.Ordinal);
    }
}

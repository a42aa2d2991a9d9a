/*
 * Drives table loading through the engine's manager, with files in a temporary content root. The
 * constructor subscribes to the success and failure events before a test starts a load, and the
 * handlers turn each event into a line of m_Events. A load only reports once the host has run
 * frames, so tests wait on that list before they look at the tables. CreateDataTable takes the
 * bytes directly and needs no frames.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.DataTable;

public sealed class DataTableManagerTests : IDisposable
{
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-dt-" + Guid.NewGuid().ToString("N")[..12]);
    readonly HeadlessHost m_Host;
    readonly DataTableManager m_Tables;
    /// <summary>
    /// Holds "ok name userData" or "fail name assetName message" in the order of arrival, so tests
    /// can compare plain strings.
    /// </summary>
    readonly List<string> m_Events = [];

    public DataTableManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/GameMain/DataTables"));
        m_Host = new HeadlessHost(new EngineOptions { ContentRoot = m_Root });
        m_Tables = m_Host.Engine.Get<DataTableManager>();
        m_Tables.LoadDataTableSuccess += (_, e) => m_Events.Add($"ok {e.DataTableName} {e.UserData}");
        m_Tables.LoadDataTableFailure += (_, e) => m_Events.Add($"fail {e.DataTableName} {e.DataTableAssetName} {e.ErrorMessage}");
    }

    public void Dispose()
    {
        // The engine is stopped before the directory it reads from is removed.
        m_Host.Dispose();
        Directory.Delete(m_Root, recursive: true);
    }

    void Write(string file, string text) => File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/DataTables", file), text);

    [Fact]
    public void A_load_completes_in_a_later_frame_and_registers_the_typed_table()
    {
        // Id 2 stands before id 1 so that the row check below can tell file order from id order.
        Write("Tiny.txt", "#\tId\tName\n\t2\tb\n\t1\ta\n");
        m_Tables.LoadDataTable<TinyRow>("Tiny", null, "Assets/GameMain/DataTables/Tiny.txt", LoadType.Text, 100, "me");
        // Right after the call there is neither an event nor a table, so callers cannot use the
        // table until success is reported.
        Assert.Empty(m_Events);
        Assert.False(m_Tables.HasDataTable<TinyRow>());

        // The limit of 10 makes a load that never reports fail this assertion instead of waiting
        // forever.
        Assert.True(m_Host.RunUntil(() => m_Events.Count > 0, 10));
        Assert.Equal(["ok Tiny me"], m_Events);
        var table = m_Tables.GetDataTable<TinyRow>()!;
        Assert.Equal([2, 1], table.Rows.Select(r => r.Id));
        Assert.Equal("a", table.GetDataRow(1)!.Name);
        // A finished load must leave the count of running loads.
        Assert.Equal(0, m_Tables.LoadingCount);
    }

    [Theory]
    [InlineData("Assets/GameMain/DataTables/Missing.txt", "Missing.txt")]
    [InlineData("Assets/GameMain/DataTables/Dup.txt", "Already exist '5' in data table 'Tiny'.")]
    [InlineData("Assets/GameMain/DataTables/../../../../outside.txt", "..")]
    public void A_failed_load_reports_its_message_and_registers_nothing(string path, string fragment)
    {
        // Two rows with id 5, read only by the Dup.txt case.
        Write("Dup.txt", "\t5\ta\n\t5\tb\n");
        m_Tables.LoadDataTable<TinyRow>("Tiny", null, path, LoadType.Text, 100, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count > 0, 10));
        // One load gives exactly one event, so a failure is not followed by a success or reported
        // twice.
        Assert.Single(m_Events);
        Assert.StartsWith("fail Tiny ", m_Events[0], StringComparison.Ordinal);
        Assert.Contains(fragment, m_Events[0], StringComparison.Ordinal);
        Assert.False(m_Tables.HasDataTable<TinyRow>());
    }

    [Fact]
    public void Two_tables_of_one_row_class_are_kept_apart_by_name_in_type()
    {
        m_Tables.CreateDataTable<TinyRow>("Tiny", null, LoadType.Text, "\t1\tmain"u8.ToArray());
        // The second argument is the name in type. The lookup below uses "Boss" and not the table
        // name "Tiny_Boss".
        m_Tables.CreateDataTable<TinyRow>("Tiny_Boss", "Boss", LoadType.Text, "\t1\tboss"u8.ToArray());
        Assert.Equal("main", m_Tables.GetDataTable<TinyRow>()![1]!.Name);
        Assert.Equal("boss", m_Tables.GetDataTable<TinyRow>("Boss")![1]!.Name);
        // The row type and the null name are already taken by the first table, so a second
        // creation is refused and does not replace it.
        Assert.Throws<DataTableLoadException>(() => m_Tables.CreateDataTable<TinyRow>("Tiny", null, LoadType.Text, []));
    }
}

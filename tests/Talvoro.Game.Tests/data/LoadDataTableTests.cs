using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.data;

public sealed class LoadDataTableTests : IDisposable
{
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-ldt-" + Guid.NewGuid().ToString("N")[..12]);
    readonly HeadlessHost m_Host;
    readonly DataTableManager m_Tables;
    readonly List<string> m_Events = [];

    public LoadDataTableTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/GameMain/DataTables"));
        m_Host = new HeadlessHost(new EngineOptions { ContentRoot = m_Root });
        m_Tables = m_Host.Engine.Get<DataTableManager>();
        m_Tables.LoadDataTableSuccess += (_, e) => m_Events.Add("ok " + e.DataTableName + " " + e.DataTableAssetName);
        m_Tables.LoadDataTableFailure += (_, e) => m_Events.Add("fail " + e.DataTableName + " " + e.ErrorMessage);
    }

    public void Dispose()
    {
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
        m_Host.RunFrames(3);
        Assert.True(log.Has(LogLevel.Warning, warning));
        Assert.Empty(m_Events);
    }

    [Fact]
    public void A_name_with_one_underscore_loads_its_own_file_into_a_second_table_of_the_row_class()
    {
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

    public static TheoryData<string, Func<byte[], byte[]>> DamagedRoleFiles => new()
    {
        { "cut off inside a row", b => b[..(b.Length / 2)] },
        { "a row length running past the end", b => [.. b[..8], 0xFF, 0xFF, 0xFF, 0x7F, .. b[12..]] },
        { "a stale file of another layout", _ => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/DataTables/Skill.bytes")) },
    };

    [Theory]
    [MemberData(nameof(DamagedRoleFiles))]
    public void A_damaged_binary_file_fails_its_load_naming_the_table_and_the_file(string why, Func<byte[], byte[]> damage)
    {
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets/GameMain/DataTables/Role.bytes"));
        File.WriteAllBytes(Path.Combine(m_Root, "Assets/GameMain/DataTables/Role.bytes"), damage(shipped));
        string? file = null;
        m_Tables.LoadDataTableFailure += (_, e) => file = e.DataTableAssetName;
        m_Tables.LoadDataTable("Role", LoadType.Bytes, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count == 1, 10), why);
        Assert.StartsWith("fail Role Can not parse data table 'Role' with exception '", m_Events[0], StringComparison.Ordinal);
        Assert.Equal("Assets/GameMain/DataTables/Role.bytes", file);
        Assert.Null(m_Tables.GetDataTable<DRRole>());
    }

    [Fact]
    public void The_binary_form_is_read_from_the_bytes_file()
    {
        m_Tables.LoadDataTable("Music", LoadType.Bytes, null);
        Assert.True(m_Host.RunUntil(() => m_Events.Count == 1, 10));
        Assert.StartsWith("fail Music ", m_Events[0], StringComparison.Ordinal);
        Assert.Contains("Music.bytes", m_Events[0], StringComparison.Ordinal);
    }
}

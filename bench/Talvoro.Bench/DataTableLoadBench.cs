using BenchmarkDotNet.Attributes;
using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>Time and bytes allocated to parse all shipped tables from their binary and their text form.</summary>
[MemoryDiagnoser]
public class DataTableLoadBench
{
    readonly List<(IRowLayout Layout, string Name, byte[] Text, byte[] Bytes)> m_Files = [];

    [GlobalSetup]
    public void Setup()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables");
        foreach (var name in DataTableNameList.DataTableNames)
        {
            var layout = DataRowClassRegistry.Find(DataTableExtension.DataRowClassPrefixName + name)!;
            m_Files.Add((layout, name, File.ReadAllBytes(Path.Combine(folder, name + ".txt")), File.ReadAllBytes(Path.Combine(folder, name + ".bytes"))));
        }
    }

    [Benchmark(Baseline = true)]
    public int AllTablesFromText() => Load(LoadType.Text);

    [Benchmark]
    public int AllTablesFromBytes() => Load(LoadType.Bytes);

    int Load(LoadType form)
    {
        var rows = 0;
        foreach (var (layout, name, text, bytes) in m_Files)
            rows += layout.DataRowType.Parse(name, null, form, form == LoadType.Text ? text : bytes, null).Count;
        return rows;
    }
}

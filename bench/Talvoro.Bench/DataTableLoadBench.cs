using System.Diagnostics;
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

    /// <summary>Quick figures without the BenchmarkDotNet harness: warm, single thread, mean of many loads.</summary>
    public static void Print(int loads = 200)
    {
        var bench = new DataTableLoadBench();
        bench.Setup();
        var ms = new Dictionary<LoadType, double>();
        foreach (var form in new[] { LoadType.Text, LoadType.Bytes }) WarmUp.Frames(_ => bench.Load(form), 20);
        foreach (var form in new[] { LoadType.Text, LoadType.Bytes })
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            var rows = 0;
            for (var i = 0; i < loads; i++) rows = bench.Load(form);
            ms[form] = watch.Elapsed.TotalMilliseconds / loads;
            var kib = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)loads / 1024;
            Console.WriteLine($"tables from {form}: {ms[form]:F3} ms and {kib:F0} KiB allocated per load of all {bench.m_Files.Count} tables ({rows} rows)");
        }
        Console.WriteLine($"bytes load {ms[LoadType.Text] / ms[LoadType.Bytes]:F1}x faster than text (target at least 5x)");
    }

    int Load(LoadType form)
    {
        var rows = 0;
        foreach (var (layout, name, text, bytes) in m_Files)
            rows += layout.DataRowType.Parse(name, null, form, form == LoadType.Text ? text : bytes, null).Count;
        return rows;
    }
}

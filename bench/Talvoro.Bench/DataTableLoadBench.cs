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

    /// <summary>
    /// Quick figures without the BenchmarkDotNet harness: warm, single thread, mean of many loads. The two forms take
    /// turns in short rounds, so the machine's drift weighs on both alike and their ratio holds within one run.
    /// </summary>
    public static void Print(int loads = 200, int rounds = 20)
    {
        var bench = new DataTableLoadBench();
        bench.Setup();
        LoadType[] forms = [LoadType.Text, LoadType.Bytes];
        foreach (var form in forms) WarmUp.Frames(_ => bench.Load(form), 20);
        var ticks = new Dictionary<LoadType, long>();
        var bytes = new Dictionary<LoadType, long>();
        var rows = new Dictionary<LoadType, int>();
        var perRound = Math.Max(1, loads / rounds);
        for (var round = 0; round < rounds; round++)
        {
            foreach (var form in forms)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < perRound; i++) rows[form] = bench.Load(form);
                ticks[form] = ticks.GetValueOrDefault(form) + (Stopwatch.GetTimestamp() - start);
                bytes[form] = bytes.GetValueOrDefault(form) + (GC.GetAllocatedBytesForCurrentThread() - allocated);
            }
        }
        var ms = new Dictionary<LoadType, double>();
        foreach (var form in forms)
        {
            var count = perRound * rounds;
            ms[form] = ticks[form] * 1000.0 / Stopwatch.Frequency / count;
            var kib = bytes[form] / (double)count / 1024;
            Console.WriteLine($"tables from {form}: {ms[form]:F3} ms and {kib:F0} KiB allocated per load of all {bench.m_Files.Count} tables ({rows[form]} rows)");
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

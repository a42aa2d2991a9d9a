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
    /// Quick figures without the BenchmarkDotNet harness, from several fresh processes: within one process the
    /// tiered compiler's profile-guided code for the text path comes out at one of two speeds (about 1 ms or
    /// 2.5-3 ms a load on this machine, for the same build), so a single process's figure is a coin toss. Each
    /// process measures both forms alike (see <see cref="Measure"/>), every other one warming up bytes first; the medians over the processes are the
    /// figures, and the spread is printed with them.
    /// </summary>
    public static void Print(int processes = 5)
    {
        var runs = new List<(double Text, double Bytes, double TextKiB, double BytesKiB, int Rows)>();
        for (var p = 0; p < processes; p++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(DataTableLoadBench).Assembly.Location);
            start.ArgumentList.Add("tables-once");
            start.ArgumentList.Add(p % 2 == 0 ? "text-first" : "bytes-first");
            using var child = Process.Start(start)!;
            var line = child.StandardOutput.ReadToEnd().Trim();
            child.WaitForExit();
            var f = line.Split(' ');
            if (child.ExitCode != 0 || f.Length != 5) throw new InvalidOperationException($"table bench process failed: '{line}'");
            var run = (D(f[0]), D(f[1]), D(f[2]), D(f[3]), int.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture));
            runs.Add(run);
            Console.WriteLine($"  process {p + 1}: text {run.Item1:F3} ms, bytes {run.Item2:F3} ms, {run.Item1 / run.Item2:F1}x");
        }
        var text = Median(runs.Select(r => r.Text));
        var bytes = Median(runs.Select(r => r.Bytes));
        var rows = runs[0].Rows;
        Console.WriteLine($"tables from Text: {text:F3} ms and {Median(runs.Select(r => r.TextKiB)):F0} KiB allocated per load of all {DataTableNameList.DataTableNames.Length} tables ({rows} rows)");
        Console.WriteLine($"tables from Bytes: {bytes:F3} ms and {Median(runs.Select(r => r.BytesKiB)):F0} KiB allocated per load of all {DataTableNameList.DataTableNames.Length} tables ({rows} rows)");
        var ratios = runs.Select(r => r.Text / r.Bytes).Order().ToArray();
        Console.WriteLine($"bytes load {Median(ratios):F1}x faster than text (median of {processes} processes, {ratios[0]:F1}x to {ratios[^1]:F1}x; target at least 5x)");

        static double D(string s) => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// One process's figures, printed as "textMs bytesMs textKiB bytesKiB rows": warm, single thread. Each form
    /// warms up on its own, twice, until the compiler settles (loading the two interleaved gives the compiler a mixed
    /// profile of the code they share, which is no process's real load); <paramref name="bytesFirst"/> picks the
    /// order, and the caller alternates it between processes. Then the forms take turns in rounds of about the
    /// same length of time (a short round suffers more from the heap just collected), each started from a
    /// collected heap, the first form alternating; the per-load figure is the median of the rounds.
    /// </summary>
    public static void Measure(bool bytesFirst, int rounds = 40, double roundMs = 10)
    {
        var bench = new DataTableLoadBench();
        bench.Setup();
        LoadType[] forms = bytesFirst ? [LoadType.Bytes, LoadType.Text] : [LoadType.Text, LoadType.Bytes];
        // The compiler's quiet spell alone can end a form's warm-up while later loads still get faster: two passes
        // over both forms, each at least half a second of loads before the spell is waited for.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var form in forms)
            {
                var spell = Stopwatch.StartNew();
                while (spell.ElapsedMilliseconds < 500) bench.Load(form);
                WarmUp.Frames(_ => bench.Load(form), 20);
            }
        }
        var perRound = new Dictionary<LoadType, int>();
        foreach (var form in forms)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < 5; i++) bench.Load(form);
            var each = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / 5;
            perRound[form] = Math.Clamp((int)Math.Round(roundMs / each), 1, 1000);
        }
        var ms = forms.ToDictionary(f => f, _ => new List<double>());
        var bytes = forms.ToDictionary(f => f, _ => 0L);
        var loads = forms.ToDictionary(f => f, _ => 0);
        var rows = 0;
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < forms.Length; k++)
            {
                var form = forms[(round + k) % forms.Length];
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < perRound[form]; i++) rows = bench.Load(form);
                ms[form].Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency / perRound[form]);
                bytes[form] += GC.GetAllocatedBytesForCurrentThread() - allocated;
                loads[form] += perRound[form];
            }
        }
        double Kib(LoadType form) => bytes[form] / (double)loads[form] / 1024;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{Median(ms[LoadType.Text]):F4} {Median(ms[LoadType.Bytes]):F4} {Kib(LoadType.Text):F1} {Kib(LoadType.Bytes):F1} {rows}"));
    }

    /// <summary>Loads all tables in one form over and over for a while: something steady for a profiler to sample. The times per load printed leave out the first quarter (warm-up).</summary>
    public static void Loop(LoadType form, double seconds)
    {
        var bench = new DataTableLoadBench();
        bench.Setup();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds / 4) bench.Load(form);
        var start = clock.Elapsed.TotalMilliseconds;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var loads = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            bench.Load(form);
            loads++;
        }
        // Processor time as well: on a busy machine it moves less than the wall clock.
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        Console.WriteLine($"{loads} loads from {form}, {(clock.Elapsed.TotalMilliseconds - start) / loads:F3} ms each, {cpuMs / loads:F3} ms of processor time");
    }

    int Load(LoadType form)
    {
        var rows = 0;
        foreach (var (layout, name, text, bytes) in m_Files)
            rows += layout.DataRowType.Parse(name, null, form, form == LoadType.Text ? text : bytes, null).Count;
        return rows;
    }
}

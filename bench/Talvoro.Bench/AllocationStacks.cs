using System.Diagnostics.Tracing;
using System.Text;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Talvoro.Bench;

/// <summary>With TALVORO_ALLOC_STACKS=1, records every allocation of a suite's measured frames with its call stack
/// (an event-pipe session on this process) and prints the call paths that allocate most, per frame: where the
/// per-facility figures say who allocates, this says where.</summary>
public sealed class AllocationStacks : IDisposable
{
    static readonly bool Asked = Environment.GetEnvironmentVariable("TALVORO_ALLOC_STACKS") == "1";

    readonly EventPipeSession m_Session;
    readonly string m_File;
    readonly FileStream m_Out;
    readonly Task m_Copy;
    // where each run after the first began (local clock, as the trace stamps its events)
    readonly List<DateTime> m_Runs = [];

    AllocationStacks()
    {
        m_File = Path.Combine(Path.GetTempPath(), $"talvoro-alloc-{Environment.ProcessId}-{Guid.NewGuid():N}.nettrace");
        var keywords = ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.GCSampledObjectAllocationHigh
            | ClrTraceEventParser.Keywords.GCSampledObjectAllocationLow
            | ClrTraceEventParser.Keywords.GCHeapAndTypeNames | ClrTraceEventParser.Keywords.Type
            | ClrTraceEventParser.Keywords.Stack | ClrTraceEventParser.Keywords.Jit | ClrTraceEventParser.Keywords.Loader;
        var providers = new[] { new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose, (long)keywords) };
        m_Session = new DiagnosticsClient(Environment.ProcessId).StartEventPipeSession(providers, requestRundown: true, circularBufferMB: 512);
        m_Out = File.Create(m_File);
        m_Copy = m_Session.EventStream.CopyToAsync(m_Out);
    }

    /// <summary>The runtime reports each allocation only when the reporting is switched on at start-up, so a run
    /// asked for stacks starts itself again with that switch; returns the child's exit code, or null to go on.</summary>
    public static int? Relaunch(string[] args)
    {
        if (!Asked || Environment.GetEnvironmentVariable("DOTNET_EnableEventPipe") == "1") return null;
        var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(AllocationStacks).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        // allocations only (keywords 0x200000 and 0x2000000: with both on, the runtime reports every allocation
        // instead of a sample per type), written nowhere: the suite's own session reads them
        start.Environment["DOTNET_EventPipeConfig"] = "Microsoft-Windows-DotNETRuntime:0x2200000:5";
        start.Environment["DOTNET_EventPipeOutputPath"] = "/dev/null";
        using var child = System.Diagnostics.Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>Starts recording when asked for; null otherwise.</summary>
    public static AllocationStacks? Start() => Asked ? new AllocationStacks() : null;

    /// <summary>Marks a return to the lobby: paths are then also told apart by run, and those found in every run
    /// are listed on their own (what repeats run after run, not what was loaded once).</summary>
    public void MarkRun() => m_Runs.Add(DateTime.Now);

    /// <summary>Stops recording and prints the heaviest call paths (Talvoro frames only, innermost first).</summary>
    public void Print(int frames, int top = 400, int depth = 0)
    {
        if (depth <= 0) depth = int.TryParse(Environment.GetEnvironmentVariable("TALVORO_ALLOC_DEPTH"), out var d) && d > 0 ? d : 6;
        if (int.TryParse(Environment.GetEnvironmentVariable("TALVORO_ALLOC_TOP"), out var t) && t > 0) top = t;
        m_Session.Stop();
        m_Copy.Wait();
        m_Out.Dispose();
        var etlx = TraceLog.CreateFromEventPipeDataFile(m_File);
        using var log = new TraceLog(etlx);
        var typeNames = new Dictionary<ulong, string>();
        var bytes = new Dictionary<string, long>();
        var perRun = new Dictionary<string, long[]>();
        foreach (var ev in log.Events)
        {
            if (ev is GCBulkTypeTraceData bulk)
            {
                for (int i = 0; i < bulk.Count; i++) typeNames[bulk.Values(i).TypeID] = bulk.Values(i).TypeName;
                continue;
            }

            if (ev is not GCSampledObjectAllocationTraceData a) continue;
            var sb = new StringBuilder();
            sb.Append('[').Append(Facility(ev.CallStack())).Append("] ");
            sb.Append(TypeName(typeNames, a.TypeID));
            int kept = 0;
            bool ours = false;
            for (var s = ev.CallStack(); s != null && kept < depth; s = s.Caller)
            {
                var name = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(name)) continue;
                if (name.StartsWith("Talvoro", StringComparison.Ordinal)) ours = true;
                else if (!ours) { sb.Append(" < ").Append(Short(name)); continue; }
                else continue;
                sb.Append(" < ").Append(Short(name));
                kept++;
            }

            if (sb.ToString().Contains("Talvoro.Bench.AllocationStacks", StringComparison.Ordinal)) continue;
            // samples whose stack did not resolve to our code still count, so the groups add up to what was sampled
            var key = ours ? sb.ToString() : "[unresolved] " + TypeName(typeNames, a.TypeID);
            bytes[key] = bytes.GetValueOrDefault(key) + a.TotalSizeForTypeSample;
            if (m_Runs.Count > 0)
            {
                if (!perRun.TryGetValue(key, out var runs)) perRun[key] = runs = new long[m_Runs.Count + 1];
                int run = 0;
                while (run < m_Runs.Count && m_Runs[run] <= ev.TimeStamp) run++;
                runs[run] += a.TotalSizeForTypeSample;
            }
        }

        Console.WriteLine($"allocation paths by facility over {frames} frames (bytes/frame):");
        foreach (var g in bytes.GroupBy(p => p.Key[..(p.Key.IndexOf(']') + 1)]).OrderByDescending(g => g.Sum(p => p.Value)))
            Console.WriteLine($"  {g.Sum(p => p.Value) / (double)frames,9:0.#}  {g.Key}");
        Console.WriteLine($"allocation paths over {frames} frames (bytes/frame, [facility] type < innermost ... outer):");
        foreach (var (k, v) in bytes.OrderByDescending(p => p.Value).Take(top)) Console.WriteLine($"  {v / (double)frames,9:0.###}  {k}");
        if (m_Runs.Count == 0) return;
        // each part runs from one return to the lobby to the next; the last one ends with the suite, often mid-run
        var every = perRun.Where(p => p.Value.Take(m_Runs.Count).All(b => b > 0)).OrderByDescending(p => p.Value.Take(m_Runs.Count).Min()).ToList();
        Console.WriteLine($"allocation paths in every one of the {m_Runs.Count} whole runs tracked (bytes per run, lobby to lobby; the last column is the unfinished one):");
        foreach (var (k, v) in every.Take(top)) Console.WriteLine($"  {string.Join(' ', v.Select(b => $"{b,7}"))}  {k}");
        // what comes back in some runs only (a death's revive offer, a shop met on the way): in two runs or more
        var some = perRun.Where(p => p.Value.Count(b => b > 0) >= 2 && !p.Value.Take(m_Runs.Count).All(b => b > 0))
            .OrderByDescending(p => p.Value.Count(b => b > 0)).ThenByDescending(p => p.Value.Sum()).ToList();
        Console.WriteLine("allocation paths in two runs or more, not all (bytes per run, as above):");
        foreach (var (k, v) in some.Take(top)) Console.WriteLine($"  {string.Join(' ', v.Select(b => $"{b,7}"))}  {k}");
    }

    // Types first allocated before this session started were named to the start-up session only; the id is the
    // type's handle in this very process, so it names itself.
    static string TypeName(Dictionary<ulong, string> names, ulong id)
    {
        if (names.TryGetValue(id, out var name)) return name;
        try
        {
            name = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)id))?.ToString() ?? "?";
        }
        catch (ArgumentException)
        {
            name = "?";
        }

        names[id] = name;
        return name;
    }

    /// <summary>Who the engine's diagnostics charge for an allocation: the framework facility or frame phase the
    /// stack runs under (the frame just inside the engine's tick, or inside the facilities' update).</summary>
    static string Facility(TraceCallStack? stack)
    {
        string? inner = null;
        for (var s = stack; s != null; s = s.Caller)
        {
            var name = s.CodeAddress.FullMethodName;
            if (string.IsNullOrEmpty(name)) continue;
            if (name.StartsWith("Talvoro.Engine.Framework.Facilities.Update", StringComparison.Ordinal)) return TypeOf(inner);
            if (name.StartsWith("Talvoro.Engine.Engine.Tick", StringComparison.Ordinal)) return inner is null ? "Tick" : TypeOf(inner);
            if (name.StartsWith("Talvoro.Engine.Engine.StepPhysics", StringComparison.Ordinal)) return "Physics";
            inner = name;
        }

        return "other";
    }

    static string TypeOf(string? method)
    {
        if (method is null) return "?";
        var shortName = Short(method);
        int dot = shortName.LastIndexOf('.');
        var type = dot > 0 ? shortName[..dot] : shortName;
        int last = type.LastIndexOf('.');
        return last >= 0 ? type[(last + 1)..] : type;
    }

    static string Short(string name)
    {
        int paren = name.IndexOf('(');
        return paren > 0 ? name[..paren] : name;
    }

    public void Dispose()
    {
        m_Session.Dispose();
        m_Out.Dispose();
        try { File.Delete(m_File); } catch (IOException) { }
    }
}

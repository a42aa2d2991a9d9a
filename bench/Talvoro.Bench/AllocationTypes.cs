using System.Diagnostics.Tracing;

namespace Talvoro.Bench;

/// <summary>With TALVORO_ALLOC_TYPES=1, counts the runtime's allocation samples (one about every 100 KB) by type
/// and prints the commonest at exit: a rough who-allocates when a suite reports bytes per frame.</summary>
public sealed class AllocationTypes : EventListener
{
    readonly Dictionary<string, int> m_Counts = [];

    public static AllocationTypes? StartIfAsked() =>
        Environment.GetEnvironmentVariable("TALVORO_ALLOC_TYPES") == "1" ? new AllocationTypes() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (m_Counts) m_Counts[name] = m_Counts.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (m_Counts)
        {
            Console.WriteLine("allocation samples by type:");
            foreach (var (name, n) in m_Counts.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"  {n,6}  {name}");
        }
    }
}

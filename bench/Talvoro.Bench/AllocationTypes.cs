using System.Diagnostics.Tracing;

namespace Talvoro.Bench;

/// <summary>With TALVORO_ALLOC_TYPES=1, counts the runtime's allocation samples (one about every 100 KB) by type
/// and prints the commonest at exit: a rough who-allocates when a suite reports bytes per frame.
/// While it listens, its thread's own allocations make the runtime's 96 KiB count on the main thread (see
/// <see cref="GameSoak"/>) about four times as common, so read bytes per frame from runs without it.</summary>
public sealed class AllocationTypes : EventListener
{
    readonly Dictionary<string, int> m_Counts = [];
    readonly List<string> m_InWindow = [];
    volatile bool m_Window;

    /// <summary>The listener of this run, when asked for.</summary>
    public static AllocationTypes? Current { get; private set; }

    public static AllocationTypes? StartIfAsked() =>
        Environment.GetEnvironmentVariable("TALVORO_ALLOC_TYPES") == "1" ? Current = new AllocationTypes() : null;

    /// <summary>Keeps the samples that arrive from now on, each with its object's size, until <see cref="EndWindow"/>
    /// prints them: the samples come a little late, from another thread, so the edges are rough.</summary>
    public void BeginWindow()
    {
        lock (m_Counts) m_InWindow.Clear();
        m_Window = true;
    }

    public void EndWindow()
    {
        m_Window = false;
        lock (m_Counts)
        {
            Console.WriteLine($"  allocation samples in the window: {m_InWindow.Count}");
            foreach (var line in m_InWindow) Console.WriteLine($"    {line}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (m_Counts)
        {
            m_Counts[name] = m_Counts.GetValueOrDefault(name) + 1;
            if (m_Window)
            {
                var size = e.PayloadNames!.IndexOf("ObjectSize") is >= 0 and var k ? e.Payload[k] : "?";
                var kind = e.PayloadNames.IndexOf("AllocationKind") is >= 0 and var j ? e.Payload[j] : "?";
                m_InWindow.Add($"{name} (object of {size} bytes, kind {kind})");
            }
        }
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

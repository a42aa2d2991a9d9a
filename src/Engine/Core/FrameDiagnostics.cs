namespace Talvoro.Engine;

/// <summary>
/// Opt-in allocation accounting per frame phase and per facility, to find who allocates in steady play.
/// Off by default; when off it costs one branch per phase.
/// </summary>
public sealed class FrameDiagnostics
{
    public enum Phase
    {
        Input,
        InputHooks,
        Physics,
        Framework,
        App,
        Behaviours,
        Draw,
    }

    readonly long[] m_PhaseBytes = new long[7];
    readonly Dictionary<string, long> m_FacilityBytes = new(StringComparer.Ordinal);
    long m_Mark;
    // what the figures' own tables allocated (a first entry, a hook's name): left out of every figure
    long m_Own;

    long Net => GC.GetAllocatedBytesForCurrentThread() - m_Own;

    bool m_Track;

    /// <summary>Switching it on first makes the figures' own tables (the facility table's room, the names of the
    /// fixed steps known then), so a measurement that starts with it sees none of that.</summary>
    public bool TrackAllocations
    {
        get => m_Track;
        set
        {
            if (value && !m_Track)
            {
                m_FacilityBytes.EnsureCapacity(64);
                Starting?.Invoke();
            }
            m_Track = value;
        }
    }

    /// <summary>Run when tracking is switched on (the engine names its fixed steps).</summary>
    internal Action? Starting { get; set; }

    public long BytesOf(Phase phase) => m_PhaseBytes[(int)phase];

    public IReadOnlyDictionary<string, long> FacilityBytes => m_FacilityBytes;

    public void Reset()
    {
        Array.Clear(m_PhaseBytes);
        m_FacilityBytes.Clear();
    }

    internal void Begin()
    {
        if (TrackAllocations) m_Mark = Net;
    }

    internal void End(Phase phase)
    {
        if (!TrackAllocations) return;
        var now = Net;
        m_PhaseBytes[(int)phase] += now - m_Mark;
        m_Mark = now;
    }

    internal long FacilityMark() => TrackAllocations ? Net : 0;

    internal void FacilityEnd(string name, long mark)
    {
        if (!TrackAllocations) return;
        var bytes = Net - mark;
        if (bytes == 0) return;
        var before = GC.GetAllocatedBytesForCurrentThread();
        m_FacilityBytes[name] = m_FacilityBytes.GetValueOrDefault(name) + bytes;
        m_Own += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    readonly Dictionary<Delegate, string> m_HookNames = [];

    /// <summary>"fixed step: Owner" for a fixed-step hook, made once per hook.</summary>
    internal string HookName(Delegate hook)
    {
        if (!m_HookNames.TryGetValue(hook, out var name))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            m_HookNames[hook] = name = "fixed step: " + (hook.Target?.GetType().Name ?? hook.Method.DeclaringType?.Name ?? "?");
            m_Own += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return name;
    }

    /// <summary>A readable table of the figures, highest first.</summary>
    public string Report(int frames)
    {
        var lines = new List<string>();
        foreach (var p in Enum.GetValues<Phase>()) lines.Add($"{p,-12} {BytesOf(p) / (double)Math.Max(1, frames),10:0.#} bytes/frame");
        foreach (var (k, v) in m_FacilityBytes.OrderByDescending(kv => kv.Value)) lines.Add($"  {k,-28} {v / (double)Math.Max(1, frames),10:0.#} bytes/frame");
        return string.Join(Environment.NewLine, lines);
    }
}

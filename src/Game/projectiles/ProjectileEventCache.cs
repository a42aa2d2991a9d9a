using System.Runtime.CompilerServices;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>The parsed events of each projectile row, parsed on its first show instead of on every show.</summary>
public static class ProjectileEventCache
{
    private sealed class Entry(ProjectileEvent[]? events)
    {
        public readonly ProjectileEvent[]? Events = events;
    }

    // Keyed by the row object, so a reloaded table parses its new rows afresh.
    private static readonly ConditionalWeakTable<DRProjectile, Entry> s_Parsed = [];

    /// <summary>The row's events in slot order, or null when they do not parse (the caller parses again and reports).</summary>
    public static ProjectileEvent[]? For(DRProjectile row)
    {
        if (s_Parsed.TryGetValue(row, out var entry))
        {
            return entry.Events;
        }

        ProjectileEvent[]? events;
        try
        {
            var list = new List<ProjectileEvent>(6);
            Projectile.AddEvents(list, row);
            events = [.. list];
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or FrameworkException or ArgumentException or IndexOutOfRangeException)
        {
            events = null;
        }

        s_Parsed.AddOrUpdate(row, new Entry(events));
        return events;
    }
}

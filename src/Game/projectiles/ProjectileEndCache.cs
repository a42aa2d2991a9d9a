using System.Globalization;
using System.Runtime.CompilerServices;

namespace Talvoro;

/// <summary>A projectile row's three end conditions read once: every show of the row used to split its cells again.
/// A cell that does not read cleanly is left <see cref="Kind.Unread"/>, and the show parses and reports it as before.</summary>
public static class ProjectileEndCache
{
    public enum Kind : byte
    {
        None,
        Blocked,
        Time,
        RandomTime,
        Unread,
    }

    public readonly record struct End(Kind Kind, int Min, int Max);

    private sealed class Entry(End[] ends)
    {
        public readonly End[] Ends = ends;
    }

    // Keyed by the row object, so a reloaded table reads its new rows afresh.
    private static readonly ConditionalWeakTable<DRProjectile, Entry> s_Read = [];

    /// <summary>The row's end conditions in slot order (always three).</summary>
    public static End[] For(DRProjectile row)
    {
        if (s_Read.TryGetValue(row, out var entry))
        {
            return entry.Ends;
        }

        var ends = new End[3];
        for (int i = 0; i < ends.Length; i++)
        {
            ends[i] = Read(Projectile.EndType(row, i), Projectile.EndParam(row, i));
        }

        s_Read.AddOrUpdate(row, new Entry(ends));
        return ends;
    }

    private static End Read(string type, string param)
    {
        if (type.Length == 0)
        {
            return default;
        }

        if (!EnumName<EndCondition>.TryParse(type, out var ec))
        {
            return new End(Kind.Unread, 0, 0);
        }

        switch (ec)
        {
            case EndCondition.Blocked:
                return new End(Kind.Blocked, 0, 0);
            case EndCondition.Time:
                return Int(param, out int ms) ? new End(Kind.Time, ms, 0) : new End(Kind.Unread, 0, 0);
            case EndCondition.RandomTime:
                var cell = (param ?? string.Empty).AsSpan();
                int star = cell.IndexOf('*');
                if (star >= 0 && cell[(star + 1)..].IndexOf('*') < 0
                    && Int(cell[..star], out int a) && Int(cell[(star + 1)..], out int b))
                {
                    return new End(Kind.RandomTime, a, b);
                }

                return new End(Kind.Unread, 0, 0);
            default:
                return default;
        }
    }

    private static bool Int(ReadOnlySpan<char> s, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}

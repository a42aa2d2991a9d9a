using System.Globalization;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The energy recovery countdown ticked.</summary>
public sealed class RoleMessageEnergyTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageEnergyTextEventArgs).GetHashCode();

    public override int Id => EventId;

    string? m_Time;

    public int Seconds { get; private set; }

    public string? Time
    {
        get => m_Time ??= LobbyTime.MinutesSeconds(Seconds);
        set => m_Time = value;
    }

    public bool EnergyActive { get; set; }

    /// <summary>Writes the text of <see cref="Time"/> into <paramref name="text"/> without making a string.</summary>
    public void WriteTo(Engine.UI.Text text)
    {
        if (m_Time != null)
        {
            text.Value = m_Time;
            return;
        }

        Span<char> chars = stackalloc char[LobbyTime.MaxLength];
        text.SetValue(chars[..LobbyTime.WriteMinutesSeconds(Seconds, chars)]);
    }

    public static RoleMessageEnergyTextEventArgs Create(int seconds)
    {
        var e = ReferencePool.Acquire<RoleMessageEnergyTextEventArgs>();
        e.Seconds = seconds;
        return e;
    }

    public override void Clear()
    {
        m_Time = null;
        Seconds = 0;
        EnergyActive = false;
    }
}

/// <summary>The energy countdown became visible (energy below the cap) or hidden.</summary>
public sealed class RoleMessageEnergyActiveEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageEnergyActiveEventArgs).GetHashCode();

    public override int Id => EventId;

    public string? Time { get; set; }

    public bool EnergyActive { get; set; }

    public static RoleMessageEnergyActiveEventArgs Create(bool active)
    {
        var e = ReferencePool.Acquire<RoleMessageEnergyActiveEventArgs>();
        e.EnergyActive = active;
        return e;
    }

    // pooled: one taken again reads like a new one
    public override void Clear()
    {
        Time = null;
        EnergyActive = false;
    }
}

/// <summary>New idle awards are waiting.</summary>
public sealed class RoleMessageIdleEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageIdleEventArgs).GetHashCode();

    public override int Id => EventId;

    public static RoleMessageIdleEventArgs Create() => ReferencePool.Acquire<RoleMessageIdleEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>The idle countdown ticked.</summary>
public sealed class RoleMessageIdleTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageIdleTextEventArgs).GetHashCode();

    public override int Id => EventId;

    const string LabelKey = "UI.IdleEarnings.Time";

    string? m_Time;

    /// <summary>Seconds left of the current idle tick.</summary>
    public int Seconds { get; private set; }

    /// <summary>The label and the time on two lines, as a string (the form writes it without one).</summary>
    public string? Time
    {
        get => m_Time ??= GameEntry.Localization.GetString(LabelKey) + "\n" + LobbyTime.HoursMinutesSeconds(Seconds);
        set => m_Time = value;
    }

    /// <summary>Writes the text of <see cref="Time"/> into <paramref name="text"/> without making a string.</summary>
    public void WriteTo(Engine.UI.Text text)
    {
        if (m_Time != null)
        {
            text.Value = m_Time;
            return;
        }

        string label = GameEntry.Localization.GetString(LabelKey);
        Span<char> chars = stackalloc char[label.Length + 1 + LobbyTime.MaxLength];
        label.CopyTo(chars);
        chars[label.Length] = '\n';
        int n = label.Length + 1 + LobbyTime.WriteHoursMinutesSeconds(Seconds, chars[(label.Length + 1)..]);
        text.SetValue(chars[..n]);
    }

    public static RoleMessageIdleTextEventArgs Create(int seconds)
    {
        var e = ReferencePool.Acquire<RoleMessageIdleTextEventArgs>();
        e.Seconds = seconds;
        return e;
    }

    public override void Clear()
    {
        m_Time = null;
        Seconds = 0;
    }
}

/// <summary>Asks the tab bar for the equipment tab.</summary>
public sealed class EquipButtonEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(EquipButtonEventArgs).GetHashCode();

    public override int Id => EventId;

    public static EquipButtonEventArgs Create() => ReferencePool.Acquire<EquipButtonEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>Asks the tab bar for the magic-weapon tab.</summary>
public sealed class MagicButtonEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(MagicButtonEventArgs).GetHashCode();

    public override int Id => EventId;

    public static MagicButtonEventArgs Create() => ReferencePool.Acquire<MagicButtonEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>Asks the tab bar for the shop tab.</summary>
public sealed class ShopButtonEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(ShopButtonEventArgs).GetHashCode();

    public override int Id => EventId;

    public static ShopButtonEventArgs Create() => ReferencePool.Acquire<ShopButtonEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>Countdown texts of the lobby.</summary>
public static class LobbyTime
{
    /// <summary>Room for any <see cref="WriteHoursMinutesSeconds"/> or <see cref="WriteMinutesSeconds"/> text.</summary>
    public const int MaxLength = 16;

    public static string MinutesSeconds(int seconds)
    {
        seconds = Math.Max(seconds, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
    }

    public static string HoursMinutesSeconds(int seconds)
    {
        seconds = Math.Max(seconds, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
    }

    /// <summary>The text of <see cref="MinutesSeconds"/> written into <paramref name="into"/>; its length.</summary>
    public static int WriteMinutesSeconds(int seconds, Span<char> into)
    {
        seconds = Math.Max(seconds, 0);
        into.TryWrite(CultureInfo.InvariantCulture, $"{seconds / 60:D2}:{seconds % 60:D2}", out int n);
        return n;
    }

    /// <summary>The text of <see cref="HoursMinutesSeconds"/> written into <paramref name="into"/>; its length.</summary>
    public static int WriteHoursMinutesSeconds(int seconds, Span<char> into)
    {
        seconds = Math.Max(seconds, 0);
        into.TryWrite(CultureInfo.InvariantCulture, $"{seconds / 3600:D2}:{seconds % 3600 / 60:D2}:{seconds % 60:D2}", out int n);
        return n;
    }

    /// <summary>A time as a format argument that writes itself without a string (hh:mm:ss, or mm:ss).</summary>
    public readonly struct Clock(int seconds, bool hours) : ISpanFormattable
    {
        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
        {
            Span<char> chars = stackalloc char[MaxLength];
            int n = hours ? WriteHoursMinutesSeconds(seconds, chars) : WriteMinutesSeconds(seconds, chars);
            charsWritten = 0;
            if (!chars[..n].TryCopyTo(destination))
            {
                return false;
            }

            charsWritten = n;
            return true;
        }

        public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

        public override string ToString() => hours ? HoursMinutesSeconds(seconds) : MinutesSeconds(seconds);
    }
}

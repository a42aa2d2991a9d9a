using System.Globalization;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The energy recovery countdown ticked.</summary>
public sealed class RoleMessageEnergyTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageEnergyTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public string? Time { get; set; }

    public bool EnergyActive { get; set; }

    public static RoleMessageEnergyTextEventArgs Create(int seconds) => new() { Time = LobbyTime.MinutesSeconds(seconds) };

    public override void Clear()
    {
    }
}

/// <summary>The energy countdown became visible (energy below the cap) or hidden.</summary>
public sealed class RoleMessageEnergyActiveEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageEnergyActiveEventArgs).GetHashCode();

    public override int Id => EventId;

    public string? Time { get; set; }

    public bool EnergyActive { get; set; }

    public static RoleMessageEnergyActiveEventArgs Create(bool active) => new() { EnergyActive = active };

    public override void Clear()
    {
    }
}

/// <summary>New idle awards are waiting.</summary>
public sealed class RoleMessageIdleEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageIdleEventArgs).GetHashCode();

    public override int Id => EventId;

    public static RoleMessageIdleEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>The idle countdown ticked.</summary>
public sealed class RoleMessageIdleTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageIdleTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public string? Time { get; set; }

    public static RoleMessageIdleTextEventArgs Create(int seconds) =>
        new() { Time = GameEntry.Localization.GetString("UI.IdleEarnings.Time") + "\n" + LobbyTime.HoursMinutesSeconds(seconds) };

    public override void Clear()
    {
    }
}

/// <summary>Asks the tab bar for the equipment tab.</summary>
public sealed class EquipButtonEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(EquipButtonEventArgs).GetHashCode();

    public override int Id => EventId;

    public static EquipButtonEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>Asks the tab bar for the magic-weapon tab.</summary>
public sealed class MagicButtonEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(MagicButtonEventArgs).GetHashCode();

    public override int Id => EventId;

    public static MagicButtonEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>Asks the tab bar for the shop tab.</summary>
public sealed class ShopButtonEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(ShopButtonEventArgs).GetHashCode();

    public override int Id => EventId;

    public static ShopButtonEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>Countdown texts of the lobby.</summary>
public static class LobbyTime
{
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
}

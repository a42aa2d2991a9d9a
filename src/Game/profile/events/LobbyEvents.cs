using System.Globalization;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Show (true) or hide the energy recovery countdown of the lobby header.</summary>
public sealed class RoleMessageEnergyActiveEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageEnergyActiveEventArgs).GetHashCode();

    public override int Id => EventId;

    public bool EnergyActive { get; set; }

    public string? Time { get; set; }

    public static RoleMessageEnergyActiveEventArgs Create(bool active) => new() { EnergyActive = active };

    public override void Clear()
    {
    }
}

/// <summary>Seconds to the next energy point, as "mm:ss".</summary>
public sealed class RoleMessageEnergyTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageEnergyTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public string Time { get; set; } = string.Empty;

    public bool EnergyActive { get; set; }

    public static RoleMessageEnergyTextEventArgs Create(int seconds) => new() { Time = LobbyTimeText.MinSec(seconds) };

    public override void Clear()
    {
    }
}

/// <summary>The pending idle awards changed.</summary>
public sealed class RoleMessageIdleEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageIdleEventArgs).GetHashCode();

    public override int Id => EventId;

    public static RoleMessageIdleEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>Seconds to the next idle tick, under the localised label.</summary>
public sealed class RoleMessageIdleTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(RoleMessageIdleTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public string Time { get; set; } = string.Empty;

    public static RoleMessageIdleTextEventArgs Create(int seconds) => new() { Time = LobbyTimeText.Localized("UI.IdleEarnings.Time") + "\n" + LobbyTimeText.HourMinSec(seconds) };

    public override void Clear()
    {
    }
}

/// <summary>Countdown of the ad chest: hh:mm:ss to midnight when today's openings are used up, else mm:ss.</summary>
public sealed class AdChestMessageTimeTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(AdChestMessageTimeTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public string Time { get; set; } = string.Empty;

    public static AdChestMessageTimeTextEventArgs Create(int seconds, bool freeTimesOver) =>
        new() { Time = freeTimesOver ? LobbyTimeText.HourMinSec(seconds) : LobbyTimeText.MinSec(seconds) };

    public override void Clear()
    {
    }
}

/// <summary>The ad chest's free state changed.</summary>
public sealed class AdChestMessageBtnEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(AdChestMessageBtnEventArgs).GetHashCode();

    public override int Id => EventId;

    public static AdChestMessageBtnEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>The ad chest's openings left today changed.</summary>
public sealed class AdChestMessageFreeTimesEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(AdChestMessageFreeTimesEventArgs).GetHashCode();

    public override int Id => EventId;

    public static AdChestMessageFreeTimesEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>Countdown of the big chest's free opening.</summary>
public sealed class BigChestMessageTimeTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BigChestMessageTimeTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public string Time { get; set; } = string.Empty;

    public static BigChestMessageTimeTextEventArgs Create(int seconds) => new() { Time = LobbyTimeText.Format("UI.FreeBoxCountDown", LobbyTimeText.HourMinSec(seconds)) };

    public override void Clear()
    {
    }
}

/// <summary>The big chest's button should refresh.</summary>
public sealed class BigChestMessageBtnEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BigChestMessageBtnEventArgs).GetHashCode();

    public override int Id => EventId;

    public static BigChestMessageBtnEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>A tutorial guide finished; the open overlay closes.</summary>
public sealed class GuideCloseEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(GuideCloseEventArgs).GetHashCode();

    public override int Id => EventId;

    public static GuideCloseEventArgs Create() => new();

    public override void Clear()
    {
    }
}

/// <summary>A toast line for the toast form.</summary>
public sealed class FlashTipFormEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(FlashTipFormEventArgs).GetHashCode();

    public override int Id => EventId;

    public string m_Content = string.Empty;

    public static FlashTipFormEventArgs Create(string varStr) => new() { m_Content = varStr };

    public override void Clear()
    {
    }
}

/// <summary>Countdown texts of the lobby messages.</summary>
public static class LobbyTimeText
{
    public static string MinSec(int s) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", s / 60, s % 60);

    public static string HourMinSec(int s) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", s / 3600, s % 3600 / 60, s % 60);

    public static string Localized(string key) => GameEntry.Localization?.GetString(key) ?? key;

    public static string Format(string key, string arg) => GameEntry.Localization?.GetString(key, arg) ?? arg;
}

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Countdown of the ad chest: hh:mm:ss to midnight when today's openings are used up, else mm:ss.</summary>
public sealed class AdChestMessageTimeTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(AdChestMessageTimeTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public string Time { get; set; } = string.Empty;

    public static AdChestMessageTimeTextEventArgs Create(int seconds, bool freeTimesOver) =>
        new() { Time = freeTimesOver ? LobbyTime.HoursMinutesSeconds(seconds) : LobbyTime.MinutesSeconds(seconds) };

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

    public static BigChestMessageTimeTextEventArgs Create(int seconds) => new() { Time = LobbyText.Format("UI.FreeBoxCountDown", LobbyTime.HoursMinutesSeconds(seconds)) };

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

/// <summary>Localised texts of the shop messages.</summary>
public static class LobbyText
{
    public static string Format(string key, string arg) => GameEntry.Localization?.GetString(key, arg) ?? arg;
}

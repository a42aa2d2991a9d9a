using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Countdown of the ad chest: hh:mm:ss to midnight when today's openings are used up, else mm:ss.</summary>
public sealed class AdChestMessageTimeTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(AdChestMessageTimeTextEventArgs).GetHashCode();

    public override int Id => EventId;

    string? m_Time;

    public int Seconds { get; private set; }

    /// <summary>Today's openings are used up: the countdown runs to midnight in hours.</summary>
    public bool FreeTimesOver { get; private set; }

    public string Time
    {
        get => m_Time ??= new LobbyTime.Clock(Seconds, FreeTimesOver).ToString();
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

        Span<char> chars = stackalloc char[LobbyTime.MaxLength];
        int n = FreeTimesOver ? LobbyTime.WriteHoursMinutesSeconds(Seconds, chars) : LobbyTime.WriteMinutesSeconds(Seconds, chars);
        text.SetValue(chars[..n]);
    }

    public static AdChestMessageTimeTextEventArgs Create(int seconds, bool freeTimesOver)
    {
        var e = ReferencePool.Acquire<AdChestMessageTimeTextEventArgs>();
        e.Seconds = seconds;
        e.FreeTimesOver = freeTimesOver;
        return e;
    }

    public override void Clear()
    {
        m_Time = null;
        Seconds = 0;
        FreeTimesOver = false;
    }
}

/// <summary>The ad chest's free state changed.</summary>
public sealed class AdChestMessageBtnEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(AdChestMessageBtnEventArgs).GetHashCode();

    public override int Id => EventId;

    public static AdChestMessageBtnEventArgs Create() => ReferencePool.Acquire<AdChestMessageBtnEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>The ad chest's openings left today changed.</summary>
public sealed class AdChestMessageFreeTimesEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(AdChestMessageFreeTimesEventArgs).GetHashCode();

    public override int Id => EventId;

    public static AdChestMessageFreeTimesEventArgs Create() => ReferencePool.Acquire<AdChestMessageFreeTimesEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>Countdown of the big chest's free opening.</summary>
public sealed class BigChestMessageTimeTextEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BigChestMessageTimeTextEventArgs).GetHashCode();

    public override int Id => EventId;

    public const string TextKey = "UI.FreeBoxCountDown";

    string? m_Time;

    public int Seconds { get; private set; }

    public string Time
    {
        get => m_Time ??= LobbyText.Format(TextKey, LobbyTime.HoursMinutesSeconds(Seconds));
        set => m_Time = value;
    }

    /// <summary>Writes the text of <see cref="Time"/> into <paramref name="text"/>, without making a string when the
    /// localised line is a plain format of the time.</summary>
    public void WriteTo(Engine.UI.Text text)
    {
        if (m_Time == null)
        {
            Span<char> chars = stackalloc char[256];
            if (LobbyText.TryFormat(TextKey, new LobbyTime.Clock(Seconds, hours: true), chars, out int n))
            {
                text.SetValue(chars[..n]);
                return;
            }
        }

        text.Value = Time;
    }

    public static BigChestMessageTimeTextEventArgs Create(int seconds)
    {
        var e = ReferencePool.Acquire<BigChestMessageTimeTextEventArgs>();
        e.Seconds = seconds;
        return e;
    }

    public override void Clear()
    {
        m_Time = null;
        Seconds = 0;
    }
}

/// <summary>The big chest's button should refresh.</summary>
public sealed class BigChestMessageBtnEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(BigChestMessageBtnEventArgs).GetHashCode();

    public override int Id => EventId;

    public static BigChestMessageBtnEventArgs Create() => ReferencePool.Acquire<BigChestMessageBtnEventArgs>();

    public override void Clear()
    {
    }
}

/// <summary>A tutorial guide finished; the open overlay closes.</summary>
public sealed class GuideCloseEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(GuideCloseEventArgs).GetHashCode();

    public override int Id => EventId;

    public static GuideCloseEventArgs Create() => ReferencePool.Acquire<GuideCloseEventArgs>();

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

    public static FlashTipFormEventArgs Create(string varStr)
    {
        var e = ReferencePool.Acquire<FlashTipFormEventArgs>();
        e.m_Content = varStr;
        return e;
    }

    public override void Clear() => m_Content = string.Empty;
}

/// <summary>Localised texts of the shop messages.</summary>
public static class LobbyText
{
    public static string Format(string key, string arg) => GameEntry.Localization?.GetString(key, arg) ?? arg;

    static string? s_Template;
    static System.Text.CompositeFormat? s_Format;

    /// <summary>Writes what <see cref="Format"/> gives for the clock's text into <paramref name="into"/>; false when
    /// that needs the string path (no such key, a line that is not a valid format, too long).</summary>
    public static bool TryFormat(string key, LobbyTime.Clock clock, Span<char> into, out int written)
    {
        written = 0;
        var localization = GameEntry.Localization;
        if (localization == null)
        {
            return clock.TryFormat(into, out written, default, null);
        }

        string? template = localization.GetRawString(key);
        if (template == null)
        {
            return false;
        }

        if (!ReferenceEquals(template, s_Template))
        {
            try
            {
                s_Format = System.Text.CompositeFormat.Parse(template);
            }
            catch (FormatException)
            {
                s_Format = null;
            }

            s_Template = template;
        }

        if (s_Format == null)
        {
            return false;
        }

        try
        {
            return into.TryWrite(System.Globalization.CultureInfo.InvariantCulture, s_Format, out written, clock);
        }
        catch (FormatException)
        {
            // a line asking for more arguments than the one given
            return false;
        }
    }
}

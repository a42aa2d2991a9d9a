/*
 * Turns the profile into JSON by appending to a caller's StringBuilder, which is not cleared
 * first. The public Append goes through the members of GameData in order, hands the level and
 * player records to private overloads, and sends collections through Records or Map, down to
 * Number, Text and RunState for single values. No state is kept between calls. Member names and
 * commas sit together in the literals, so the order of the statements is the order of the output.
 */
using System.Globalization;
using System.Text;

namespace Talvoro;

/// <summary>
/// The profile's JSON written member by member: the very text <see cref="JsonHelper"/> makes of a <see cref="GameData"/>
/// (members in declaration order, no white space, 7-bit escapes), without reflection or boxing every field, since the
/// profile is saved every second while a run changes it. A member added to the records must be added here too; the
/// tests compare both writers on a full profile.
/// </summary>
internal static class ProfileJson
{
    /// <summary>
    /// Lists, maps and strings may be null and come out as null, but d itself is read without a
    /// check. Each literal between the first and the closing brace opens with its comma, so a new
    /// member goes in at its declared place with its own comma.
    /// </summary>
    public static void Append(StringBuilder sb, GameData d)
    {
        sb.Append("{\"m_LevelInfo\":");
        // The pending power and hp live on GameData, not in the level record, so they are passed
        // along for RunState to use in place of the stored texts.
        Append(sb, in d.m_LevelInfo, d.m_PendingPower, d.m_PendingHp);
        sb.Append(",\"m_PlayerInfo\":");
        Append(sb, in d.m_PlayerInfo);
        sb.Append(",\"m_EquipList\":");
        Ints(sb, d.m_EquipList);
        sb.Append(",\"m_EquipMaterialDic\":");
        Map(sb, d.m_EquipMaterialDic);
        sb.Append(",\"m_EquipPitList\":");
        // The lambda's sb is its own parameter and hides the method's; static forbids capturing,
        // so no closure is allocated per save.
        Records(sb, d.m_EquipPitList, static (sb, p) =>
        {
            sb.Append("{\"m_Level\":");
            Number(sb, p.m_Level);
            sb.Append(",\"m_Position\":");
            Number(sb, p.m_Position);
            sb.Append(",\"m_EquipId\":");
            Number(sb, p.m_EquipId);
            sb.Append('}');
        });
        sb.Append(",\"m_MagicBook\":");
        Records(sb, d.m_MagicBook, static (sb, w) =>
        {
            sb.Append("{\"id\":");
            Number(sb, w.id);
            sb.Append(",\"level\":");
            Number(sb, w.level);
            sb.Append(",\"inuse\":");
            Number(sb, w.inuse);
            sb.Append('}');
        });
        sb.Append(",\"m_MagicMaterialDic\":");
        Map(sb, d.m_MagicMaterialDic);
        sb.Append(",\"m_CoolDownInfo\":");
        Records(sb, d.m_CoolDownInfo, static (sb, c) =>
        {
            sb.Append("{\"id\":");
            Number(sb, c.id);
            sb.Append(",\"timestamp\":");
            Number(sb, c.timestamp);
            sb.Append(",\"count\":");
            Number(sb, c.count);
            sb.Append('}');
        });
        sb.Append('}');
    }

    private static void Append(StringBuilder sb, in LevelInfo l, (int Now, int Full)? power, (int Now, int Full)? hp)
    {
        sb.Append("{\"m_HistoryChapter\":");
        Number(sb, l.m_HistoryChapter);
        sb.Append(",\"m_HistoryChapterLevel\":");
        Number(sb, l.m_HistoryChapterLevel);
        sb.Append(",\"m_NowChapter\":");
        Number(sb, l.m_NowChapter);
        sb.Append(",\"m_NowChapterLevel\":");
        Number(sb, l.m_NowChapterLevel);
        sb.Append(",\"m_ReviveCount\":");
        Number(sb, l.m_ReviveCount);
        sb.Append(",\"m_IsInherited\":");
        Number(sb, l.m_IsInherited);
        sb.Append(",\"m_LevelSkillList\":");
        Ints(sb, l.m_LevelSkillList);
        sb.Append(",\"m_LastChapter\":");
        Number(sb, l.m_LastChapter);
        sb.Append(",\"m_LastChapterLevel\":");
        Number(sb, l.m_LastChapterLevel);
        sb.Append(",\"m_LastGold\":");
        Number(sb, l.m_LastGold);
        sb.Append(",\"m_LastGem\":");
        Number(sb, l.m_LastGem);
        sb.Append(",\"m_LastAward\":");
        Items(sb, l.m_LastAward);
        sb.Append(",\"m_LastLevelExp\":");
        Number(sb, l.m_LastLevelExp);
        sb.Append(",\"m_LastGameLevel\":");
        Number(sb, l.m_LastGameLevel);
        sb.Append(",\"m_LastWave\":");
        Number(sb, l.m_LastWave);
        sb.Append(",\"m_LastPowerState\":");
        RunState(sb, l.m_LastPowerState, power);
        sb.Append(",\"m_LastHpState\":");
        RunState(sb, l.m_LastHpState, hp);
        sb.Append(",\"m_LastLevelReviveCount\":");
        Number(sb, l.m_LastLevelReviveCount);
        sb.Append('}');
    }

    private static void Append(StringBuilder sb, in PlayerInfo p)
    {
        sb.Append("{\"m_PlayerId\":");
        Text(sb, p.m_PlayerId);
        sb.Append(",\"m_Level\":");
        Number(sb, p.m_Level);
        sb.Append(",\"m_Exp\":");
        Number(sb, p.m_Exp);
        sb.Append(",\"m_Energy\":");
        Number(sb, p.m_Energy);
        sb.Append(",\"m_OffLineTime\":");
        Number(sb, p.m_OffLineTime);
        sb.Append(",\"m_Gold\":");
        Number(sb, p.m_Gold);
        sb.Append(",\"m_Gem\":");
        Number(sb, p.m_Gem);
        sb.Append(",\"m_WatchAdvCount\":");
        Number(sb, p.m_WatchAdvCount);
        sb.Append(",\"m_LastWatchAdvTime\":");
        Number(sb, p.m_LastWatchAdvTime);
        sb.Append(",\"m_FreeLuckDrawCount\":");
        Number(sb, p.m_FreeLuckDrawCount);
        sb.Append(",\"m_LastFreeLuckDrawTime\":");
        Number(sb, p.m_LastFreeLuckDrawTime);
        sb.Append(",\"m_FreeBigLuckDrawTime\":");
        Number(sb, p.m_FreeBigLuckDrawTime);
        sb.Append(",\"m_IdleAward\":");
        Items(sb, p.m_IdleAward);
        sb.Append(",\"m_ChooseLanguage\":");
        Number(sb, p.m_ChooseLanguage);
        sb.Append(",\"m_ChooseMusic\":");
        // Spelled out because appending a bool gives True or False, which JSON does not accept.
        sb.Append(p.m_ChooseMusic ? "true" : "false");
        sb.Append(",\"m_ChooseGameSound\":");
        sb.Append(p.m_ChooseGameSound ? "true" : "false");
        sb.Append(",\"m_ChooseUISound\":");
        sb.Append(p.m_ChooseUISound ? "true" : "false");
        sb.Append('}');
    }

    // a list as a JSON array; the item writers are static lambdas, made once
    private static void Records<T>(StringBuilder sb, List<T>? list, Action<StringBuilder, T> item)
    {
        // Null and empty stay apart: a null list gives null, an empty one gives [].
        if (list is null)
        {
            sb.Append("null");
            return;
        }

        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            // The comma goes before an element, not after it: 4, 5, 6 give [4,5,6] with none
            // trailing.
            if (i > 0)
            {
                sb.Append(',');
            }

            item(sb, list[i]);
        }

        sb.Append(']');
    }

    private static void Ints(StringBuilder sb, List<int>? list) => Records(sb, list, static (sb, n) => Number(sb, n));

    private static void Items(StringBuilder sb, List<Item>? list) => Records(sb, list, static (sb, item) =>
    {
        sb.Append("{\"id\":");
        Number(sb, item.id);
        sb.Append(",\"num\":");
        Number(sb, item.num);
        sb.Append('}');
    });

    /// <summary>
    /// Two entries come out as {"101":3,"102":7}. Nothing is sorted: the order is the dictionary's
    /// own enumeration order.
    /// </summary>
    private static void Map(StringBuilder sb, Dictionary<string, int>? map)
    {
        if (map == null)
        {
            sb.Append("null");
            return;
        }

        sb.Append('{');
        bool first = true;
        foreach (KeyValuePair<string, int> entry in map)
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            JsonHelper.WriteString(sb, entry.Key);
            sb.Append(':');
            Number(sb, entry.Value);
        }

        sb.Append('}');
    }

    /// <summary>
    /// A missing string becomes the bare word null, distinct from an empty string, which stays a
    /// quoted value.
    /// </summary>
    private static void Text(StringBuilder sb, string? s)
    {
        if (s == null)
        {
            sb.Append("null");
        }
        else
        {
            JsonHelper.WriteString(sb, s);
        }
    }

    /// <summary>A run state's text, or the text its waiting numbers stand for, written from their digits.</summary>
    private static void RunState(StringBuilder sb, string? text, (int Now, int Full)? waiting)
    {
        // Waiting numbers win over the stored text, even when that text is set; without them the
        // text is written, as a string or null.
        if (waiting is not { } state)
        {
            Text(sb, text);
            return;
        }

        // The quotes are added by hand around the body, unlike in Text, where WriteString supplies
        // them. Two ints need at most 11 characters each (-2147483648), 22 of the 24 in the
        // buffer.
        sb.Append('"');
        JsonHelper.WriteStringBody(sb, GameData.RunStateChars(state, stackalloc char[24]));
        sb.Append('"');
    }

    /// <summary>
    /// Int members widen to long, so one writer serves both sizes.
    /// </summary>
    private static void Number(StringBuilder sb, long n)
    {
        // The longest long, -9223372036854775808, has 20 characters, so 24 suffice and the result
        // of TryFormat needs no check. The stack buffer spares a string per number.
        Span<char> digits = stackalloc char[24];
        // Invariant culture keeps the minus sign the same whatever the player's locale.
        n.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        sb.Append(digits[..written]);
    }
}

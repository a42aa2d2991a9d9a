using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// The one place for the numbers of an equipment property: its value at a slot level and its line of text.
/// Slots carry the levels: a property grows by its level-up value for every slot level above 1. The detail, slot
/// and equipment screens floor the grown total; the compose comparison truncates the growth toward zero.
/// </summary>
public static class EquipPropLine
{
    /// <summary>The keyword rows by attribute name, for the line formats.</summary>
    public static Dictionary<string, DRPropKeyWordText> LoadKeyWords(Dictionary<string, DRPropKeyWordText> attrs)
    {
        if (attrs.Count > 0)
        {
            return attrs;
        }

        foreach (DRPropKeyWordText row in GameEntry.DataTable?.GetDataTable<DRPropKeyWordText>()?.GetAllDataRows() ?? [])
        {
            attrs.TryAdd(row.KeyWord, row);
        }

        return attrs;
    }

    /// <summary>Reads "Name[%] + n"; false for an empty or unreadable text.</summary>
    public static bool TryRead(string? param, out RoleAttr attr, out ChangeType changeType, out int value)
    {
        attr = default;
        changeType = ChangeType.Num;
        value = 0;
        if (string.IsNullOrWhiteSpace(param))
        {
            return false;
        }

        try
        {
            value = StringParser.GetChangeRoleAttrDetail(param, out attr, out changeType);
            return true;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            Log.Warning("Equipment property '{0}' can not be read: {1}", param, e.Message);
            return false;
        }
    }

    /// <summary>The value at a slot level in float arithmetic: v, plus u x (level - 1) when u is not 0.</summary>
    public static float AtLevel(int value, float lvUpValue, int level) =>
        lvUpValue != 0f ? value + (lvUpValue * (level - 1)) : value;

    /// <summary>The grown value as the detail and slot screens show it: the floor of the total.</summary>
    public static int Floored(int value, float lvUpValue, int level) => (int)MathF.Floor(AtLevel(value, lvUpValue, level));

    /// <summary>The grown value as the compose comparison shows it: the growth truncated toward zero.</summary>
    public static int Truncated(int value, float lvUpValue, int level) =>
        lvUpValue != 0f ? value + (int)MathF.Truncate(lvUpValue * (level - 1)) : value;

    /// <summary>The localised line format of an attribute ("Attack +{0}"); the attribute's name when it has none.</summary>
    public static string FormatOf(IReadOnlyDictionary<string, DRPropKeyWordText> attrs, RoleAttr attr)
    {
        string name = attr.ToString();
        if (!attrs.TryGetValue(name, out DRPropKeyWordText? row) || string.IsNullOrEmpty(row.TextKey))
        {
            return name + " {0}";
        }

        return GameEntry.Localization?.GetString(row.TextKey) ?? name + " {0}";
    }

    /// <summary>The format filled with a whole number; a format without a place for it gets the number appended.</summary>
    public static string Fill(string format, int shown)
    {
        string number = shown.ToString(CultureInfo.InvariantCulture);
        if (!format.Contains("{0}", StringComparison.Ordinal))
        {
            return format + " " + number;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, number);
        }
        catch (FormatException)
        {
            return format.Replace("{0}", number, StringComparison.Ordinal);
        }
    }

    /// <summary>The detail line of a property at a slot level ("Attack +25"), or null when there is none.</summary>
    public static string? Line(IReadOnlyDictionary<string, DRPropKeyWordText> attrs, string? param, float lvUpValue, int level)
    {
        if (!TryRead(param, out RoleAttr attr, out _, out int v))
        {
            return null;
        }

        return Fill(FormatOf(attrs, attr), Floored(v, lvUpValue, level));
    }

    /// <summary>
    /// Name and unit of an attribute for the compose comparison, read from its line format: the name is what stands
    /// before the number (its sign dropped), the unit "%" when the number is followed by one. "Attack + {0}%",
    /// "Move speed +{0}%" and a format without blanks all give their name; a format without a number gives its first word.
    /// </summary>
    public static (string Name, string Unit) NameAndUnit(IReadOnlyDictionary<string, DRPropKeyWordText> attrs, RoleAttr attr) =>
        NameAndUnitOf(FormatOf(attrs, attr), attr.ToString());

    public static (string Name, string Unit) NameAndUnitOf(string format, string fallbackName)
    {
        int at = format.IndexOf("{0}", StringComparison.Ordinal);
        if (at < 0)
        {
            string[] words = format.Split(' ');
            return (words[0], words.Length >= 3 && words[2].EndsWith('%') ? "%" : string.Empty);
        }

        string name = format[..at].TrimEnd(' ', '+', '-', '\u00B1');
        string unit = format[(at + 3)..].TrimStart().StartsWith('%') ? "%" : string.Empty;
        return (name.Length > 0 ? name : fallbackName, unit);
    }

    /// <summary>The level of the slot that holds, or would hold, an item of this position.</summary>
    public static int SlotLevel(int position) => GameEntry.DataStorage?.GetEquipPitInfo(position).m_Level ?? 1;

    /// <summary>The lines of an item: its properties at its slot's level, then its buffs coloured by quality.</summary>
    public static List<string> ItemLines(IReadOnlyDictionary<string, DRPropKeyWordText> attrs, DRItem item, bool colourBuffs)
    {
        var lines = new List<string>();
        AddProp(lines, attrs, item, item.Prop1Param, item.Prop1LvUpValue);
        AddProp(lines, attrs, item, item.Prop2Param, item.Prop2LvUpValue);
        foreach (string buff in BuffLines(item, colourBuffs))
        {
            lines.Add(buff);
        }

        return lines;
    }

    /// <summary>The descriptions of the item's buffs, in buff order, coloured by the item's quality when asked.</summary>
    public static IEnumerable<string> BuffLines(DRItem item, bool colour)
    {
        foreach (int buffId in new[] { item.BuffId1, item.BuffId2 })
        {
            if (buffId == 0)
            {
                continue;
            }

            DRBuff? buff = GameEntry.DataTable?.GetDataRow<DRBuff>(buffId);
            string desc = string.IsNullOrEmpty(buff?.BuffDescTextKey) ? string.Empty : GameEntry.Localization.GetString(buff.BuffDescTextKey);
            yield return colour ? GameMainUtility.SetTextQuailty(desc, item.Quality) : desc;
        }
    }

    private static void AddProp(List<string> lines, IReadOnlyDictionary<string, DRPropKeyWordText> attrs, DRItem item, string param, float lvUp)
    {
        // the slot level matters only for a property that grows
        int level = lvUp != 0f ? SlotLevel(item.Position) : 1;
        if (Line(attrs, param, lvUp, level) is { } line)
        {
            lines.Add(line);
        }
    }
}

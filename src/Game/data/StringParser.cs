/*
 * Turns short text cells into typed values along two paths. The tuple getters and GetArgs cut the
 * cell at "*", check the number of parts and convert each one; a wrong count goes through Fail,
 * which logs and returns false, while unreadable numbers raise. The attribute-change getters go
 * through ChangeDetail, which splits name, sign and number at blanks and keeps the result in a
 * shared store for each attribute enum. They report errors only by raising, so their callers get
 * no false to test.
 */
using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Parsers of the compact tuple cells ("*"-separated parts) and attribute changes ("Attack% + 10").
/// A wrong part count logs one engine error and returns false with zeroed outputs; a part that is not a number
/// raises to the caller. Numbers are always read with the invariant culture.
/// </summary>
public static class StringParser
{
    static readonly CultureInfo s_Inv = CultureInfo.InvariantCulture;
    static readonly char[] s_Star = ['*'];
    static readonly char[] s_Blank = [' '];

    /// <summary>
    /// Accepts a leading sign and surrounding white space, but no decimal point: "+10" gives 10,
    /// "1.5" raises FormatException and a number beyond the int range raises OverflowException.
    /// </summary>
    static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, s_Inv);

    /// <summary>
    /// Takes a decimal point and an exponent, so "1e3" gives 1000; a comma is refused, so "0,5"
    /// raises instead of reading as 5 or 0.5.
    /// </summary>
    static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, s_Inv);

    /// <summary>
    /// A null cell counts as an empty one, and an empty one still yields one empty part, not zero
    /// parts. The getters that need two or more parts therefore fail on it by count, before any
    /// number is parsed.
    /// </summary>
    static string[] Split(string src) => (src ?? string.Empty).Split(s_Star);

    /// <summary>
    /// The text is passed as an argument rather than as the format, so braces inside a cell are not
    /// read as placeholders. The constant false lets a getter log and leave in one return
    /// statement.
    /// </summary>
    static bool Fail(string src, string ending)
    {
        EngineLog.Error("{0}", "string " + src + ending);
        return false;
    }

    // The float form logs the integer type's name too; kept so log readers see one wording for both.
    static readonly string s_TwoEnding = " can not convert to 2" + typeof(int).Name;

    /// <summary>
    /// The count must match exactly: "3*5" gives 3 and 5, while "3" and "3*5*7" return false with
    /// both outputs 0. In "3*x" the count is right, so the second parse raises, after num1 has
    /// already been set to 3.
    /// </summary>
    public static bool GetTwoInt(string src, out int num1, out int num2)
    {
        num1 = num2 = 0;
        var p = Split(src);
        if (p.Length != 2) return Fail(src, s_TwoEnding);
        num1 = ParseInt(p[0]);
        num2 = ParseInt(p[1]);
        return true;
    }

    /// <summary>
    /// Whole numbers are fine here too: "1*0.5" gives 1 and 0.5.
    /// </summary>
    public static bool GetTwoFloat(string src, out float num1, out float num2)
    {
        num1 = num2 = 0;
        var p = Split(src);
        if (p.Length != 2) return Fail(src, s_TwoEnding);
        num1 = ParseFloat(p[0]);
        num2 = ParseFloat(p[1]);
        return true;
    }

    /// <summary>
    /// Order matters: "2*0.5" is read, but "0.5*2" raises because the first part must be a whole
    /// number; GetFloatInt takes that order.
    /// </summary>
    public static bool GetIntFloat(string src, out int num1, out float num2)
    {
        num1 = 0;
        num2 = 0;
        var p = Split(src);
        if (p.Length != 2) return Fail(src, " can not convert to int and float");
        num1 = ParseInt(p[0]);
        num2 = ParseFloat(p[1]);
        return true;
    }

    public static bool GetFloatInt(string src, out float num1, out int num2)
    {
        num1 = 0;
        num2 = 0;
        var p = Split(src);
        if (p.Length != 2) return Fail(src, " can not convert to int and float");
        num1 = ParseFloat(p[0]);
        num2 = ParseInt(p[1]);
        return true;
    }

    /// <summary>
    /// The text part is taken as it stands, untrimmed and possibly empty: "*2" gives an empty
    /// string and 2. It cannot itself contain "*", since that would change the part count.
    /// </summary>
    public static bool GetStringFloat(string src, out string str, out float f)
    {
        str = string.Empty;
        f = 0;
        var p = Split(src);
        if (p.Length != 2) return Fail(src, " can not convert to string and float");
        str = p[0];
        f = ParseFloat(p[1]);
        return true;
    }

    public static bool GetThreeInt(string src, out int num1, out int num2, out int num3)
    {
        num1 = num2 = num3 = 0;
        var p = Split(src);
        if (p.Length != 3) return Fail(src, " can not convert to three int");
        num1 = ParseInt(p[0]);
        num2 = ParseInt(p[1]);
        num3 = ParseInt(p[2]);
        return true;
    }

    public static bool GetThreeFloat(string src, out float num1, out float num2, out float num3)
    {
        num1 = num2 = num3 = 0;
        var p = Split(src);
        if (p.Length != 3) return Fail(src, " can not convert to three float");
        num1 = ParseFloat(p[0]);
        num2 = ParseFloat(p[1]);
        num3 = ParseFloat(p[2]);
        return true;
    }

    /// <summary>
    /// Only the last part may hold a fraction: "1*2*0.5" is read, "1*0.5*2" raises. GetIntFloatInt
    /// is the form with the fraction in the middle.
    /// </summary>
    public static bool GetTwoIntFloat(string src, out int num1, out int num2, out float f)
    {
        num1 = num2 = 0;
        f = 0;
        var p = Split(src);
        if (p.Length != 3) return Fail(src, " can not convert to int ,int and float");
        num1 = ParseInt(p[0]);
        num2 = ParseInt(p[1]);
        f = ParseFloat(p[2]);
        return true;
    }

    public static bool GetTwoIntString(string src, out int num1, out int num2, out string str)
    {
        num1 = num2 = 0;
        str = string.Empty;
        var p = Split(src);
        if (p.Length != 3) return Fail(src, " can not convert to int ,int and string");
        num1 = ParseInt(p[0]);
        num2 = ParseInt(p[1]);
        str = p[2];
        return true;
    }

    public static bool GetIntFloatInt(string src, out int num1, out float num2, out int num3)
    {
        num1 = num3 = 0;
        num2 = 0;
        var p = Split(src);
        if (p.Length != 3) return Fail(src, " can not convert to int ,int and Float and int");
        num1 = ParseInt(p[0]);
        num2 = ParseFloat(p[1]);
        num3 = ParseInt(p[2]);
        return true;
    }

    public static bool GetStringIntFloat(string src, out string str, out int num, out float f)
    {
        str = string.Empty;
        num = 0;
        f = 0;
        var p = Split(src);
        if (p.Length != 3) return Fail(src, " can not convert to string ,int and float");
        str = p[0];
        num = ParseInt(p[1]);
        f = ParseFloat(p[2]);
        return true;
    }

    /// <summary>
    /// Needs four parts, as in "1*2*3*0.5"; the three-part "1*2*0.5" returns false here and belongs
    /// to GetTwoIntFloat.
    /// </summary>
    public static bool GetThreeIntFloat(string src, out int num1, out int num2, out int num3, out float f)
    {
        num1 = num2 = num3 = 0;
        f = 0;
        var p = Split(src);
        if (p.Length != 4) return Fail(src, " can not convert to int ,int and float");
        num1 = ParseInt(p[0]);
        num2 = ParseInt(p[1]);
        num3 = ParseInt(p[2]);
        f = ParseFloat(p[3]);
        return true;
    }

    public static bool GetThreeIntTwoFloat(string src, out int num1, out int num2, out int num3, out float f1, out float f2)
    {
        num1 = num2 = num3 = 0;
        f1 = f2 = 0;
        var p = Split(src);
        if (p.Length != 5) return Fail(src, " can not convert to three int two float");
        num1 = ParseInt(p[0]);
        num2 = ParseInt(p[1]);
        num3 = ParseInt(p[2]);
        f1 = ParseFloat(p[3]);
        f2 = ParseFloat(p[4]);
        return true;
    }

    /// <summary>Three parts, or the number alone (then <paramref name="str"/> stays empty and <paramref name="scale"/> 0).</summary>
    public static bool GetIntStringFloat(string src, out int num, out string str, out float scale)
    {
        num = 0;
        str = string.Empty;
        scale = 0;
        var p = Split(src);
        // Tested before the three-part check, which would otherwise reject a lone number. "12"
        // gives 12 and "12*a*0.5" fills all outputs, but "12*a" returns false. A null or empty
        // cell also lands here as one empty part, and ParseInt raises on it.
        if (p.Length == 1)
        {
            num = ParseInt(p[0]);
            return true;
        }
        if (p.Length != 3) return Fail(src, " can not convert to three int");
        num = ParseInt(p[0]);
        str = p[1];
        scale = ParseFloat(p[2]);
        return true;
    }

    /// <summary>The standard text conversion of <typeparamref name="T"/>; a type without one gives its default.</summary>
    public static T Convert<T>(string src)
    {
        // Each arm is boxed as its own type, which the unboxing cast below needs to match T
        // exactly. The bool arm takes "true" or "false" in any letter case, but raises on "1".
        object? value = typeof(T) switch
        {
            var t when t == typeof(string) => src,
            var t when t == typeof(int) => ParseInt(src),
            var t when t == typeof(float) => ParseFloat(src),
            var t when t == typeof(double) => double.Parse(src, NumberStyles.Float, s_Inv),
            var t when t == typeof(long) => long.Parse(src, NumberStyles.Integer, s_Inv),
            var t when t == typeof(bool) => bool.Parse(src),
            _ => null,
        };
        // Null comes from a type without an arm, an enum for example, or from a null string;
        // neither raises, so an unsupported T goes unnoticed at run time.
        return value is null ? default! : (T)value;
    }

    static bool ArgsFail(string src, int n) => Fail(src, " params length is not " + n.ToString(s_Inv));

    /// <summary>
    /// An empty cell still has one part, so a string T1 receives "" while an int T1 raises on it.
    /// </summary>
    public static bool GetArgs<T1>(string src, out T1 p1)
    {
        p1 = default!;
        var p = Split(src);
        if (p.Length < 1) return ArgsFail(src, 1);
        p1 = Convert<T1>(p[0]);
        return true;
    }

    /// <summary>
    /// The count is a minimum, unlike in the fixed getters: with int and float, "7*0.5*x" gives 7
    /// and 0.5 and the third part is never looked at. With too few parts nothing is converted and
    /// both outputs keep their defaults.
    /// </summary>
    public static bool GetArgs<T1, T2>(string src, out T1 p1, out T2 p2)
    {
        p1 = default!;
        p2 = default!;
        var p = Split(src);
        if (p.Length < 2) return ArgsFail(src, 2);
        p1 = Convert<T1>(p[0]);
        p2 = Convert<T2>(p[1]);
        return true;
    }

    public static bool GetArgs<T1, T2, T3>(string src, out T1 p1, out T2 p2, out T3 p3)
    {
        p1 = default!;
        p2 = default!;
        p3 = default!;
        var p = Split(src);
        if (p.Length < 3) return ArgsFail(src, 3);
        p1 = Convert<T1>(p[0]);
        p2 = Convert<T2>(p[1]);
        p3 = Convert<T3>(p[2]);
        return true;
    }

    public static bool GetArgs<T1, T2, T3, T4>(string src, out T1 p1, out T2 p2, out T3 p3, out T4 p4)
    {
        p1 = default!;
        p2 = default!;
        p3 = default!;
        p4 = default!;
        var p = Split(src);
        if (p.Length < 4) return ArgsFail(src, 4);
        p1 = Convert<T1>(p[0]);
        p2 = Convert<T2>(p[1]);
        p3 = Convert<T3>(p[2]);
        p4 = Convert<T4>(p[3]);
        return true;
    }

    public static bool GetArgs<T1, T2, T3, T4, T5>(string src, out T1 p1, out T2 p2, out T3 p3, out T4 p4, out T5 p5)
    {
        p1 = default!;
        p2 = default!;
        p3 = default!;
        p4 = default!;
        p5 = default!;
        var p = Split(src);
        if (p.Length < 5) return ArgsFail(src, 5);
        p1 = Convert<T1>(p[0]);
        p2 = Convert<T2>(p[1]);
        p3 = Convert<T3>(p[2]);
        p4 = Convert<T4>(p[3]);
        p5 = Convert<T5>(p[4]);
        return true;
    }

    /// <summary>
    /// Parts are converted from left to right, so when one raises, the outputs before it are
    /// already set and those after it still hold their defaults.
    /// </summary>
    public static bool GetArgs<T1, T2, T3, T4, T5, T6>(string src, out T1 p1, out T2 p2, out T3 p3, out T4 p4, out T5 p5, out T6 p6)
    {
        p1 = default!;
        p2 = default!;
        p3 = default!;
        p4 = default!;
        p5 = default!;
        p6 = default!;
        var p = Split(src);
        if (p.Length < 6) return ArgsFail(src, 6);
        p1 = Convert<T1>(p[0]);
        p2 = Convert<T2>(p[1]);
        p3 = Convert<T3>(p[2]);
        p4 = Convert<T4>(p[3]);
        p5 = Convert<T5>(p[4]);
        p6 = Convert<T6>(p[5]);
        return true;
    }

    /// <summary>
    /// Area-effect parameters: effect ("Empty" for none), decider id, damage ratio, scale, buff id, hurt kind.
    /// Always true, also on too few parts (outputs then at their defaults); callers do not test it.
    /// </summary>
    public static bool GetArgsAOE(string src, out string gfx, out int deciderId, out float dmgRatio, out float scale, out int buffid, out int hurtType)
    {
        // The types come from the outputs: string, int, float, float, int, int. "Fire*3*1.5*2*0*1"
        // gives effect Fire, decider 3, ratio 1.5, scale 2, buff 0 and hurt kind 1. The ignored
        // result covers only a short cell, which is still logged; a bad number raises through this
        // method.
        GetArgs(src, out string? g, out deciderId, out dmgRatio, out scale, out buffid, out hurtType);
        // g is null when the cell had too few parts, so gfx is never null; "Empty" is matched with
        // exact case.
        gfx = g is null or "Empty" ? string.Empty : g;
        return true;
    }

    /// <summary>"Attack% + 10" gives Attack, Percent and 10; "Hp - 50" gives Hp, Num and -50.</summary>
    public static int GetChangeRoleAttrDetail(string src, out RoleAttr attr, out ChangeType changeType) =>
        ParseInt(ChangeDetail(src, out attr, out changeType));

    /// <summary>
    /// Needed for fractions: "Attack% + 1.5" gives 1.5 here but raises in the int form.
    /// </summary>
    public static float GetChangeRoleAttrDetailFloat(string src, out RoleAttr attr, out ChangeType changeType) =>
        ParseFloat(ChangeDetail(src, out attr, out changeType));

    /// <summary>As the two-output form; <paramref name="per"/> is "%" for a percentage change, else empty.</summary>
    public static int GetChangeRoleAttrDetail(string src, out RoleAttr attr, out ChangeType changeType, out string per)
    {
        // Three arguments select the overload with two outputs, so this does not call itself.
        var value = GetChangeRoleAttrDetail(src, out attr, out changeType);
        per = changeType == ChangeType.Percent ? "%" : string.Empty;
        return value;
    }

    public static int GetChangeProjectileAttrDetail(string src, out ProjectileAttr attr, out ChangeType changeType) =>
        ParseInt(ChangeDetail(src, out attr, out changeType));

    public static float GetChangeProjectileAttrDetailFloat(string src, out ProjectileAttr attr, out ChangeType changeType) =>
        ParseFloat(ChangeDetail(src, out attr, out changeType));

    /// <summary>Splits "Name[%] sign number"; returns sign and number joined. A cell is read once: buffs are added
    /// over and over from the same table cells, and each reading made its parts and their join again.</summary>
    static string ChangeDetail<TAttr>(string src, out TAttr attr, out ChangeType changeType) where TAttr : struct, Enum
    {
        // Unlike the tuple getters, a null text is an error here, not an empty cell.
        ArgumentNullException.ThrowIfNull(src);
        if (ChangeCells<TAttr>.Read.TryGetValue(src, out var read))
        {
            (attr, changeType) = (read.Attr, read.Type);
            // The number is stored as text, so the int and float forms share one entry and each
            // parses it in its own way on every call.
            return read.Number;
        }

        var number = ReadChangeDetail(src, out attr, out changeType);
        // only what reads well is kept (a bad cell fails again each time, as it always has); cells come from the
        // tables, so the store stays as small as they are, and a stray text beyond it is simply read every time
        if (ChangeCells<TAttr>.Read.Count < ChangeCellsKept) ChangeCells<TAttr>.Read.TryAdd(src, (attr, changeType, number));
        return number;
    }

    /// <summary>
    /// Applies to each attribute enum separately. Entries are never removed, so once a store is
    /// full, new texts are split on each call while the stored ones are still found.
    /// </summary>
    const int ChangeCellsKept = 4096;

    /// <summary>
    /// A generic static class has its own fields for each TAttr, so the same text read as a
    /// RoleAttr and as a ProjectileAttr cannot return the other's member.
    /// </summary>
    static class ChangeCells<TAttr> where TAttr : struct, Enum
    {
        public static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (TAttr Attr, ChangeType Type, string Number)> Read =
            new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Expects single blanks between the parts: "Hp - 50" splits into "Hp", "-" and "50". A doubled
    /// blank adds an empty part and shifts the rest, and parts after the third are ignored.
    /// </summary>
    static string ReadChangeDetail<TAttr>(string src, out TAttr attr, out ChangeType changeType) where TAttr : struct, Enum
    {
        attr = default;
        var parts = src.Split(s_Blank);
        var name = parts[0];
        if (name.EndsWith('%'))
        {
            changeType = ChangeType.Percent;
            // The sign must go before the lookup, because EnumName matches whole member names:
            // "Attack%" becomes "Attack".
            name = name[..^1];
        }
        else
        {
            changeType = ChangeType.Num;
        }
        // Runs before the part count is checked, so an unknown name raises ArgumentException even
        // in a cell that is also too short, while a valid name alone raises FormatException.
        attr = EnumName<TAttr>.Parse(name);
        if (parts.Length < 3) throw new FormatException($"'{src}' is not an attribute change (name, sign, number).");
        // Joining puts the sign directly against the digits, as number parsing requires: "-" and
        // "50" become "-50".
        return parts[1] + parts[2];
    }
}

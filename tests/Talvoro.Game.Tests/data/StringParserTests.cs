/*
 * Pins how StringParser splits '*'-separated cells into typed parts and how it reads attribute
 * changes such as "Hp - 50". Run maps a parser name to a call and flattens the outputs into one
 * string, so that theories can cover parsers with different signatures. Fixed-count and generic
 * parsers answer a wrong part count with false, zeroed outputs and one engine error line, whereas
 * a part that is not a number raises. Tests that inspect the log start the capture before they
 * parse.
 */
using Talvoro.Engine;

namespace Talvoro.Game.Tests.data;

public class StringParserTests
{
    /// <summary>
    /// Gives null when no engine error was logged and throws when there are several, so comparing
    /// its result with one message also proves that only one was written.
    /// </summary>
    static string? EngineError(LogCapture log) =>
        log.Entries.Where(e => e.Channel == LogChannel.Engine && e.Level == LogLevel.Error).Select(e => e.Message).SingleOrDefault();

    /// <summary>Runs one fixed-count parser by name; returns its result and outputs joined.</summary>
    static (bool Ok, string Outputs) Run(string parser, string src)
    {
        // A null string output prints like an empty one, so the joined text cannot tell them
        // apart: a failed StringFloat gives "|0" either way.
        switch (parser)
        {
            case "TwoInt": { var ok = StringParser.GetTwoInt(src, out var a, out var b); return (ok, $"{a}|{b}"); }
            case "TwoFloat": { var ok = StringParser.GetTwoFloat(src, out var a, out var b); return (ok, $"{a}|{b}"); }
            case "IntFloat": { var ok = StringParser.GetIntFloat(src, out var a, out var b); return (ok, $"{a}|{b}"); }
            case "FloatInt": { var ok = StringParser.GetFloatInt(src, out var a, out var b); return (ok, $"{a}|{b}"); }
            case "StringFloat": { var ok = StringParser.GetStringFloat(src, out var a, out var b); return (ok, $"{a}|{b}"); }
            case "ThreeInt": { var ok = StringParser.GetThreeInt(src, out var a, out var b, out var c); return (ok, $"{a}|{b}|{c}"); }
            case "ThreeFloat": { var ok = StringParser.GetThreeFloat(src, out var a, out var b, out var c); return (ok, $"{a}|{b}|{c}"); }
            case "TwoIntFloat": { var ok = StringParser.GetTwoIntFloat(src, out var a, out var b, out var c); return (ok, $"{a}|{b}|{c}"); }
            case "TwoIntString": { var ok = StringParser.GetTwoIntString(src, out var a, out var b, out var c); return (ok, $"{a}|{b}|{c}"); }
            case "IntFloatInt": { var ok = StringParser.GetIntFloatInt(src, out var a, out var b, out var c); return (ok, $"{a}|{b}|{c}"); }
            case "StringIntFloat": { var ok = StringParser.GetStringIntFloat(src, out var a, out var b, out var c); return (ok, $"{a}|{b}|{c}"); }
            case "ThreeIntFloat": { var ok = StringParser.GetThreeIntFloat(src, out var a, out var b, out var c, out var d); return (ok, $"{a}|{b}|{c}|{d}"); }
            case "ThreeIntTwoFloat": { var ok = StringParser.GetThreeIntTwoFloat(src, out var a, out var b, out var c, out var d, out var e); return (ok, $"{a}|{b}|{c}|{d}|{e}"); }
            case "IntStringFloat": { var ok = StringParser.GetIntStringFloat(src, out var a, out var b, out var c); return (ok, $"{a}|{b}|{c}"); }
            // A mistyped parser name in the test data ends here with an exception, so it cannot
            // pass as a parse that returned false.
            default: throw new ArgumentException(parser);
        }
    }

    /// <summary>
    /// Each source has exactly the parts its parser wants, except the last: IntStringFloat also
    /// accepts a lone int and leaves the string empty and the float 0, so "7" gives "7||0".
    /// </summary>
    [Theory]
    [InlineData("TwoInt", "3*4", "3|4")]
    [InlineData("TwoFloat", "0.5*2", "0.5|2")]
    [InlineData("IntFloat", "2*0.25", "2|0.25")]
    [InlineData("FloatInt", "1.5*7", "1.5|7")]
    [InlineData("StringFloat", "Effect_Boom*1.5", "Effect_Boom|1.5")]
    [InlineData("ThreeInt", "0*30001*3", "0|30001|3")]
    [InlineData("ThreeFloat", "1*2.5*-3", "1|2.5|-3")]
    [InlineData("TwoIntFloat", "30001*5*0.5", "30001|5|0.5")]
    [InlineData("TwoIntString", "2*300*Effect_Pull", "2|300|Effect_Pull")]
    [InlineData("IntFloatInt", "0*0.2*3", "0|0.2|3")]
    [InlineData("StringIntFloat", "Fx*2*0.5", "Fx|2|0.5")]
    [InlineData("ThreeIntFloat", "30001*4*2*1.5", "30001|4|2|1.5")]
    [InlineData("ThreeIntTwoFloat", "30001*3*1*0.5*4", "30001|3|1|0.5|4")]
    [InlineData("IntStringFloat", "0*Effect_Ice*1.2", "0|Effect_Ice|1.2")]
    [InlineData("IntStringFloat", "7", "7||0")]
    public void Tuples_with_the_right_part_count_parse(string parser, string src, string outputs)
    {
        using var log = LogSinks.CaptureThread();
        Assert.Equal((true, outputs), Run(parser, src));
        Assert.Null(EngineError(log));
    }

    /// <summary>
    /// Covers too few parts and, for some parsers, too many. The message is compared in full with
    /// the source embedded, so an empty source leaves two spaces after "string". IntStringFloat
    /// refuses two parts although it accepts one or three.
    /// </summary>
    [Theory]
    [InlineData("TwoInt", "3", "0|0", "string 3 can not convert to 2Int32")]
    [InlineData("TwoInt", "1*2*3", "0|0", "string 1*2*3 can not convert to 2Int32")]
    [InlineData("TwoInt", "", "0|0", "string  can not convert to 2Int32")]
    [InlineData("TwoFloat", "1.5", "0|0", "string 1.5 can not convert to 2Int32")]
    [InlineData("IntFloat", "1", "0|0", "string 1 can not convert to int and float")]
    [InlineData("FloatInt", "1*2*3", "0|0", "string 1*2*3 can not convert to int and float")]
    [InlineData("StringFloat", "Fx", "|0", "string Fx can not convert to string and float")]
    [InlineData("ThreeInt", "1*2", "0|0|0", "string 1*2 can not convert to three int")]
    [InlineData("ThreeFloat", "1", "0|0|0", "string 1 can not convert to three float")]
    [InlineData("TwoIntFloat", "1*2", "0|0|0", "string 1*2 can not convert to int ,int and float")]
    [InlineData("TwoIntString", "1*2", "0|0|", "string 1*2 can not convert to int ,int and string")]
    [InlineData("IntFloatInt", "1", "0|0|0", "string 1 can not convert to int ,int and Float and int")]
    [InlineData("StringIntFloat", "a*1", "|0|0", "string a*1 can not convert to string ,int and float")]
    [InlineData("ThreeIntFloat", "1*2*3", "0|0|0|0", "string 1*2*3 can not convert to int ,int and float")]
    [InlineData("ThreeIntTwoFloat", "1*2*3*4", "0|0|0|0|0", "string 1*2*3*4 can not convert to three int two float")]
    [InlineData("IntStringFloat", "7*Fx", "0||0", "string 7*Fx can not convert to three int")]
    public void A_wrong_part_count_logs_one_line_and_returns_zeroes(string parser, string src, string outputs, string line)
    {
        using var log = LogSinks.CaptureThread();
        // The outputs must be zeroed even where the parts present are valid: "1*2*3" gives "0|0",
        // not "1|2".
        Assert.Equal((false, outputs), Run(parser, src));
        Assert.Equal(line, EngineError(log));
    }

    /// <summary>
    /// The part counts are acceptable here, so parsing gets as far as the conversion. "1*" splits
    /// into "1" and an empty part, which is no float, and the lone "Fx" is read as the int of
    /// IntStringFloat.
    /// </summary>
    [Theory]
    [InlineData("TwoInt", "3*x")]
    [InlineData("ThreeInt", "1*2.5*3")]
    [InlineData("TwoFloat", "1*")]
    [InlineData("IntStringFloat", "Fx")]
    public void A_part_that_is_no_number_raises_to_the_caller(string parser, string src)
    {
        // Throws matches the exact type, so a parser that wrapped the FormatException in another
        // exception would fail.
        Assert.Throws<FormatException>(() => Run(parser, src));
    }

    [Fact]
    public void Generic_tuples_ignore_extra_parts_and_log_the_count_they_need()
    {
        using var log = LogSinks.CaptureThread();
        // The trailing 9 is ignored, unlike in GetTwoInt, which refuses "1*2*3".
        Assert.True(StringParser.GetArgs("2*0.5*9", out int a, out float b));
        Assert.Equal((2, 0.5f), (a, b));
        Assert.True(StringParser.GetArgs("Fx*1.5*3", out string s, out float f, out int i));
        Assert.Equal(("Fx", 1.5f, 3), (s, f, i));
        // Must come before the failing call below, because both use the same capture and that call
        // adds an error line.
        Assert.Null(EngineError(log));

        // Reuses a and b, which still hold 2 and 0.5, so the zeroes checked next show that the
        // failed call overwrote them.
        Assert.False(StringParser.GetArgs("2", out a, out b));
        Assert.Equal((0, 0f), (a, b));
        Assert.Equal("string 2 params length is not 2", EngineError(log));
    }

    [Fact]
    public void An_empty_source_is_one_empty_part()
    {
        // An empty source counts as one part, so the count check passes. The string overload
        // returns that part, while the int overload goes on to convert it and raises.
        Assert.True(StringParser.GetArgs("", out string only));
        Assert.Equal(string.Empty, only);
        Assert.Throws<FormatException>(() => StringParser.GetArgs("", out int _));
    }

    /// <summary>
    /// Six parts fill the six outputs in order, and the word "Empty" in first place becomes an
    /// empty name. With only two parts all outputs fall back to empty or zero, even the name that
    /// was present.
    /// </summary>
    [Theory]
    [InlineData("Empty*2*1.5*0.8*60001*3", "", 2, 1.5f, 0.8f, 60001, 3)]
    [InlineData("Effect_Blast*1*2*1*0*0", "Effect_Blast", 1, 2f, 1f, 0, 0)]
    [InlineData("Effect_Blast*1", "", 0, 0f, 0f, 0, 0)]
    public void Area_parameters_always_report_success(string src, string gfx, int decider, float ratio, float scale, int buff, int hurt)
    {
        // The result is true for the short source as well, so a caller cannot detect missing parts
        // from it.
        Assert.True(StringParser.GetArgsAOE(src, out var g, out var d, out var r, out var s, out var b, out var h));
        Assert.Equal((gfx, decider, ratio, scale, buff, hurt), (g, d, r, s, b, h));
    }

    /// <summary>
    /// The form is name, optional percent sign, space, plus or minus, space, whole number. The sign
    /// moves into the result, so "Hp - 50" returns -50, and a percent sign affects the change type
    /// but not the number.
    /// </summary>
    [Theory]
    [InlineData("Attack% + 10", RoleAttr.Attack, ChangeType.Percent, 10)]
    [InlineData("Hp - 50", RoleAttr.Hp, ChangeType.Num, -50)]
    [InlineData("CriticalRatio + 5", RoleAttr.CriticalRatio, ChangeType.Num, 5)]
    public void Role_attribute_changes_parse_name_percent_sign_and_number(string src, RoleAttr attr, ChangeType type, int value)
    {
        Assert.Equal(value, StringParser.GetChangeRoleAttrDetail(src, out var a, out var t));
        Assert.Equal((attr, type), (a, t));
        // The overload with a third output must return the same number and also give the percent
        // mark as text, empty for a plain change.
        Assert.Equal(value, StringParser.GetChangeRoleAttrDetail(src, out _, out _, out var per));
        Assert.Equal(type == ChangeType.Percent ? "%" : "", per);
    }

    /// <summary>
    /// Spacing is strict: one space on each side of the sign. Names are case-sensitive, and this
    /// overload takes no fractions. The two rows with 99 matter because .NET enum parsing accepts
    /// digits, even for undefined values, so a numeric name has to be refused separately.
    /// </summary>
    [Theory]
    [InlineData("Hp  - 50")]
    [InlineData("Hp -50")]
    [InlineData("99 + 1")]
    [InlineData("99% + 1")]
    [InlineData("attack + 1")]
    [InlineData("Attack + 1.5")]
    [InlineData("")]
    public void Bad_role_attribute_changes_raise(string src)
    {
        // ThrowsAny accepts any exception type, so these cases fix only that the input is refused,
        // not how.
        Assert.ThrowsAny<Exception>(() => StringParser.GetChangeRoleAttrDetail(src, out _, out _));
    }

    [Fact]
    public void Float_and_projectile_attribute_changes()
    {
        // The float variant reads the same form but keeps the fraction, and "MoveSpeed%" still
        // splits into the name and the percent type.
        Assert.Equal(0.5f, StringParser.GetChangeRoleAttrDetailFloat("MoveSpeed% + 0.5", out var attr, out var type));
        Assert.Equal((RoleAttr.MoveSpeed, ChangeType.Percent), (attr, type));
        Assert.Equal(2, StringParser.GetChangeProjectileAttrDetail("WallRicochet + 2", out var pa, out var pt));
        Assert.Equal((ProjectileAttr.WallRicochet, ChangeType.Num), (pa, pt));
        // The minus sign carries over to floats too: "- 1.25" returns -1.25.
        Assert.Equal(-1.25f, StringParser.GetChangeProjectileAttrDetailFloat("HitRatio - 1.25", out pa, out _));
        Assert.Equal(ProjectileAttr.HitRatio, pa);
        // Attack is a role attribute, not a projectile one, so the name lookup must fail. Digits
        // in place of a name are refused with the same exception type.
        Assert.Throws<ArgumentException>(() => StringParser.GetChangeProjectileAttrDetail("Attack + 1", out _, out _));
        Assert.Throws<ArgumentException>(() => StringParser.GetChangeProjectileAttrDetail("5 + 1", out _, out _));
    }
}

/*
 * Pins the exact text JsonHelper writes, what it reads back into objects, and how WebUtility
 * escapes text for a URL. Strings are checked in both directions, while numbers and numeric keys
 * are checked only as output. The small nested types serve as targets for reading, with field
 * initialisers that show whether a member was touched.
 */
namespace Talvoro.Game.Tests.Flow;

public class JsonHelperTests
{
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"")]
    [InlineData("é€", "\"\\u00E9\\u20AC\"")]
    [InlineData("\u007f\u0001/", "\"\\u007F\\u0001/\"")]
    public void Strings_are_written_as_seven_bit_json(string text, string json)
    {
        Assert.Equal(json, JsonHelper.ToJson(text));
        // The JSON string is wrapped in an object because a top-level value that is not an object
        // reads as null.
        Assert.Equal(text, JsonHelper.ToObject<Holder>("{\"Value\":" + json + "}")!.Value);
    }

    public sealed class Holder
    {
        public string? Value { get; set; }
    }

    [Fact]
    public void Typed_to_object_without_type_parameter_is_not_supported()
    {
        var e = Assert.Throws<NotSupportedException>(() => JsonHelper.ToObject(typeof(GameInfo), "{}"));
        Assert.Equal("ToObject(Type objectType, string json)", e.Message);
    }

    [Fact]
    public void Members_missing_from_the_text_keep_their_defaults_and_nested_records_start_zeroed()
    {
        // Count is absent and keeps its initialiser value 7, Inner.A is absent and stays 0, but
        // Name is present as null, which replaces the default "x".
        Outer o = JsonHelper.ToObject<Outer>("{\"Inner\":{\"B\":2},\"Name\":null}")!;
        Assert.Equal(7, o.Count);
        Assert.Equal(0, o.Inner.A);
        Assert.Equal(2, o.Inner.B);
        Assert.Null(o.Name);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("3")]
    public void Text_without_an_object_gives_none(string json) => Assert.Null(JsonHelper.ToObject<Outer>(json));

    [Fact]
    public void Maps_are_objects_keyed_by_decimal_text()
    {
        var o = new Outer { Map = new Dictionary<string, int> { ["1201"] = 4 } };
        string json = JsonHelper.ToJson(o);
        // Members come out in declaration order, so moving a field of Outer changes this text.
        Assert.Equal("{\"Count\":7,\"Inner\":{\"A\":0,\"B\":0},\"Name\":\"x\",\"Map\":{\"1201\":4}}", json);
        Assert.Equal(4, JsonHelper.ToObject<Outer>(json)!.Map!["1201"]);
    }

    /// <summary>
    /// Enums are written as their number, so Friday gives "5", and NaN is written bare, without
    /// quotes.
    /// </summary>
    public static TheoryData<object, string> Numbers() => new()
    {
        { 0.1f, "0.1" }, { -3.4028235E+38f, "-3.4028235E+38" }, { 1e-7, "1E-07" }, { double.NaN, "NaN" },
        { -3, "-3" }, { long.MinValue, "-9223372036854775808" }, { ulong.MaxValue, "18446744073709551615" },
        { (byte)7, "7" }, { DayOfWeek.Friday, "5" },
        { new Dictionary<int, int> { [-5] = 2, [1201] = -4 }, "{\"-5\":2,\"1201\":-4}" },
        { new Dictionary<long, string> { [9] = "x" }, "{\"9\":\"x\"}" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_and_numeric_keys_are_written_in_invariant_round_trip_form(object value, string json)
    {
        Assert.Equal(json, JsonHelper.ToJson(value));
        // Starting from "[" shows that AppendJson adds to what the builder already holds.
        var sb = new System.Text.StringBuilder("[");
        JsonHelper.AppendJson(sb, value);
        Assert.Equal("[" + json, sb.ToString());
    }

    public struct InnerRecord
    {
        public int A;
        public int B;
    }

    public sealed class Outer
    {
        public int Count = 7;
        public InnerRecord Inner;
        public string? Name = "x";
        public Dictionary<string, int>? Map;
    }
}

public class WebUtilityTests
{
    /// <summary>
    /// Escaping works on UTF-8 bytes: "é" is the two bytes C3 A9 and becomes "%C3%A9". A space
    /// becomes "%20", not "+".
    /// </summary>
    [Theory]
    [InlineData("abcXYZ019-._~", "abcXYZ019-._~")]
    [InlineData("a b", "a%20b")]
    [InlineData("1920 x 1080 @ 60Hz", "1920%20x%201080%20%40%2060Hz")]
    [InlineData("é", "%C3%A9")]
    [InlineData("a+b/c?d=e&f", "a%2Bb%2Fc%3Fd%3De%26f")]
    [InlineData("", "")]
    public void Escapes_everything_but_unreserved_characters(string text, string escaped) =>
        Assert.Equal(escaped, WebUtility.EscapeString(text));
}

/*
 * Turns objects into JSON text and fills objects from such text, by reflection. Writing goes from
 * ToJson or AppendJson into Write, which calls itself for dictionary values, sequence items and
 * members. Reading goes from ToObject into Fill, which passes each member found in the text to
 * ReadValue, and ReadValue calls Fill again for nested records. Both directions take their member
 * list from Members, which caches it per type, so a change to what Members selects alters the
 * written text and what is read back together. Malformed text, or a value the target type cannot
 * take, ends in an exception rather than being skipped.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Talvoro;

/// <summary>
/// The game's JSON adapter: public fields then properties in declaration order, no white space,
/// 7-bit output (everything outside 0x20..0x7E escaped), members matched by name on read.
/// </summary>
public static class JsonHelper
{
    public static string ToJson(object? obj)
    {
        var sb = new StringBuilder(256);
        Write(sb, obj);
        return sb.ToString();
    }

    /// <summary>The same text as <see cref="ToJson"/>, appended to the caller's builder (one kept for repeated saves).</summary>
    public static void AppendJson(StringBuilder sb, object? obj) => Write(sb, obj);

    /// <summary>A new T filled from the JSON object's keys; null/default when the text holds no object.</summary>
    public static T? ToObject<T>(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        // Only well-formed JSON gets this far, as Parse throws on malformed or empty text. A valid
        // root of another kind, such as [1] or null, gives the default.
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            return default;
        }

        // The constructor runs here, so members missing from the text keep the values it and the
        // field initialisers set. Holding the target as object boxes a struct T once, so Fill
        // changes that same box and the cast returns the filled value.
        object target = Activator.CreateInstance(typeof(T))!;
        Fill(target, doc.RootElement);
        return (T)target;
    }

    /// <summary>
    /// Refuses every call; reading goes through the generic overload.
    /// </summary>
    public static object ToObject(Type objectType, string json) =>
        throw new NotSupportedException("ToObject(Type objectType, string json)");

    internal static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        WriteStringBody(sb, s);
        sb.Append('"');
    }

    /// <summary>The escaped characters of a JSON string without its quotes: a string written in parts reads as the
    /// parts joined, since each character is escaped on its own.</summary>
    internal static void WriteStringBody(StringBuilder sb, ReadOnlySpan<char> s)
    {
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (c < 0x20 || c > 0x7E)
                    {
                        sb.Append("\\u");
                        // The cast to int matters: a char ignores the format and would be appended
                        // as itself, while the int 0xE9 with "X4" gives 00E9.
                        AppendNumber(sb, (int)c, "X4");
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }
    }

    private static void Write(StringBuilder sb, object? value)
    {
        // The order of the cases matters: string and IDictionary are also IEnumerable, so they
        // must be matched first or they would be written as arrays.
        switch (value)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            // Numbers are formatted straight into the builder: the profile is written every second while it changes.
            case float f: AppendNumber(sb, f, "R"); return;
            case double d: AppendNumber(sb, d, "R"); return;
            // Enums are stored by number, so renaming a value leaves saved text readable, but
            // renumbering changes what that text means.
            case Enum e: AppendNumber(sb, Convert.ToInt64(e, CultureInfo.InvariantCulture), default); return;
            // The type test keeps out other formattable types, such as DateTime, whose text is not
            // a JSON number.
            case ISpanFormattable n when IsInteger(value.GetType()):
                AppendNumber(sb, n, default); return;
            case IDictionary dict:
                sb.Append('{');
                bool firstKey = true;
                foreach (DictionaryEntry entry in dict)
                {
                    if (!firstKey)
                    {
                        sb.Append(',');
                    }

                    firstKey = false;
                    // JSON keys must be strings, so the integer key 7 is written as "7".
                    if (entry.Key is ISpanFormattable number && IsInteger(entry.Key.GetType()))
                    {
                        // Digits and a sign need no escaping.
                        sb.Append('"');
                        AppendNumber(sb, number, default);
                        sb.Append('"');
                    }
                    else
                    {
                        // An enum key lands here and is written by its name, whereas an enum value
                        // is written as a number.
                        WriteString(sb, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
                    }
                    sb.Append(':');
                    Write(sb, entry.Value);
                }

                sb.Append('}');
                return;
            case IEnumerable list:
                sb.Append('[');
                bool firstItem = true;
                foreach (object? item in list)
                {
                    if (!firstItem)
                    {
                        sb.Append(',');
                    }

                    firstItem = false;
                    Write(sb, item);
                }

                sb.Append(']');
                return;
        }

        // Any type without a case above is written as its members: a HangingPointInfo of type
        // beHit with no node gives {"m_Type":8,"m_Trans":null}. Write follows every member's
        // value, so an object must not lead back to itself.
        sb.Append('{');
        bool first = true;
        foreach (MemberInfo m in Members(value.GetType()))
        {
            if (!first)
            {
                sb.Append(',');
            }

            first = false;
            WriteString(sb, m.Name);
            sb.Append(':');
            Write(sb, m is FieldInfo fi ? fi.GetValue(value) : ((PropertyInfo)m).GetValue(value));
        }

        sb.Append('}');
    }

    /// <summary>
    /// Formats into a stack buffer to avoid a temporary string per number; text longer than 64
    /// characters takes the slower ToString path. The invariant culture keeps the decimal point a
    /// dot, and "R" writes digits that read back to the same value, so 0.1f gives 0.1.
    /// </summary>
    internal static void AppendNumber<T>(StringBuilder sb, T number, ReadOnlySpan<char> format)
        where T : ISpanFormattable
    {
        Span<char> text = stackalloc char[64];
        if (number.TryFormat(text, out int written, format, CultureInfo.InvariantCulture))
        {
            sb.Append(text[..written]);
        }
        else
        {
            sb.Append(number.ToString(format.ToString(), CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Compares exact types, so an enum is not an integer here, whatever type underlies it.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Filled on the first use of a type, so reflection runs once for it and not at each save. The
    /// cached arrays are handed out directly and must not be changed by callers.
    /// </summary>
    private static readonly Dictionary<Type, MemberInfo[]> s_Members = new();

    private static MemberInfo[] Members(Type t)
    {
        if (s_Members.TryGetValue(t, out MemberInfo[]? cached))
        {
            return cached;
        }

        var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).Cast<MemberInfo>();
        // A property needs both a getter and a setter, which leaves computed ones out of the text;
        // a private setter is enough. Indexers are dropped because they cannot be read without an
        // argument.
        var props = t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.MetadataToken).Cast<MemberInfo>();
        MemberInfo[] all = fields.Concat(props).ToArray();
        s_Members[t] = all;
        return all;
    }

    private static void Fill(object target, JsonElement obj)
    {
        foreach (MemberInfo m in Members(target.GetType()))
        {
            // Names must match exactly, including case. A missing key leaves the member as the
            // target already has it, and keys that match no member are ignored.
            if (!obj.TryGetProperty(m.Name, out JsonElement v))
            {
                continue;
            }

            if (m is FieldInfo fi)
            {
                fi.SetValue(target, ReadValue(v, fi.FieldType));
            }
            else
            {
                var pi = (PropertyInfo)m;
                pi.SetValue(target, ReadValue(v, pi.PropertyType));
            }
        }
    }

    private static object? ReadValue(JsonElement v, Type type)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // An explicit null differs from a missing key: it overwrites the member, giving 0 for
            // an int, and null for a reference or nullable type even where the constructor had set
            // a value.
            return type.IsValueType && nullable == null ? Activator.CreateInstance(type) : null;
        }

        type = nullable ?? type;
        if (type == typeof(string))
        {
            // A value that is not a string is kept as its raw JSON text: 12 becomes "12" and an
            // object becomes its source text.
            return v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
        }

        if (type == typeof(bool))
        {
            return v.GetBoolean();
        }

        if (type == typeof(int))
        {
            // Throws when the value is not a number, has a fraction or does not fit: 3000000000 is
            // too large for an int.
            return v.GetInt32();
        }

        if (type == typeof(long))
        {
            return v.GetInt64();
        }

        if (type == typeof(float))
        {
            return v.GetSingle();
        }

        if (type == typeof(double))
        {
            return v.GetDouble();
        }

        if (type.IsEnum)
        {
            // Expects the number that Write produces, not a name. The number is not checked
            // against the declared values, so an unknown one is kept as it is.
            return Enum.ToObject(type, v.GetInt64());
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            Type valueType = type.GetGenericArguments()[1];
            foreach (JsonProperty p in v.EnumerateObject())
            {
                dict[p.Name] = ReadValue(p.Value, valueType);
            }

            return dict;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            Type itemType = type.GetGenericArguments()[0];
            foreach (JsonElement e in v.EnumerateArray())
            {
                list.Add(ReadValue(e, itemType));
            }

            return list;
        }

        if (type.IsArray)
        {
            Type itemType = type.GetElementType()!;
            // The elements are collected first because an array's length is fixed when it is
            // created.
            JsonElement[] items = v.EnumerateArray().ToArray();
            var arr = Array.CreateInstance(itemType, items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                arr.SetValue(ReadValue(items[i], itemType), i);
            }

            return arr;
        }

        // Types not handled above are read as nested records, so a number, string or array here is
        // an error.
        if (v.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected an object for {type.Name}.");
        }

        // Nested records start zeroed: a member missing from the text stays 0, false or absent.
        object nested = type.IsValueType
            ? Activator.CreateInstance(type)!
            : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        // A struct is boxed in nested, so Fill sets the members inside that box and the caller
        // receives them with it.
        Fill(nested, v);
        return nested;
    }
}

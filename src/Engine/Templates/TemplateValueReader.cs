using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Talvoro.Engine;

/// <summary>What a value conversion needs: where it is (for messages) and how to find nodes of the instance.</summary>
public sealed class TemplateReadContext
{
    internal TemplateReadContext(Template template, SceneObject root)
    {
        Template = template;
        Root = root;
    }

    public Template Template { get; internal set; }

    /// <summary>Root of the instance being built; node paths are relative to it.</summary>
    public SceneObject Root { get; internal set; }

    /// <summary>Path of the node being built, for messages.</summary>
    public string NodePath { get; internal set; } = "";

    // The field being read: a base name and the nested members and items below it, made into text only when a
    // message asks for it (a copy's nested lists would otherwise make a string per item).
    string m_Field = "";
    readonly List<(string? Text, int Index, bool Suffix)> m_Path = [];
    string? m_Composed;

    public string Field
    {
        get => m_Path.Count == 0 ? m_Field : m_Composed ??= Compose();
        internal set
        {
            m_Field = value;
            m_Path.Clear();
            m_Composed = null;
        }
    }

    internal int Depth => m_Path.Count;

    /// <summary>Below the current field: a member (joined with a dot), an item ([i]) or a note appended as it is.</summary>
    internal void Enter(string? member, int index = -1, bool suffix = false)
    {
        m_Path.Add((member, index, suffix));
        m_Composed = null;
    }

    /// <summary>Back to the field as it was at <paramref name="depth"/>.</summary>
    internal void Leave(int depth)
    {
        if (m_Path.Count <= depth) return;
        m_Path.RemoveRange(depth, m_Path.Count - depth);
        m_Composed = null;
    }

    string Compose()
    {
        var field = m_Field;
        foreach (var (text, index, suffix) in m_Path)
        {
            if (suffix) field += text;
            else if (text is null) field = string.Create(CultureInfo.InvariantCulture, $"{field}[{index}]");
            else field = field.Length == 0 ? text : field + "." + text;
        }
        return field;
    }

    /// <summary>Reports a content problem with the file, node and field.</summary>
    public void Report(string problem) =>
        Log.Error("Template '{0}': node '{1}': field '{2}': {3}", Template.Path, NodePath, Field, problem);

    /// <summary>The node at a path relative to the instance root ("" or "." = the root), or null.</summary>
    public Transform? FindNode(string path) =>
        path is "" or "." or "/" ? Root.Transform : Root.Transform.Find(path.TrimStart('/'));
}

/// <summary>Thrown by a conversion that cannot read its JSON; the loader reports it and skips the field.</summary>
public sealed class TemplateValueException(string message) : Exception(message);

/// <summary>
/// Turns JSON values into field values by the field's type: numbers, bools, strings, enums (name, number, or
/// "A|B"), vectors ([x, y, z]), quaternions (Euler degrees [x, y, z] or [x, y, z, w]), colours ("#RRGGBB[AA]" or
/// [r, g, b, a]), arrays, lists, string-keyed dictionaries, plain classes and structs (objects by member name),
/// and scene references: a Transform, SceneObject or component field takes a node path inside the template.
/// Other types can be taught with <see cref="Register{T}"/>.
/// </summary>
public static class TemplateValueReader
{
    static readonly ConcurrentDictionary<Type, Func<JsonElement, TemplateReadContext, object?>> s_Custom = new();
    static readonly ConcurrentDictionary<(Type, string), MemberInfo?> s_Members = new();

    /// <summary>Teaches the reader a type; the function throws <see cref="TemplateValueException"/> on bad input.</summary>
    public static void Register<T>(Func<JsonElement, TemplateReadContext, T> read) =>
        s_Custom[typeof(T)] = (e, c) => read(e, c);

    public static object? Read(JsonElement e, Type type, TemplateReadContext ctx)
    {
        if (s_Custom.TryGetValue(type, out var custom)) return custom(e, ctx);
        var under = Nullable.GetUnderlyingType(type);
        if (under is not null) return e.ValueKind == JsonValueKind.Null ? null : Read(e, under, ctx);

        if (type == typeof(string))
        {
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
                _ => throw Bad("a string", e),
            };
        }
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => s_True,
                JsonValueKind.False => s_False,
                JsonValueKind.Number => e.GetDouble() != 0 ? s_True : s_False,
                _ => throw Bad("true or false", e),
            };
        }
        if (type == typeof(float)) return (float)Number(e);
        if (type == typeof(double)) return Number(e);
        if (type == typeof(int)) return checked((int)Integer(e));
        if (type == typeof(long)) return Integer(e);
        if (type == typeof(short)) return checked((short)Integer(e));
        if (type == typeof(byte)) return checked((byte)Integer(e));
        if (type == typeof(uint)) return checked((uint)Integer(e));
        if (type.IsEnum) return ReadEnum(e, type);
        if (type == typeof(Vector2))
        {
            Span<float> v = stackalloc float[2];
            Floats(e, 2, 2, v);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            if (e.ValueKind == JsonValueKind.Number) return new Vector3((float)e.GetDouble());
            Span<float> v = stackalloc float[3];
            Floats(e, 3, 3, v);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            Span<float> v = stackalloc float[4];
            Floats(e, 4, 4, v);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            Span<float> v = stackalloc float[4];
            return Floats(e, 3, 4, v) == 3 ? Math3D.Euler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Color)) return ReadColor(e);
        if (type == typeof(AnimatorController) && e.ValueKind == JsonValueKind.String) return SharedGraph(e.GetString()!, ctx);
        if (type == typeof(Transform)) return Node(e, ctx);
        if (type == typeof(SceneObject)) return Node(e, ctx)?.SceneObject;
        if (typeof(Component).IsAssignableFrom(type))
        {
            var node = Node(e, ctx);
            if (node is null) return null;
            return node.SceneObject.GetComponent(type) ?? throw new TemplateValueException($"node '{e.GetString()}' has no {type.Name}");
        }
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            var items = Items(e, et, ctx);
            var arr = Array.CreateInstance(et, items.Count);
            for (var i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = GenericArguments(type)[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in Items(e, et, ctx)) list.Add(item);
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && GenericArguments(type)[0] == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.Object) throw Bad("an object", e);
            var vt = GenericArguments(type)[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var p in e.EnumerateObject()) dict[p.Name] = Read(p.Value, vt, ctx);
            return dict;
        }
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
        if (e.ValueKind == JsonValueKind.Object) return ReadObject(e, type, ctx);
        throw Bad($"a value for {type.Name}", e);
    }

    /// <summary>Builds a plain class or struct from a JSON object, member by member. Bad members are reported and
    /// skipped.</summary>
    public static object ReadObject(JsonElement e, Type type, TemplateReadContext ctx)
    {
        var obj = Create(type) ?? throw new TemplateValueException($"cannot create a {type.Name}");
        var depth = ctx.Depth;
        foreach (var p in e.EnumerateObject())
        {
            var name = NameOf(p);
            if (name == "comment") continue; // authors' notes
            ctx.Enter(name);
            SetMember(obj, name, p.Value, ctx);
            ctx.Leave(depth);
        }
        return obj;
    }

    /// <summary>Sets one field or property of <paramref name="target"/> from JSON; reports and returns false on failure.</summary>
    public static bool SetMember(object target, string name, JsonElement value, TemplateReadContext ctx) =>
        SetMember(target, name, value, ctx, out _, out _);

    /// <summary>As <see cref="SetMember(object, string, JsonElement, TemplateReadContext)"/>, also giving the member
    /// set and the value read for it.</summary>
    internal static bool SetMember(object target, string name, JsonElement value, TemplateReadContext ctx, out MemberInfo member, out object? read)
    {
        read = null;
        member = null!;
        var found = FindMember(target.GetType(), name);
        if (found is null)
        {
            ctx.Report($"{target.GetType().Name} has no field '{name}'");
            return false;
        }
        member = found;
        try
        {
            var type = found is FieldInfo f ? f.FieldType : ((PropertyInfo)found).PropertyType;
            var v = Read(value, type, ctx);
            if (found is FieldInfo fi) fi.SetValue(target, v);
            else ((PropertyInfo)found).SetValue(target, v);
            read = v;
            return true;
        }
        catch (Exception ex) when (ex is TemplateValueException or InvalidOperationException or FormatException or OverflowException
                                       or ArgumentException or TargetInvocationException or NotSupportedException)
        {
            ctx.Report(ex is TargetInvocationException { InnerException: { } inner } ? inner.Message : ex.Message);
            return false;
        }
    }

    static readonly object s_True = true;
    static readonly object s_False = false;

    // Field names as read from template files, one string each: a name read from a document is otherwise a new
    // string every time (and every copy reads its nested objects' names again).
    static readonly ConcurrentDictionary<string, string> s_Names = new(StringComparer.Ordinal);

    /// <summary>The name of a property of a template document, without making a string for a name seen before.</summary>
    internal static string NameOf(JsonProperty p)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(p);
        if (raw.Length <= 64 && raw.IndexOf((byte)'\\') < 0)
        {
            Span<char> chars = stackalloc char[64];
            if (Utf8.ToUtf16(raw, chars, out _, out var n, replaceInvalidSequences: false) == OperationStatus.Done
                && s_Names.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..n], out var known))
            {
                return known;
            }
        }
        var name = p.Name;
        return s_Names.GetOrAdd(name, name);
    }

    static MemberInfo? FindMember(Type type, string name) => s_Members.GetOrAdd((type, name), static k => Lookup(k.Item1, k.Item2));

    static MemberInfo? Lookup(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var ignoreCase in new[] { false, true })
        {
            var cmp = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
                {
                    if (string.Equals(f.Name, name, cmp) && !f.Name.Contains('<', StringComparison.Ordinal)) return f;
                }
                foreach (var p in t.GetProperties(flags | BindingFlags.DeclaredOnly))
                {
                    if (string.Equals(p.Name, name, cmp) && p.SetMethod is not null && p.GetIndexParameters().Length == 0) return p;
                }
            }
        }
        return null;
    }

    // asked again for every copy a template builds: the answers of reflection kept per type
    static readonly ConcurrentDictionary<Type, Type[]> s_GenericArguments = new();
    static readonly ConcurrentDictionary<Type, ConstructorInfo?> s_DefaultConstructors = new();
    static readonly ConcurrentDictionary<Type, (string[] Names, object[] Values)> s_EnumValues = new();

    static Type[] GenericArguments(Type type) => s_GenericArguments.GetOrAdd(type, static t => t.GetGenericArguments());

    static object? Create(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (type.IsAbstract || type.IsInterface) return null;
        var ctor = s_DefaultConstructors.GetOrAdd(type, static t => t.GetConstructor(Type.EmptyTypes));
        if (ctor is not null) return ctor.Invoke(null);
        foreach (var c in type.GetConstructors())
        {
            var ps = c.GetParameters();
            if (ps.All(p => p.HasDefaultValue)) return c.Invoke([.. ps.Select(p => p.DefaultValue)]);
        }
        return null;
    }

    static List<object?> Items(JsonElement e, Type elementType, TemplateReadContext ctx)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Bad("an array", e);
        var list = new List<object?>(e.GetArrayLength());
        var depth = ctx.Depth;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            ctx.Enter(null, i++);
            list.Add(Read(item, elementType, ctx));
            ctx.Leave(depth);
        }
        return list;
    }

    static Transform? Node(JsonElement e, TemplateReadContext ctx)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        if (e.ValueKind != JsonValueKind.String) throw Bad("a node path", e);
        var path = e.GetString()!;
        return ctx.FindNode(path) ?? throw new TemplateValueException($"no node '{path}' in the template");
    }

    static readonly ConcurrentDictionary<string, AnimatorController> s_Graphs = new(StringComparer.Ordinal);

    /// <summary>A graph kept in its own file (several models share one), by content path.</summary>
    static AnimatorController SharedGraph(string path, TemplateReadContext ctx)
    {
        var engine = ctx.Root.Engine;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(engine.ContentRoot, path));
        if (s_Graphs.TryGetValue(full, out var cached)) return cached;
        var check = engine.Get<Framework.ResourceLoader>().CheckPath(path);
        if (check is not null) throw new TemplateValueException(check);
        if (!File.Exists(full)) throw new TemplateValueException($"no graph file '{path}'");
        using var doc = JsonDocument.Parse(File.ReadAllText(full), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var depth = ctx.Depth;
        ctx.Enter(" (" + path + ")", suffix: true);
        var graph = (AnimatorController)ReadObject(doc.RootElement, typeof(AnimatorController), ctx);
        ctx.Leave(depth);
        if (string.IsNullOrEmpty(graph.Name)) graph.Name = System.IO.Path.GetFileNameWithoutExtension(path);
        return s_Graphs.GetOrAdd(full, graph);
    }

    static object ReadEnum(JsonElement e, Type type)
    {
        if (e.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, Integer(e));
        if (e.ValueKind == JsonValueKind.Array)
        {
            long bits = 0;
            foreach (var item in e.EnumerateArray()) bits |= Convert.ToInt64(ReadEnum(item, type), CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        if (e.ValueKind != JsonValueKind.String) throw Bad($"a {type.Name} name", e);
        // a name written as declared is found without reading it out: each value boxed once per type
        var (names, values) = s_EnumValues.GetOrAdd(type, static t =>
        {
            var all = Enum.GetValues(t);
            var boxed = new object[all.Length];
            for (var i = 0; i < boxed.Length; i++) boxed[i] = all.GetValue(i)!;
            return (Enum.GetNames(t), boxed);
        });
        for (var i = 0; i < names.Length; i++)
        {
            if (e.ValueEquals(names[i])) return values[i];
        }
        var s = e.GetString()!.Replace('|', ',');
        if (Enum.TryParse(type, s, ignoreCase: true, out var v) && v is not null && !int.TryParse(s, out _)) return v;
        throw new TemplateValueException($"'{e.GetString()}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    static Color ReadColor(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(e.GetString(), out var c) ? c : throw new TemplateValueException($"'{e.GetString()}' is not a colour like \"#RRGGBB\"");
        }
        Span<float> v = stackalloc float[4];
        var n = Floats(e, 3, 4, v);
        return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
    }

    static double Number(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d)) return d;
        throw Bad("a number", e);
    }

    static long Integer(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l)) return l;
        throw Bad("a whole number", e);
    }

    static readonly string[] s_Axes = ["x", "y", "z", "w"];

    // Reads min..max numbers into the caller's room (at least max long); returns how many.
    static int Floats(JsonElement e, int min, int max, Span<float> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            var count = 0;
            for (; count < max; count++)
            {
                if (!e.TryGetProperty(s_Axes[count], out var p)) break;
                into[count] = (float)Number(p);
            }
            if (count < min) throw Bad($"{min} numbers", e);
            return count;
        }
        if (e.ValueKind != JsonValueKind.Array) throw Bad($"an array of {min} numbers", e);
        var n2 = e.GetArrayLength();
        if (n2 < min || n2 > max) throw Bad(min == max ? $"{min} numbers" : $"{min} to {max} numbers", e);
        var i = 0;
        foreach (var item in e.EnumerateArray()) into[i++] = (float)Number(item);
        return n2;
    }

    static TemplateValueException Bad(string expected, JsonElement got)
    {
        var text = got.GetRawText();
        if (text.Length > 40) text = text[..40] + "...";
        return new TemplateValueException($"expected {expected}, got {text}");
    }
}

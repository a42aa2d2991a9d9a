using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Unicode;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine;

/// <summary>
/// A model, effect or scene template: one JSON file describing a node tree (names, tags, layers, transforms,
/// components with their fields). <see cref="Instantiate"/> builds a fresh copy; components are created by type name
/// and their fields set by reflection before any of them wakes. A bad field or an unknown type is logged with the
/// file, node and field, and the rest is still built. The format is described in Assets/GameMain/TEMPLATES.md.
/// </summary>
public sealed class Template : IInstantiableAsset
{
    sealed class NodeDef
    {
        public string Name = "";
        public string Path = "";
        public string? Tag;
        public int Layer;
        public bool Active = true;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public readonly List<ComponentDef> Components = [];
        public readonly List<NodeDef> Children = [];
    }

    sealed class ComponentDef
    {
        public string TypeName = "";
        public string TypeField = ""; // where its type is named, for messages
        public JsonElement Element;
        public bool Enabled = true;
        public Type? Type;
        public bool Resolved;
        public MemberDef[]? Members;
    }

    // A field a component entry sets, named once (reading a name from the document makes a string each time). A value
    // that cannot change once read (a number, a name, a vector, a colour, a text, a shared graph or clip list) is
    // read from the first copy and handed as it is to the later ones.
    sealed class MemberDef(string name, JsonElement value)
    {
        public readonly string Name = name;
        public readonly JsonElement Value = value;
        public MemberInfo? Member;
        public object? Shared;
        public bool HasShared;
    }

    static readonly string[] s_NodeKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "comment"];
    static readonly ConcurrentDictionary<string, Type?> s_Types = new(StringComparer.Ordinal);

    /// <summary>Template folders, each parsed as templates when a ".json" file under it is loaded.</summary>
    public static readonly string[] Folders = ["Assets/GameMain/Prefabs/", "Assets/GameMain/Scenes/", "Assets/GameMain/Entities/"];

    readonly JsonDocument m_Document;
    readonly NodeDef m_Root;

    Template(string path, JsonDocument doc)
    {
        Path = path;
        m_Document = doc;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (Name.EndsWith(".tpl", StringComparison.Ordinal)) Name = Name[..^4];
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FrameworkException($"Template '{path}' must be a JSON object.");
        m_Root = ParseNode(root, Name, "");
    }

    public string Path { get; }

    public string Name { get; }

    /// <summary>Number of nodes, the root included.</summary>
    public int NodeCount => Count(m_Root);

    static int Count(NodeDef n) => 1 + n.Children.Sum(Count);

    /// <summary>Parses template text. Malformed JSON throws; bad values are logged and defaulted.</summary>
    public static Template Parse(string path, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_Options);
        }
        catch (JsonException e)
        {
            throw new FrameworkException($"Template '{path}' is not valid JSON: {e.Message}");
        }
        return new Template(path, doc);
    }

    /// <summary>Parses template UTF-8 text, which the template then holds (it must not change).</summary>
    public static Template Parse(string path, ReadOnlyMemory<byte> utf8)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, s_Options);
        }
        catch (JsonException e)
        {
            throw new FrameworkException($"Template '{path}' is not valid JSON: {e.Message}");
        }
        return new Template(path, doc);
    }

    static readonly JsonDocumentOptions s_Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Makes the resource loader parse ".json" files in the template folders as templates.</summary>
    public static void RegisterWith(ResourceLoader loader)
    {
        var parser = new DelegateAssetParser(static (path, bytes) =>
        {
            var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            var utf8 = bytes.AsMemory(start);
            // Read in place: the document keeps the file's bytes instead of a decoded copy. A file that is not valid
            // UTF-8 is decoded first, so its odd bytes read as replacement characters as they always have.
            return Utf8.IsValid(utf8.Span) ? Parse(path, utf8) : Parse(path, System.Text.Encoding.UTF8.GetString(utf8.Span));
        });
        foreach (var folder in Folders) loader.RegisterParser(".json", parser, folder);
    }

    void Report(string node, string field, string problem) =>
        Log.Error("Template '{0}': node '{1}': field '{2}': {3}", Path, node, field, problem);

    NodeDef ParseNode(JsonElement e, string defaultName, string parentPath)
    {
        var n = new NodeDef { Name = defaultName };
        if (e.TryGetProperty("name", out var name))
        {
            if (name.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(name.GetString())) n.Name = name.GetString()!;
            else Report(defaultName, "name", "expected a non-empty string");
        }
        var here = parentPath.Length == 0 ? n.Name : parentPath + "/" + n.Name;
        n.Path = here;
        foreach (var p in e.EnumerateObject())
        {
            if (!s_NodeKeys.Contains(p.Name)) Report(here, p.Name, "unknown key (expected one of " + string.Join(", ", s_NodeKeys) + ")");
        }
        if (e.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) n.Tag = tag.GetString();
            else Report(here, "tag", "expected a string");
        }
        if (e.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var l) && l is >= 0 and <= 31) n.Layer = l;
            else Report(here, "layer", $"expected a layer 0..31, got {layer.GetRawText()}");
        }
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) n.Active = active.GetBoolean();
            else Report(here, "active", "expected true or false");
        }
        n.Position = ReadVector(e, "position", here, Vector3.Zero, allowNumber: false);
        n.Scale = ReadVector(e, "scale", here, Vector3.One, allowNumber: true);
        if (e.TryGetProperty("rotation", out var rot))
        {
            _ = rot;
            n.Rotation = Math3D.Euler(ReadVector(e, "rotation", here, Vector3.Zero, allowNumber: false));
        }
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) Report(here, "components", "expected an array");
            else
            {
                var i = 0;
                foreach (var c in comps.EnumerateArray())
                {
                    var field = $"components[{i++}]";
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                    {
                        Report(here, field, "expected an object with a \"type\"");
                        continue;
                    }
                    var def = new ComponentDef { TypeName = t.GetString()!, TypeField = field + ".type", Element = c };
                    if (c.TryGetProperty("enabled", out var en))
                    {
                        if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) def.Enabled = en.GetBoolean();
                        else Report(here, field + ".enabled", "expected true or false");
                    }
                    n.Components.Add(def);
                }
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) Report(here, "children", "expected an array");
            else
            {
                var i = 0;
                foreach (var c in children.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Object)
                    {
                        Report(here, $"children[{i++}]", "expected an object");
                        continue;
                    }
                    n.Children.Add(ParseNode(c, $"Node{i++}", here));
                }
            }
        }
        return n;
    }

    Vector3 ReadVector(JsonElement e, string key, string node, Vector3 fallback, bool allowNumber)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (allowNumber && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return new Vector3((float)d);
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 3)
        {
            var r = new float[3];
            var i = 0;
            var ok = true;
            foreach (var item in v.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.Number && item.TryGetDouble(out var x) && double.IsFinite(x)) r[i] = (float)x;
                else ok = false;
                i++;
            }
            if (ok) return new Vector3(r[0], r[1], r[2]);
        }
        Report(node, key, $"expected [x, y, z]{(allowNumber ? " or a number" : "")}, got {v.GetRawText()}");
        return fallback;
    }

    /// <summary>Builds a new copy under <paramref name="parent"/> (a scene root when null), keeping the template's
    /// local pose. Components wake (Awake, OnEnable) only after every field of every node is set.</summary>
    public SceneObject Instantiate(Transform? parent)
    {
        var root = new SceneObject(m_Root.Name, parent);
        root.SetActive(false);
        // the lists of one build are kept for the next on this thread, unless a build runs inside another
        var lists = t_Lists is { InUse: false } kept ? kept : new BuildLists();
        t_Lists ??= lists;
        lists.InUse = true;
        var built = lists.Built;
        var pending = lists.Pending;
        try
        {
            Build(root, m_Root, built);

            var ctx = lists.Context ??= new TemplateReadContext(this, root);
            ctx.Template = this;
            ctx.Root = root;
            foreach (var (obj, def) in built)
            {
                ctx.NodePath = def.Path;
                for (var i = 0; i < def.Components.Count; i++)
                {
                    var cd = def.Components[i];
                    ctx.Field = cd.TypeField;
                    var type = Resolve(cd, ctx);
                    if (type is null) continue;
                    try
                    {
                        pending.Add((obj.AddComponent(type), cd, def));
                    }
                    catch (Exception ex) when (ex is FrameworkException or TargetInvocationException or MissingMethodException)
                    {
                        ctx.Report($"cannot add '{cd.TypeName}': {ex.Message}");
                    }
                }
            }
            foreach (var (c, cd, node) in pending)
            {
                ctx.NodePath = node.Path;
                foreach (var m in cd.Members ??= PlanMembers(cd))
                {
                    ctx.Field = m.Name;
                    if (m.HasShared)
                    {
                        if (m.Member is FieldInfo f) f.SetValue(c, m.Shared);
                        else ((PropertyInfo)m.Member!).SetValue(c, m.Shared);
                        continue;
                    }
                    if (!TemplateValueReader.SetMember(c, m.Name, m.Value, ctx, out var member, out var value)) continue;
                    if (IsShareable(member, value))
                    {
                        m.Member = member;
                        m.Shared = value;
                        m.HasShared = true;
                    }
                }
                if (!cd.Enabled) c.Enabled = false;
            }
        }
        finally
        {
            built.Clear();
            pending.Clear();
            if (lists.Context is { } used) used.Root = null!; // not to hold the copy
            lists.InUse = false;
        }
        if (m_Root.Active) root.SetActive(true);
        return root;
    }

    sealed class BuildLists
    {
        public readonly List<(SceneObject Obj, NodeDef Def)> Built = [];
        public readonly List<(Component C, ComponentDef Def, NodeDef Node)> Pending = [];
        public TemplateReadContext? Context;
        public bool InUse;
    }

    [ThreadStatic] static BuildLists? t_Lists;

    static MemberDef[] PlanMembers(ComponentDef cd)
    {
        var list = new List<MemberDef>();
        foreach (var p in cd.Element.EnumerateObject())
        {
            var name = TemplateValueReader.NameOf(p);
            if (name is "type" or "enabled" or "comment") continue;
            list.Add(new MemberDef(name, p.Value));
        }
        return [.. list];
    }

    void Build(SceneObject obj, NodeDef def, List<(SceneObject, NodeDef)> built)
    {
        if (def.Tag is not null) obj.Tag = def.Tag;
        obj.Layer = def.Layer;
        obj.Transform.SetLocalPositionAndRotation(def.Position, def.Rotation);
        obj.Transform.LocalScale = def.Scale;
        built.Add((obj, def));
        // its child list made once at its size, not grown child by child
        if (def.Children.Count > 4) obj.Transform.ReserveChildren(def.Children.Count);
        foreach (var child in def.Children)
        {
            var c = new SceneObject(child.Name, obj.Transform);
            if (!child.Active) c.SetActive(false);
            Build(c, child, built);
        }
    }

    // Values every copy may hold the same object of: boxed values copy themselves out when set, texts never change,
    // and graphs and clips are read-only assets.
    static bool IsShareable(MemberInfo member, object? value)
    {
        var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
        if (type == typeof(AnimatorController) || type == typeof(List<AnimationClip>) || type == typeof(AnimationClip[])) return true;
        if (value is null) return false;
        return type == typeof(string) || type.IsPrimitive || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3)
            || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);
    }

    static Type? Resolve(ComponentDef cd, TemplateReadContext ctx)
    {
        if (!cd.Resolved)
        {
            cd.Type = FindComponentType(cd.TypeName);
            cd.Resolved = true;
        }
        if (cd.Type is null) ctx.Report($"no component type '{cd.TypeName}'");
        return cd.Type;
    }

    /// <summary>A component type by full name, by name in the engine or game namespace, or by a unique short name.</summary>
    public static Type? FindComponentType(string name) => s_Types.GetOrAdd(name, static n => Search(n));

    static Type? Search(string name)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var candidate in new[] { name, "Talvoro.Engine." + name, "Talvoro." + name })
        {
            foreach (var a in assemblies)
            {
                var t = a.GetType(candidate, throwOnError: false);
                if (t is not null && IsComponent(t)) return t;
            }
        }
        Type? found = null;
        foreach (var a in assemblies)
        {
            if (a.IsDynamic) continue;
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t is not null).Select(t => t!)]; }
            foreach (var t in types)
            {
                if (t.Name != name || !IsComponent(t)) continue;
                if (found is not null && found != t) return null; // ambiguous: the full name is needed
                found = t;
            }
        }
        return found;
    }

    static bool IsComponent(Type t) => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract;
}

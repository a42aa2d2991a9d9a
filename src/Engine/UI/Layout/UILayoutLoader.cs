/*
 * Turns a JSON layout into a tree of UI nodes in two passes. Build takes the parsed file from
 * Document, which caches it per path, and BuildNode walks it recursively, creating nodes and
 * components and setting plain values by reflection. References and events may point at nodes that
 * do not exist yet, so they are queued as fixups in a BuildContext and run once that file's tree
 * is complete; "bind" entries come last. A node with "use" runs the same steps on a template with
 * its own context, then lays its own keys over the result. Reflection lookups are cached in static
 * tables shared between loaders.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.UI;

/// <summary>
/// Builds node trees from layout files (JSON): rect transforms, components with their properties, embedded
/// templates ("use"), tweens and clips. Problems are logged with the file and the node path; the build goes on.
/// The format is described in Assets/GameMain/UI/LAYOUT.md.
/// </summary>
public sealed class UILayoutLoader
{
    public const string FormFolder = "Assets/GameMain/UI/UIForms/";
    public const string ItemFolder = "Assets/GameMain/UI/UIItems/";
    public const string Extension = ".json";

    /// <summary>
    /// Keyed by asset path. A null entry means the file was missing or did not parse to an object,
    /// so it is not read again until ClearCache. This is a plain dictionary without a lock, so one
    /// loader must not be used from several threads at once.
    /// </summary>
    readonly Dictionary<string, JsonObject?> m_Cache = [];
    readonly Func<string, string?> m_Read;

    /// <param name="read">Returns the text of an asset path ("Assets/GameMain/..."), or null when it is missing.</param>
    public UILayoutLoader(Func<string, string?> read) => m_Read = read;

    /// <summary>A loader reading files below a content root (the folder that holds "Assets").</summary>
    public static UILayoutLoader ForContentRoot(string contentRoot) =>
        new(path =>
        {
            var full = Path.Combine(contentRoot, path);
            return File.Exists(full) ? File.ReadAllText(full) : null;
        });

    /// <summary>Sprite lookup for "sprite" values; the default reads image files below nothing and gives placeholders.</summary>
    public Func<string, UISprite> SpriteResolver { get; set; } = UISprite.Placeholder;

    public static string FormPath(string name) => FormFolder + name + Extension;

    /// <summary>
    /// ItemPath("Slot") gives "Assets/GameMain/UI/UIItems/Slot.json". The value of a "use" key goes
    /// through here, so layouts write the bare name without folder or extension.
    /// </summary>
    public static string ItemPath(string name) => ItemFolder + name + Extension;

    /// <summary>
    /// Parses and caches the file as a side effect. False also covers a file that is there but is
    /// not a JSON object, while a document without "root" counts as existing even though Build
    /// returns null for it.
    /// </summary>
    public bool Exists(string path) => Document(path) is not null;

    /// <summary>The logic class named by the file's "logic" key, or null.</summary>
    public string? LogicTypeName(string path) => Document(path)?["logic"]?.GetValue<string>();

    /// <summary>
    /// The cached tree is shared by all builds of the path, so code that reads it must not change
    /// it after this method has returned it.
    /// </summary>
    JsonObject? Document(string path)
    {
        if (m_Cache.TryGetValue(path, out var doc)) return doc;
        var text = m_Read(path);
        doc = null;
        if (text is not null)
        {
            try
            {
                // Text that is valid JSON but not an object, such as an array, becomes null
                // through the cast and is not logged here; only a syntax error is.
                doc = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
                if (doc is not null) Settle(doc);
            }
            catch (JsonException e) { UILog.Error("Layout '{0}' is not valid JSON: {1}", path, e.Message); }
        }
        // Failures are stored too, so a broken file is read and logged once rather than at every
        // build.
        m_Cache[path] = doc;
        return doc;
    }

    /// <summary>
    /// The next request for a path reads its file again, also for a UILayoutAsset handed out
    /// earlier, as that keeps only the path. Trees already built stay as they are, and so do the
    /// static type and member tables.
    /// </summary>
    public void ClearCache() => m_Cache.Clear();

    /// <summary>
    /// Turns every value of a parsed layout into a plain string, number or flag, once, when the file is read: a value
    /// read from the parsed text makes a new string (or box) at every read, and a layout is read at every build.
    /// </summary>
    static void Settle(JsonNode node)
    {
        if (node is JsonObject o)
        {
            // Walks by index because entries are replaced during the walk; the count stays the
            // same, so no entry is skipped. JSON nulls arrive as null references and are left
            // alone.
            for (var i = 0; i < o.Count; i++)
            {
                var v = o.GetAt(i).Value;
                if (v is JsonValue value) o.SetAt(i, Plain(value));
                else if (v is not null) Settle(v);
            }
        }
        else if (node is JsonArray a)
        {
            for (var i = 0; i < a.Count; i++)
            {
                if (a[i] is JsonValue value) a[i] = Plain(value);
                else if (a[i] is { } child) Settle(child);
            }
        }
    }

    /// <summary>
    /// Numbers of every form end up as double, so 3 is held as 3.0. Later reads have to ask for
    /// double, as F does: a value made this way does not convert itself, and GetValue&lt;int&gt; on
    /// it would throw.
    /// </summary>
    static JsonValue Plain(JsonValue v) => v.GetValueKind() switch
    {
        JsonValueKind.String => JsonValue.Create(v.GetValue<string>()),
        JsonValueKind.Number => JsonValue.Create(v.GetValue<double>()),
        JsonValueKind.True => JsonValue.Create(true),
        JsonValueKind.False => JsonValue.Create(false),
        _ => v,
    };

    /// <summary>Builds the tree of a layout file under <paramref name="parent"/>; null when the file is missing or broken.</summary>
    public UINode? Build(string path, UINode? parent, object? bindTarget = null)
    {
        var doc = Document(path);
        if (doc?["root"] is not JsonObject rootJson)
        {
            if (doc is not null) UILog.Error("Layout '{0}' has no \"root\" node.", path);
            return null;
        }
        // A fresh context per build keeps fixups apart; the parsed document is shared, the context
        // is not.
        var ctx = new BuildContext(path, bindTarget);
        var root = BuildNode(rootJson, parent, ctx, 0);
        // "fields": values for the logic's own settings (curves, speeds)
        if (bindTarget is not null && doc["fields"] is JsonObject fields)
            foreach (var (key, value) in fields)
                if (value is not null) SetMember(bindTarget, key, value, root, ctx);
        // Runs after "fields" because a field may itself be a node or component reference, and
        // SetMember then adds a fixup for it. Paths starting with '/' are resolved from the root
        // passed here.
        foreach (var fix in ctx.Fixups) fix(root);
        if (doc["bind"] is JsonObject bind)
        {
            // A target given by the caller wins, and the file's own "logic" is looked up only
            // without one. If neither yields an object, the "bind" block is passed over.
            var target = bindTarget ?? ItemLogic(doc, root, path);
            if (target is not null) UIBinder.Bind(target, root, bind, path);
        }
        return root;
    }

    /// <summary>
    /// A widget template binds onto the component named by its "logic" key, found on (or added to) its root.
    /// Form logic is made by the form manager and passed in, so it is never created here.
    /// </summary>
    static UIComponent? ItemLogic(JsonObject doc, UINode root, string path)
    {
        if (Str(doc, "logic") is not { } name) return null;
        var type = FindComponentType(name);
        // Form logic returns null without a log, since finding it here is a normal case; only an
        // unknown type name is reported.
        if (type is null || typeof(UIFormLogic).IsAssignableFrom(type))
        {
            if (type is null) UILog.Error("Layout '{0}': logic '{1}' is no widget component.", path, name);
            return null;
        }
        // A component already listed under the root's "components" is reused, with the properties
        // it got there, so the widget does not end up with two. A subclass of the named type
        // matches as well.
        var existing = root.Components.FirstOrDefault(type.IsInstanceOfType);
        if (existing is not null) return existing;
        try
        {
            var comp = (UIComponent)Activator.CreateInstance(type)!;
            root.AddComponent(comp);
            return comp;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
            UILog.Error("Layout '{0}': cannot create logic '{1}': {2}", path, name, e.Message);
            return null;
        }
    }

    /// <summary>
    /// State of one file within a build. Each embedded template gets its own, so errors name the
    /// file that holds the mistake and '/' paths start at the template's root.
    /// </summary>
    sealed class BuildContext(string path, object? bindTarget)
    {
        public string Path { get; } = path;
        public object? BindTarget { get; } = bindTarget;
        public List<Action<UINode>> Fixups { get; } = [];
    }

    /// <summary>
    /// Creates one node and everything below it. The order matters: rect, components, children,
    /// tweens, clips, texts, then the active flag. Depth grows by one for each child level and also
    /// for each "use", which is what stops a template that embeds itself.
    /// </summary>
    UINode BuildNode(JsonObject j, UINode? parent, BuildContext ctx, int depth)
    {
        UINode node;
        if (depth > 64)
        {
            UILog.Error("Layout '{0}' nests too deep (a template that uses itself?).", ctx.Path);
            node = new UINode(Str(j, "name") ?? "TooDeep");
            node.SetParent(parent);
            return node;
        }
        if (j["use"] is JsonValue use)
        {
            var usePath = ItemPath(use.GetValue<string>());
            var tpl = Document(usePath);
            // A missing template still gives a node, so the rect, components and children written
            // beside "use" are applied and sibling nodes are not affected.
            if (tpl?["root"] is not JsonObject tplRoot)
            {
                UILog.Error("Layout '{0}': template '{1}' used by '{2}' is missing.", ctx.Path, usePath, Str(j, "name") ?? "?");
                node = new UINode(Str(j, "name") ?? "Missing");
                node.SetParent(parent);
            }
            else
            {
                // the embedded template binds its own fixups against its own root
                var inner = new BuildContext(usePath, ctx.BindTarget);
                // The outer bind target is handed on, so events written inside a template call
                // methods on the same object as events of the embedding file.
                node = BuildNode(tplRoot, parent, inner, depth + 1);
                // Has to run before the keys of the embedding node are applied. The template's
                // paths are then resolved against its own nodes only, before the embedding file
                // can rename the root or add children to it.
                foreach (var fix in inner.Fixups) fix(node);
                // an embedded widget still fills its own logic's fields from its own file
                if (tpl["bind"] is JsonObject tplBind && ItemLogic(tpl, node, usePath) is { } logic)
                    UIBinder.Bind(logic, node, tplBind, usePath);
            }
        }
        else
        {
            node = new UINode(Str(j, "name") ?? "Node");
            node.SetParent(parent);
        }
        // For an embedded template this is the second call on the same node: the recursive call
        // applied the template's root, and the keys beside "use" now overwrite it. Keys left out
        // keep the template's values.
        ApplyRect(node, j, ctx.Path);
        // by index: a walk of a layout array through its enumerator makes one per array per build
        if (j["components"] is JsonArray comps)
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is JsonObject co) AddComponent(node, co, ctx);
        if (j["children"] is JsonArray kids)
            for (var i = 0; i < kids.Count; i++)
                if (kids[i] is JsonObject ko) BuildNode(ko, node, ctx, depth + 1);
        if (j["tweens"] is JsonArray tweens)
            for (var i = 0; i < tweens.Count; i++)
                if (tweens[i] is JsonObject to) AddTween(node, to, ctx);
        if (j["clips"] is JsonArray clips) AddClips(node, clips, ctx);
        // Comes after the children, so a path can reach nodes from a template as well as those
        // listed under this node.
        if (j["texts"] is JsonObject texts) SetTexts(node, texts, ctx);
        // Set last, once the node's content is in place. With "use" it overrides the template's
        // own flag, and a value that is not a bool is ignored.
        if (j["active"] is JsonValue act && act.TryGetValue<bool>(out var on)) node.SetActive(on);
        return node;
    }

    // "texts": { "Label": "..." } fills texts below a node, mostly those of an embedded template
    static void SetTexts(UINode node, JsonObject texts, BuildContext ctx)
    {
        foreach (var (path, value) in texts)
        {
            // The path is relative to this node, and a JSON null as the value clears the text.
            var text = node.Find(path)?.Get<Text>();
            if (text is null) UILog.Error("Layout '{0}': no text at '{1}' below '{2}'.", ctx.Path, path, node.Name);
            else text.Value = value?.GetValue<string>() ?? "";
        }
    }

    /// <summary>
    /// A value of another kind counts as absent: "name": 5 gives null, and the caller's default is
    /// used.
    /// </summary>
    static string? Str(JsonObject j, string key) => j[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    // every node of every build comes here: the fields are read in place, without a delegate per field
    static void ApplyRect(UINode n, JsonObject j, string path)
    {
        // The name is set before the rect values, so an error logged by BadRect shows the node
        // under its new name.
        if (Str(j, "name") is { } name) n.Name = name;
        if (Str(j, "tag") is { } tag) n.Tag = tag;
        // Goes before the explicit keys so that they can override parts of it. "stretch": false
        // does nothing, so it cannot undo the stretch of an embedded template.
        if (j["stretch"] is JsonValue st && st.TryGetValue<bool>(out var s) && s) n.Stretch();
        // The shorthand sets both anchors, then the single keys refine it: "anchor": "TopLeft"
        // with "anchorMax": [1, 1] ends as min (0, 1) and max (1, 1).
        if (RectVec2(n, j, path, "anchor", out var v2)) n.AnchorMin = n.AnchorMax = v2;
        if (RectVec2(n, j, path, "anchorMin", out v2)) n.AnchorMin = v2;
        if (RectVec2(n, j, path, "anchorMax", out v2)) n.AnchorMax = v2;
        if (RectVec2(n, j, path, "pivot", out v2)) n.Pivot = v2;
        if (RectVec2(n, j, path, "pos", out v2)) n.AnchoredPosition = v2;
        if (RectVec2(n, j, path, "size", out v2)) n.SizeDelta = v2;
        if (RectVec3(n, j, path, "scale", Vector3.One, out var v3)) n.LocalScale = v3;
        if (RectVec3(n, j, path, "euler", Vector3.Zero, out v3)) n.LocalEuler = v3;
    }

    /// <summary>A rect value that does not read is logged and left at its default rather than taken as zero.</summary>
    static bool RectVec2(UINode n, JsonObject j, string path, string key, out Vector2 value)
    {
        value = default;
        // A missing key and a JSON null look the same here; both keep the node's current value
        // without a log.
        if (j[key] is not JsonNode v) return false;
        try
        {
            value = Vec2(v);
            return true;
        }
        catch (FormatException e)
        {
            BadRect(n, path, key, e);
            return false;
        }
    }

    static bool RectVec3(UINode n, JsonObject j, string path, string key, Vector3 fallback, out Vector3 value)
    {
        value = default;
        if (j[key] is not JsonNode v) return false;
        try
        {
            value = Vec3(v, fallback);
            return true;
        }
        catch (FormatException e)
        {
            BadRect(n, path, key, e);
            return false;
        }
    }

    static void BadRect(UINode n, string path, string key, FormatException e) =>
        UILog.Error("Layout '{0}': bad value for '{1}' on '{2}': {3}", path, key, n.Name, e.Message);

    /// <summary>
    /// Names for normalised positions with y pointing up, so the top edge is y = 1. Vec2 consults
    /// this table for every vector it reads, so "pivot" takes the names as well, in any letter
    /// case.
    /// </summary>
    static readonly Dictionary<string, Vector2> s_Anchors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["TopLeft"] = new(0, 1), ["Top"] = new(0.5f, 1), ["TopRight"] = new(1, 1),
        ["Left"] = new(0, 0.5f), ["Center"] = new(0.5f, 0.5f), ["Right"] = new(1, 0.5f),
        ["BottomLeft"] = new(0, 0), ["Bottom"] = new(0.5f, 0), ["BottomRight"] = new(1, 0),
    };

    static Vector2 Vec2(JsonNode n)
    {
        if (n is JsonValue v && v.TryGetValue<string>(out var s) && s_Anchors.TryGetValue(s, out var named)) return named;
        if (n is JsonArray a && a.Count >= 2) return new Vector2(F(a[0]), F(a[1]));
        // One number fills both axes: 0.5 gives (0.5, 0.5). A misspelt anchor name also lands
        // here, where F throws the FormatException that the caller logs.
        if (n is JsonValue one) return new Vector2(F(one), F(one));
        return Vector2.Zero;
    }

    static Vector3 Vec3(JsonNode n, Vector3 fallback)
    {
        // Missing entries come from the fallback. For "scale", with fallback one, [2] gives (2, 1,
        // 1), whereas the bare number 2 gives (2, 2, 2) on the next line.
        if (n is JsonArray a) return new Vector3(a.Count > 0 ? F(a[0]) : fallback.X, a.Count > 1 ? F(a[1]) : fallback.Y, a.Count > 2 ? F(a[2]) : fallback.Z);
        if (n is JsonValue v) return new Vector3(F(v));
        return fallback;
    }

    /// <summary>A number; anything else (a string, a bool, an object, null) is refused so the caller can say where.</summary>
    static float F(JsonNode? n) => n is JsonValue v && v.TryGetValue<double>(out var d)
        ? (float)d
        : throw new FormatException($"'{n?.ToJsonString() ?? "null"}' is not a number");

    // ---- components ----
    static readonly Dictionary<string, Type> s_Known = typeof(UIComponent).Assembly.GetTypes()
        .Where(t => typeof(UIComponent).IsAssignableFrom(t) && !t.IsAbstract && t.Namespace == typeof(UIComponent).Namespace)
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>A component type by short name (engine widgets) or full name (game behaviours).</summary>
    public static Type? FindComponentType(string name)
    {
        // Engine widgets are checked first, so a short name from that table wins over a type found
        // by searching.
        if (s_Known.TryGetValue(name, out var t) || s_Found.TryGetValue(name, out t)) return t;
        var found = Search(name);
        // Failures are not remembered, so a name that is unknown now can still be found once its
        // assembly is loaded; the cost is a new search for each failed lookup.
        if (found is null || !typeof(UIComponent).IsAssignableFrom(found) || found.IsAbstract) return null;
        // every build of a layout names its game components again: the assemblies are searched once per name
        s_Found[name] = found;
        return found;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Type> s_Found = new(StringComparer.Ordinal);

    // the game's assembly may not be loaded yet when its first form opens, so references are followed too
    static Type? Search(string name)
    {
        // Assemblies already loaded are tried first, then their references breadth first. GetType
        // needs the full name with namespace and matches case.
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var asm in loaded)
            if (asm.GetType(name, false) is { } t) return t;
        var seen = new HashSet<string>(loaded.Select(a => a.GetName().Name ?? ""), StringComparer.Ordinal);
        var queue = new Queue<Assembly>(loaded);
        while (queue.Count > 0)
        {
            foreach (var reference in queue.Dequeue().GetReferencedAssemblies())
            {
                // Adding to the set before loading means each assembly name is tried once, even if
                // its load fails, and circular references end. Names starting with "System" are
                // not followed.
                if (reference.Name is null || !seen.Add(reference.Name) || reference.Name.StartsWith("System", StringComparison.Ordinal)) continue;
                Assembly asm;
                try { asm = Assembly.Load(reference); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
                if (asm.GetType(name, false) is { } t) return t;
                queue.Enqueue(asm);
            }
        }
        return null;
    }

    void AddComponent(UINode node, JsonObject j, BuildContext ctx)
    {
        var typeName = Str(j, "type");
        var type = typeName is null ? null : FindComponentType(typeName);
        if (type is null)
        {
            UILog.Error("Layout '{0}': unknown component '{1}' on '{2}'.", ctx.Path, typeName, node.Name);
            return;
        }
        UIComponent comp;
        try { comp = (UIComponent)Activator.CreateInstance(type)!; }
        catch (Exception e)
        {
            UILog.Error("Layout '{0}': cannot create '{1}' on '{2}': {3}", ctx.Path, typeName, node.Name, e.Message);
            return;
        }
        // Attached before its properties are set, so setters run on a component that already
        // belongs to a node.
        node.AddComponent(comp);
        // Keys are applied in the order they stand in the file, which counts when one setter
        // depends on another.
        for (var i = 0; i < j.Count; i++)
        {
            var (key, value) = j.GetAt(i);
            if (key == "type" || value is null) continue;
            // These names are matched with exact case, unlike member keys. The method name is only
            // stored here and looked up when the fixup runs.
            if (key is "onClick" or "onValueChanged" or "onFinished")
            {
                AddEventFixup(comp, key, value.GetValue<string>(), node, ctx);
                continue;
            }
            SetMember(comp, key, value, node, ctx);
        }
    }

    /// <summary>The settable member a layout key names on a type, found once per type and key.</summary>
    sealed class Member(PropertyInfo? prop, FieldInfo? field)
    {
        public readonly PropertyInfo? Prop = prop;
        public readonly FieldInfo? Field = field;
        public readonly Type? Type = prop?.PropertyType ?? field?.FieldType;

        /// <summary>
        /// A property needs a setter of some kind, and a non-public one counts. A key that matched
        /// nothing has a null Type and is therefore not settable.
        /// </summary>
        public bool Settable => Type is not null && (Prop is null || Prop.SetMethod is not null);

        public bool IsReference => Type is not null && (Type == typeof(UINode) || typeof(UIComponent).IsAssignableFrom(Type));

        /// <summary>
        /// Call only after Settable was true, as otherwise both Prop and Field may be null.
        /// </summary>
        public void Set(object target, object? v)
        {
            if (Prop is not null) Prop.SetValue(target, v);
            else Field!.SetValue(target, v);
        }
    }

    /// <summary>
    /// The key is kept as written, so "size" and "Size" make two entries for the same member. Keys
    /// without a match are cached as well.
    /// </summary>
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), Member> s_Members = new();

    static Member FindMember(Type t, string key) => s_Members.GetOrAdd((t, key), static k =>
    {
        // Properties must be public, while the field lookup also accepts non-public ones and is
        // made only when no property matches. GetField does not return private fields of a base
        // class, so such a setting has to be declared on the target's own type.
        var prop = k.Item1.GetProperty(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
        var field = prop is null ? k.Item1.GetField(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase) : null;
        return new Member(prop, field);
    });

    // events bind once the whole tree exists; made here so that only event keys make a closure
    static void AddEventFixup(UIComponent comp, string key, string method, UINode node, BuildContext ctx) =>
        ctx.Fixups.Add(_ => UIBinder.BindEvent(ctx.BindTarget, comp, key, method, ctx.Path, node));

    /// <summary>
    /// Shared by components, tweens and the "fields" block. The node serves as the start for
    /// relative reference paths and as the place named in errors.
    /// </summary>
    void SetMember(object target, string key, JsonNode value, UINode node, BuildContext ctx)
    {
        // "type" names the component, so an image's own type is written "imageType"
        if (key == "imageType") key = "Type";
        var t = target.GetType();
        var member = FindMember(t, key);
        if (!member.Settable)
        {
            UILog.Error("Layout '{0}': '{1}' on '{2}' has no settable '{3}'.", ctx.Path, t.Name, node.Name, key);
            return;
        }
        // references to nodes and components are paths, resolved once the whole tree exists
        if (member.IsReference)
        {
            AddReferenceFixup(target, key, value.GetValue<string>(), member, node, ctx);
            return;
        }
        // Convert finishes before Set is called, so a value that cannot be read leaves the member
        // as it was. An unknown enum name arrives as ArgumentException, a wrong JSON kind as
        // InvalidOperationException.
        try { member.Set(target, Convert(value, member.Type!)); }
        catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException or JsonException)
        {
            UILog.Error("Layout '{0}': bad value for '{1}.{2}' on '{3}': {4}", ctx.Path, t.Name, key, node.Name, e.Message);
        }
    }

    static void AddReferenceFixup(object target, string key, string path, Member member, UINode node, BuildContext ctx)
    {
        var memberType = member.Type!;
        ctx.Fixups.Add(root =>
        {
            // "/Panel/Icon" is looked up as "Panel/Icon" from the root of the file's tree, while
            // "Icon" is looked up from the node that holds the key.
            var n = path.StartsWith('/') ? root.Find(path[1..]) : node.Find(path);
            if (n is null)
            {
                UILog.Error("Layout '{0}': no node '{1}' for '{2}.{3}' on '{4}'.", ctx.Path, path, target.GetType().Name, key, node.Name);
                return;
            }
            if (memberType == typeof(UINode)) member.Set(target, n);
            else
            {
                UIComponent? c = null;
                // Takes the first match in component order, subclasses included, so order decides
                // when a node has several that fit.
                foreach (var candidate in n.Components)
                    if (memberType.IsInstanceOfType(candidate)) { c = candidate; break; }
                if (c is null) UILog.Error("Layout '{0}': node '{1}' has no {2} for '{3}.{4}'.", ctx.Path, path, memberType.Name, target.GetType().Name, key);
                else member.Set(target, c);
            }
        });
    }

    /// <summary>
    /// Matches the member's exact type, so double or a nullable type reaches the final throw.
    /// Supporting a new member type means adding a branch here.
    /// </summary>
    object? Convert(JsonNode v, Type type)
    {
        if (type == typeof(string)) return v.GetValue<string>();
        if (type == typeof(float)) return F(v);
        // The fraction is cut off, so 2.9 becomes 2. The value passes through float, which holds
        // whole numbers exactly only up to 16777216.
        if (type == typeof(int)) return (int)F(v);
        if (type == typeof(bool)) return v.GetValue<bool>();
        if (type == typeof(Vector2)) return Vec2(v);
        if (type == typeof(Vector3)) return Vec3(v, Vector3.Zero);
        if (type == typeof(Vector4))
        {
            // Needs four numbers; a shorter array throws an ArgumentOutOfRangeException, which
            // SetMember logs as a bad value.
            var a = v.AsArray();
            return new Vector4(F(a[0]), F(a[1]), F(a[2]), F(a[3]));
        }
        if (type == typeof(Color)) return ParseColor(v.GetValue<string>());
        if (type == typeof(UIPadding))
        {
            // A single number is used for all four sides; an array gives the four constructor
            // arguments in the order written.
            var a = v is JsonArray arr ? arr.Select(F).ToArray() : [F(v), F(v), F(v), F(v)];
            return new UIPadding(a[0], a[1], a[2], a[3]);
        }
        if (type == typeof(UISprite)) return SpriteResolver(v.GetValue<string>());
        if (type == typeof(UICurve)) return ParseCurve(v);
        if (type.IsEnum) return Enum.Parse(type, v.GetValue<string>(), ignoreCase: true);
        throw new InvalidOperationException($"values of type {type.Name} cannot be written in a layout");
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", "theme:Name" or "quality:N".</summary>
    public static Color ParseColor(string s)
    {
        // An unknown theme name does not fail here but falls through to the hex test. "quality:3"
        // passes 3 to QualityColor.
        if (s.StartsWith("theme:", StringComparison.Ordinal) && UITheme.TryGetColor(s[6..], out var c)) return c;
        if (s.StartsWith("quality:", StringComparison.Ordinal) && int.TryParse(s[8..], CultureInfo.InvariantCulture, out var q)) return UITheme.QualityColor(q);
        if (Color.TryParseHex(s, out var hex)) return hex;
        throw new FormatException($"'{s}' is not a colour");
    }

    /// <summary>"linear", "easeInOut", or an array of keys [t, v, inTangent, outTangent].</summary>
    static UICurve ParseCurve(JsonNode v)
    {
        if (v is JsonValue named)
            return named.GetValue<string>() switch
            {
                "linear" => UICurve.Linear(),
                "easeInOut" => UICurve.EaseInOut(),
                var other => throw new FormatException($"unknown curve '{other}'"),
            };
        // Tangents left out are 0, so [0, 0] and [1, 1] are keys flat at both ends. Keys keep the
        // order of the file and are not sorted here.
        var keys = v.AsArray().Select(k =>
        {
            var a = k!.AsArray();
            return new CurveKey(F(a[0]), F(a[1]), a.Count > 2 ? F(a[2]) : 0, a.Count > 3 ? F(a[3]) : 0);
        });
        return new UICurve([.. keys]);
    }

    void AddTween(UINode node, JsonObject j, BuildContext ctx)
    {
        // Each entry adds a separate tween, so a node can carry several. Unlike in AddComponent,
        // "type" is not skipped and is set like other members.
        var tw = node.Add<TweenAnimation>();
        for (var i = 0; i < j.Count; i++)
        {
            var (key, value) = j.GetAt(i);
            if (value is null) continue;
            if (key == "onFinished")
            {
                AddEventFixup(tw, key, value.GetValue<string>(), node, ctx);
                continue;
            }
            SetMember(tw, key, value, node, ctx);
        }
    }

    static void AddClips(UINode node, JsonArray clips, BuildContext ctx)
    {
        // A player from "components" or from an embedded template is reused, and the new clips are
        // appended to those it has.
        var player = node.GetOrAdd<UIClipPlayer>();
        foreach (var c in clips)
        {
            if (c is not JsonObject co) continue;
            try
            {
                // Built completely before it is added, so one bad number or enum name drops this
                // clip and leaves the others. In a key, missing x, y and z become 0 and a missing
                // w becomes 1: [0.5, 10] gives ClipKey(0.5, (10, 0, 0, 1)).
                var clip = new UIClip
                {
                    Name = Str(co, "name") ?? "",
                    Wrap = Str(co, "wrap") is { } w ? Enum.Parse<ClipWrap>(w, true) : ClipWrap.Once,
                    Tracks = (co["tracks"] as JsonArray ?? []).OfType<JsonObject>().Select(t => new ClipTrack
                    {
                        Path = Str(t, "path") ?? "",
                        Property = Enum.Parse<ClipTrackProperty>(Str(t, "property") ?? "Position", true),
                        Keys = [.. (t["keys"] as JsonArray ?? []).OfType<JsonArray>().Select(k =>
                            new ClipKey(F(k[0]), new Vector4(k.Count > 1 ? F(k[1]) : 0, k.Count > 2 ? F(k[2]) : 0, k.Count > 3 ? F(k[3]) : 0, k.Count > 4 ? F(k[4]) : 1)))],
                    }).ToList(),
                };
                player.Clips.Add(clip);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
            {
                UILog.Error("Layout '{0}': bad clip on '{1}': {2}", ctx.Path, node.Name, e.Message);
            }
        }
        // Components were set up earlier, so a DefaultClip written there is kept; otherwise the
        // first clip in the list is chosen.
        if (player.Clips.Count > 0 && player.DefaultClip.Length == 0) player.DefaultClip = player.Clips[0].Name;
    }
}

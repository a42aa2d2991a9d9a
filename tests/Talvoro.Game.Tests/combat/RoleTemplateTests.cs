/*
 * Guards the JSON templates of role models against the builder that draws them and against the
 * role table that uses them. The theories take their cases from Role.txt, then instantiate
 * templates from the build output to check parts and body height, or serialize a freshly built
 * model and compare it with the source file. RoleTemplateWriter does that serializing by walking
 * the scene tree, writing each node, its components and then its children. The comparison is on
 * exact text, so formatting, rounding and element order in the writer all matter.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Combat;

/// <summary>
/// The role model templates are written from <see cref="RoleModelBuilder"/>; they must stay equal to it and load
/// with every part the role logic looks for. Run with TALVORO_WRITE_ROLE_TEMPLATES=1 to rewrite them.
/// </summary>
public class RoleTemplateTests
{
    /// <summary>
    /// The compiler fills in this file's own path, and three steps up from its folder is the
    /// repository root. A rewrite therefore lands in the source tree and not in the copied build
    /// output, and the test needs the sources at the path where they were compiled.
    /// </summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, "../../../Assets/GameMain/Prefabs/Role"));

    public static TheoryData<string> Models() => Rows(generated: true);

    /// <summary>Models drawn by the builder; the bestiary's own ("gen:" rows) are written by ContentGen --bestiary.</summary>
    public static TheoryData<string> BuilderModels() => Rows(generated: false);

    /// <summary>
    /// Yields each model name in column 5 once, however many roles share it. Lines starting with #
    /// are skipped, as are rows that are too short or name no model.
    /// </summary>
    private static TheoryData<string> Rows(bool generated)
    {
        var data = new TheoryData<string>();
        var seen = new HashSet<string>();
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", "Role.txt");
        foreach (var line in File.ReadAllLines(path).Where(l => !l.StartsWith('#')))
        {
            var cells = line.Split('\t');
            // seen.Add comes last on purpose: a skipped "gen:" row does not mark its model as
            // seen, so a later ordinary row with the same model is still picked up.
            if (cells.Length > 5 && cells[5].Length > 0 && (generated || !cells[0].StartsWith("gen:", StringComparison.Ordinal)) && seen.Add(cells[5]))
            {
                data.Add(cells[5]);
            }
        }

        return data;
    }

    /// <summary>Every monster and boss row of the role table: id, model and the scale it is shown at.</summary>
    public static TheoryData<int, string, float> MonsterRoles()
    {
        var data = new TheoryData<int, string, float>();
        var path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "DataTables", "Role.txt");
        foreach (var cells in File.ReadAllLines(path).Where(l => !l.StartsWith('#')).Select(l => l.Split('\t')))
        {
            // Column 9 must be a whole number from 1 to 3. The length check also covers the lower
            // columns read below.
            if (cells.Length > 9 && int.TryParse(cells[9], out int type) && type is >= 1 and <= 3)
            {
                // A scale that is missing, unreadable, zero or negative falls back to 1, so the
                // body is tested at its authored size.
                float scale = float.TryParse(cells[6], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 ? s : 1f;
                // Rows are not reduced to distinct models, because two roles can show one model at
                // different scales and just the smaller may be too low.
                data.Add(int.Parse(cells[1], CultureInfo.InvariantCulture), cells[5], scale);
            }
        }

        return data;
    }

    /// <summary>
    /// Takes a path relative to the build output and returns a new instance without a parent.
    /// </summary>
    private static SceneObject Load(string path)
    {
        var full = Path.Combine(AppContext.BaseDirectory, path);
        return Template.Parse(full, File.ReadAllText(full)).Instantiate(null);
    }

    /// <summary>
    /// The hero's shots fly level from its launch height; a body whose top stays under a shot's lowest point is
    /// never struck, and a room holding it never opens its door.
    /// </summary>
    [Theory]
    [MemberData(nameof(MonsterRoles))]
    public void A_monster_body_at_its_shown_size_reaches_the_heros_level_shots(int roleId, string model, float scale)
    {
        using var host = new HeadlessHost();
        // The launch height is the local height of the hero's Mountpoints node, and the shot's
        // half thickness is the arrow's collider radius. Changing either template moves the limit
        // for every monster.
        float launch = Load(AssetUtility.GetRoleAsset("Hero")).Transform.Find("Mountpoints")!.LocalPosition.Y;
        float shot = Load(AssetUtility.GetProjectileAsset("Arrow")).GetComponent<SphereCollider>()!.Radius;
        var root = Load(AssetUtility.GetRoleAsset(model));
        // The scale has to be set before ComputeShape, which is expected to return the capsule as
        // it stands at that size.
        root.Transform.LocalScale = Vector3.One * scale;
        root.GetComponent<CapsuleCollider>()!.ComputeShape(out var body);
        // A and B are the ends of the capsule's inner segment, so the top is the higher end plus
        // the radius. With ends at 0.3 and 0.9 and radius 0.3 it is 1.2; a shot of radius 0.2
        // launched at 1.0 reaches down to 0.8 and hits. The comparison is strict, so merely
        // touching fails.
        float top = MathF.Max(body.A.Y, body.B.Y) + body.Radius;
        Assert.True(top > launch - shot, $"role {roleId} ({model} at {scale}) stands {top:0.###} high; the hero's shots pass above {launch - shot:0.###}");
    }

    [Theory]
    [MemberData(nameof(BuilderModels))]
    public void Shipped_template_equals_its_builder(string model)
    {
        using var host = new HeadlessHost();
        string json = RoleTemplateWriter.Write(RoleModelBuilder.Build(model));
        string file = Path.Combine(SourceFolder(), model + ".json");
        // In rewrite mode the file is saved first and the same assertions then run against it, so
        // they pass trivially. A normal run never writes.
        if (Environment.GetEnvironmentVariable("TALVORO_WRITE_ROLE_TEMPLATES") == "1")
        {
            Directory.CreateDirectory(SourceFolder());
            File.WriteAllText(file, json);
        }

        Assert.True(File.Exists(file), $"missing {file}");
        // This compares whole strings, so a checkout that turns line ends into CRLF fails just as
        // a changed model does.
        Assert.Equal(json, File.ReadAllText(file));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Template_builds_every_part_the_role_uses(string model)
    {
        using var host = new HeadlessHost();
        // Capturing starts before the parse so that warnings from loading, instantiating and the
        // first step are all counted.
        using var log = LogSinks.CaptureThread();
        var path = Path.Combine(AppContext.BaseDirectory, AssetUtility.GetRoleAsset(model));
        var root = Template.Parse(path, File.ReadAllText(path)).Instantiate(null);
        host.Step();
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        var t = root.Transform;
        Assert.NotNull(t.Find("Mountpoints"));
        Assert.NotNull(t.Find("RoleShadow"));
        Assert.NotNull(t.FindChildContaining("BeHit"));
        var points = root.GetComponent<HangingPointManager>()!;
        Assert.True(points.IsHasHangingPoint(HangingPointType.beHit));
        // The hit point must be a node of its own; one that resolves to the model root is
        // rejected.
        Assert.NotSame(t, points.GetHangingPointTransform(HangingPointType.beHit));
        Assert.NotNull(root.GetComponent<CapsuleCollider>());
        var animator = root.GetComponent<Animator>()!;
        // Sorting both sides makes the order irrelevant, but a missing, extra or renamed parameter
        // still fails.
        Assert.Equal(RoleModelBuilder.Flags.Order(), animator.Controller!.Parameters.Order());
        // Works in both directions: the hero must have "skill" and any other model must not.
        Assert.Equal(model == "Hero", animator.Controller.IndexOf("skill") >= 0);
        var control = root.GetComponent<AnimatorControl>()!;
        // The die group has to name a clip that the Animator knows with a length above zero; an
        // entry in the list is not enough.
        Assert.Contains(control.groups, g => g.name == AnimationClipName.die && animator.GetClipLength(g.clip) > 0f);
        Assert.NotEmpty(CombatServices.CollectMaterials(root));
    }
}

/// <summary>Writes a built role model as template JSON.</summary>
internal static class RoleTemplateWriter
{
    public static string Write(SceneObject root)
    {
        using var stream = new MemoryStream();
        // The writer has its own inner scope because disposing it flushes the remaining JSON;
        // reading the stream earlier would cut the text short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            Node(w, root, root, isRoot: true);
        }

        // Indented output can follow the platform's line ends, so they are brought to a single
        // form. Line breaks inside JSON strings are escaped and stay untouched.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }

    /// <summary>
    /// Rounding to four decimals hides float noise: 0.1f widens to 0.10000000149 and is written as
    /// 0.1. The invariant culture keeps the decimal point on every machine, which raw JSON needs.
    /// </summary>
    private static void Num(Utf8JsonWriter w, float v) => w.WriteRawValue(Math.Round(v, 4).ToString("0.####", CultureInfo.InvariantCulture));

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        w.WriteStartArray();
        Num(w, v.X);
        Num(w, v.Y);
        Num(w, v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// Channels are clamped to 0..1 and scaled to 0..255. Alpha is added just below 0.999: (1, 0.5,
    /// 0, 1) gives #FF8000, and with alpha 0.5 it gives #FF800080.
    /// </summary>
    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return c.A >= 0.999f
            ? $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}"
            : $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}";
    }

    /// <summary>
    /// Climbs from the node towards the root, putting each name in front, so BeHit under Body
    /// becomes "Body/BeHit". The root's own name is left out, and the root itself gives an empty
    /// path.
    /// </summary>
    private static string PathOf(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var p = t; p != null && p != root; p = p.Parent)
        {
            parts.Insert(0, p.Name);
        }

        return string.Join('/', parts);
    }

    /// <summary>
    /// Recurses depth first and passes the model root along unchanged, because hanging points are
    /// written as paths from it. Zero positions, near-zero rotations, unit scales and empty lists
    /// are omitted, so a reader must take a missing key as that default.
    /// </summary>
    private static void Node(Utf8JsonWriter w, SceneObject o, SceneObject root, bool isRoot)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        var t = o.Transform;
        if (t.LocalPosition != Vector3.Zero)
        {
            Vec(w, "position", t.LocalPosition);
        }

        var e = t.LocalEuler;
        // The squared length is compared, so rotations up to about 0.001 degrees count as none.
        if (e.LengthSquared() > 1e-6f)
        {
            Vec(w, "rotation", new Vector3(Snap(e.X), Snap(e.Y), Snap(e.Z)));
        }

        if (t.LocalScale != Vector3.One)
        {
            Vec(w, "scale", t.LocalScale);
        }

        if (o.Components.Count > 0)
        {
            w.WriteStartArray("components");
            foreach (var c in o.Components)
            {
                Component(w, c, root);
            }

            w.WriteEndArray();
        }

        if (t.ChildCount > 0)
        {
            w.WriteStartArray("children");
            // Sibling order is kept as it is, so reordering children in the builder changes the
            // file.
            foreach (var child in t.Children)
            {
                Node(w, child.SceneObject, root, false);
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
        _ = isRoot;
    }

    /// <summary>
    /// Rounds to three decimals and writes angles above 180 as negative ones: 350 becomes -10,
    /// while 180 stays. Rounding comes first, so 359.9996 turns into 360 and then 0.
    /// </summary>
    private static float Snap(float deg)
    {
        float d = MathF.Round(deg, 3);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>
    /// Picks the JSON form by component type. Just the fields named in a case reach the file, so a
    /// builder change to any other field is not noticed by the comparison until it is written here
    /// too.
    /// </summary>
    private static void Component(Utf8JsonWriter w, Component c, SceneObject root)
    {
        w.WriteStartObject();
        switch (c)
        {
            case MeshRenderer r:
                w.WriteString("type", "MeshRenderer");
                w.WriteString("mesh", r.Mesh.ToString());
                w.WriteString("color", Hex(r.Color));
                // The shader is written just when it differs from the standard one, which keeps
                // ordinary meshes short.
                if (r.Shader != Material.StandardShader)
                {
                    w.WriteString("shader", r.Shader);
                }

                break;
            case ControlShadow shadow:
                w.WriteString("type", "ControlShadow");
                w.WritePropertyName("ShadowScaleMin");
                Num(w, shadow.ShadowScaleMin);
                break;
            case CapsuleCollider cap:
                w.WriteString("type", "CapsuleCollider");
                w.WritePropertyName("radius");
                Num(w, cap.Radius);
                w.WritePropertyName("height");
                Num(w, cap.Height);
                Vec(w, "center", cap.Center);
                break;
            case HangingPointManager hp:
                w.WriteString("type", "HangingPointManager");
                w.WriteStartArray("m_Points");
                foreach (var p in hp.m_Points)
                {
                    w.WriteStartObject();
                    w.WriteString("m_Type", p.m_Type.ToString());
                    // A point without a transform is written as an empty string, so every point
                    // keeps its entry.
                    w.WriteString("m_Trans", p.m_Trans == null ? "" : PathOf(p.m_Trans, root.Transform));
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                break;
            case Animator a:
                w.WriteString("type", "Animator");
                Controller(w, a.Controller!);
                w.WriteStartArray("clips");
                foreach (var clip in a.Clips)
                {
                    Clip(w, clip);
                }

                w.WriteEndArray();
                break;
            case AnimatorControl ac:
                w.WriteString("type", "AnimatorControl");
                w.WriteStartArray("groups");
                foreach (var g in ac.groups)
                {
                    w.WriteStartObject();
                    w.WriteString("name", g.name.ToString());
                    w.WriteString("clip", g.clip);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteStartArray("extraClips");
                foreach (var x in ac.extraClips)
                {
                    w.WriteStringValue(x);
                }

                w.WriteEndArray();
                break;
            default:
                // An unknown component stops the write instead of vanishing from the template. A
                // builder that starts using a new type needs a case above.
                throw new InvalidOperationException($"no template form for {c.GetType().Name}");
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the state machine in the controller's own order of parameters, states and
    /// transitions, so a mere reordering shows up as a difference.
    /// </summary>
    private static void Controller(Utf8JsonWriter w, AnimatorController c)
    {
        w.WriteStartObject("controller");
        w.WriteStartArray("parameters");
        foreach (var p in c.Parameters)
        {
            w.WriteStringValue(p);
        }

        w.WriteEndArray();
        w.WriteString("defaultState", c.DefaultState);
        w.WriteStartArray("states");
        foreach (var s in c.States)
        {
            w.WriteStartObject();
            w.WriteString("name", s.Name);
            // A clip is named just when it is set and differs from the state: a state "die" that
            // plays clip "die" writes its name alone.
            if (s.Clip.Length > 0 && s.Clip != s.Name)
            {
                w.WriteString("clip", s.Clip);
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("transitions");
        foreach (var tr in c.Transitions)
        {
            w.WriteStartObject();
            w.WriteString("from", tr.From);
            w.WriteString("to", tr.To);
            w.WriteStartObject("when");
            // Each entry pairs a parameter name with the true or false value the transition is
            // tied to.
            foreach (var (k, v) in tr.When)
            {
                w.WriteBoolean(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Length, amounts and event times go through Num and so keep four decimals. The loop flag,
    /// tracks and events appear just when there is something to say, so a plain clip is a name and
    /// a length.
    /// </summary>
    private static void Clip(Utf8JsonWriter w, AnimationClip clip)
    {
        w.WriteStartObject();
        w.WriteString("name", clip.Name);
        w.WritePropertyName("length");
        Num(w, clip.Length);
        if (clip.Loop)
        {
            w.WriteBoolean("loop", true);
        }

        if (clip.Tracks.Count > 0)
        {
            w.WriteStartArray("tracks");
            foreach (var tr in clip.Tracks)
            {
                w.WriteStartObject();
                w.WriteString("kind", tr.Kind.ToString());
                w.WriteString("node", tr.Node);
                w.WritePropertyName("amount");
                Num(w, tr.Amount);
                w.WritePropertyName("cycles");
                Num(w, tr.Cycles);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        if (clip.Events.Count > 0)
        {
            w.WriteStartArray("events");
            foreach (var ev in clip.Events)
            {
                w.WriteStartObject();
                w.WritePropertyName("time");
                Num(w, ev.Time);
                w.WriteString("method", ev.Method);
                // The argument is written directly and not through Num, so it is not rounded to
                // four decimals.
                w.WriteNumber("arg", ev.Arg);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        }

        w.WriteEndObject();
    }
}

/*
 * Checks how a JSON template becomes a tree of scene objects: Template.Parse reads the text,
 * Instantiate builds a copy, and the tests then compare nodes, components, fields and logged
 * errors with the document. Probe and its helper types give the parser the field shapes to fill:
 * numbers, enums, vectors, lists, arrays and references to nodes. Two shared pieces feed the
 * tests: the Hero document, and a content folder with a HeadlessHost that the constructor makes
 * and Dispose removes. Tests about files write them into that folder and go through
 * ResourceLoader; the others parse a string directly. Several tests build a second copy on
 * purpose, because later copies reuse values read by the first.
 */
using System.Numerics;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Templates;

/// <summary>
/// The order of the names is part of the tests: the documents also write a mood as a number, so 0
/// must stay Calm and 1 must stay Angry.
/// </summary>
public enum Mood
{
    Calm,
    Angry,
}

/// <summary>
/// A struct held in a list, so the builder has to store the finished value in the list; filling in
/// a copy of an element would leave the list unchanged.
/// </summary>
public struct PointInfo
{
    public Mood m_Type;
    /// <summary>
    /// Resolved from a node path such as "Model/Head" against the copy being built, so two copies
    /// hold different transforms here.
    /// </summary>
    public Transform? m_Trans;
}

/// <summary>
/// A class, unlike PointInfo: if two copies shared an element, a change made through one would show
/// in the other.
/// </summary>
public sealed class ClipGroup
{
    public string name = "";
    public string clip = "";
}

/// <summary>A game-like component with the kinds of fields templates set.</summary>
public sealed class Probe : Component
{
    public int m_Count;
    /// <summary>
    /// A property among fields, written "speed" in the Hero document, so the test also covers a
    /// name whose first letter differs in case.
    /// </summary>
    public float Speed { get; set; }
    public string Label = "";
    public Mood mood;
    public Vector3 offset;
    public Color tint;
    public List<PointInfo> m_Points = [];
    public ClipGroup[] groups = [];
    public Transform? target;
    /// <summary>
    /// The document gives a node name, "Door", and the field type decides that the BoxCollider on
    /// that node is stored.
    /// </summary>
    public BoxCollider? box;
    public bool AwakeSawFields;

    /// <summary>
    /// Samples the fields once, at the moment of waking. It turns true only if m_Count is already 3
    /// and target is already resolved, so setting fields after Awake would leave it false for good.
    /// </summary>
    protected internal override void Awake() => AwakeSawFields = m_Count == 3 && target is not null;

    /// <summary>
    /// Called by name from the event of the walk clip in Hero, with 122 as its argument; a rename
    /// here must be made in that document too.
    /// </summary>
    public void PaceSound(int id) => Paced.Add(id);

    public readonly List<int> Paced = [];
}

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random suffix gives each
    /// case its own folder and no files are carried over from one to the next.
    /// </summary>
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-tpl-" + Guid.NewGuid().ToString("N")[..8]);
    readonly HeadlessHost m_Host;

    public TemplateTests()
    {
        // Made up front because File.WriteAllText and File.WriteAllBytes do not create missing
        // folders, and several tests write straight into this one.
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/GameMain/Prefabs/Role"));
        // A frame lasts 0.1 s here, which the clip test relies on when it counts 10 frames as one
        // second.
        m_Host = new HeadlessHost(new EngineOptions { ContentRoot = m_Root }, 0.1f);
    }

    public void Dispose()
    {
        // The host goes first, so that nothing in it still works with the folder when the folder
        // is deleted.
        m_Host.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind, so that
        // cleanup does not fail a test that passed; other exceptions still surface.
        try { Directory.Delete(m_Root, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Used by several tests, so a changed value here has to be followed in their asserts. The
    /// components stand before the children, yet Probe refers to Model/Head and Door, so references
    /// can be resolved only once the child nodes exist. The first point writes its m_Type as a name
    /// and the second as a number. Both "attack" and "Slash" are clips, but only "attack" is a
    /// state, which is what makes the override test possible.
    /// </summary>
    const string Hero = """
    {
      "name": "Hero",
      "layer": 11,
      "tag": "Player",
      "scale": 1.5,
      "components": [
        { "type": "CapsuleCollider", "radius": 0.4, "height": 1.6, "center": [0, 0.8, 0] },
        { "type": "RigidBody", "drag": 10, "constraints": "FreezePositionY|FreezeRotation" },
        { "type": "Talvoro.Engine.Tests.Templates.Probe", "m_Count": 3, "speed": 2.5, "Label": "hi", "mood": "Angry",
          "offset": [1, 2, 3], "tint": "#FF000080", "target": "Model/Head", "box": "Door",
          "m_Points": [ { "m_Type": "Calm", "m_Trans": "Model" }, { "m_Type": 1, "m_Trans": "Model/Head" } ],
          "groups": [ { "name": "attack", "clip": "Slash" } ] },
        { "type": "Animator", "controller": {
            "defaultState": "idle",
            "parameters": ["isMoveing"],
            "states": [ { "name": "idle" }, { "name": "walk" }, { "name": "attack" } ],
            "transitions": [ { "from": "idle", "to": "walk", "when": { "isMoveing": true } } ] },
          "clips": [
            { "name": "idle", "length": 1.2, "loop": true, "tracks": [ { "kind": "Bob", "node": "Model", "amount": 0.05 } ] },
            { "name": "walk", "length": 0.5, "loop": true, "events": [ { "time": 0.1, "method": "PaceSound", "arg": 122 } ] },
            { "name": "attack", "length": 0.6 },
            { "name": "Slash", "length": 0.9 } ] }
      ],
      "children": [
        { "name": "Model", "position": [0, 0.1, 0], "rotation": [0, 90, 0],
          "children": [ { "name": "Head", "position": [0, 1.5, 0] }, { "name": "BeHitShake" } ] },
        { "name": "RoleShadow", "active": false },
        { "name": "Door", "layer": 16, "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [2, 2, 0.5] } ] }
      ]
    }
    """;

    [Fact]
    public void A_template_builds_its_tree_components_and_fields_before_anything_wakes()
    {
        var t = Template.Parse("Assets/GameMain/Prefabs/Role/Hero.json", Hero);
        var parent = new SceneObject("Entity");
        // Instantiated under a parent, so the name, layer and scale checked below are those of the
        // template root and not of the object that holds it.
        var hero = t.Instantiate(parent.Transform);

        Assert.Equal("Hero", hero.Name);
        Assert.Same(parent.Transform, hero.Transform.Parent);
        Assert.Equal((11, "Player"), (hero.Layer, hero.Tag));
        // A single number in "scale" stands for the three axes: 1.5 becomes (1.5, 1.5, 1.5).
        Assert.Equal(new Vector3(1.5f), hero.Transform.LocalScale);
        var model = hero.Transform.Find("Model")!;
        Assert.Equal(new Vector3(0, 0.1f, 0), model.LocalPosition);
        // Compared to three decimals, since an angle that passes through a rotation may not come
        // back as exactly 90.
        Assert.Equal(90f, model.LocalEuler.Y, 3);
        // Part of a name is enough for this lookup: "BeHit" finds the child called BeHitShake.
        Assert.NotNull(model.FindChildContaining("BeHit"));
        Assert.False(hero.Transform.Find("RoleShadow")!.SceneObject.ActiveSelf);
        Assert.Equal(16, hero.Transform.Find("Door")!.SceneObject.Layer);

        var capsule = hero.GetComponent<CapsuleCollider>()!;
        Assert.Equal((0.4f, 1.6f), (capsule.Radius, capsule.Height));
        Assert.Equal(new Vector3(0, 0.8f, 0), capsule.Center);
        var body = hero.GetComponent<RigidBody>()!;
        Assert.Equal(10f, body.Drag);
        // The names joined by "|" in the document must combine into one flags value.
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.True(hero.Transform.Find("Door")!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);

        var p = hero.GetComponent<Probe>()!;
        // Awake has run by now and kept what it saw, so this tells the order of filling and
        // waking, which the field values alone could not.
        Assert.True(p.AwakeSawFields);
        Assert.Equal((3, 2.5f, "hi", Mood.Angry), (p.m_Count, p.Speed, p.Label, p.mood));
        Assert.Equal(new Vector3(1, 2, 3), p.offset);
        // The last two hex digits of "#FF000080" are the alpha: 0x80 is 128, and 128 / 255 is
        // about 0.502. Only the alpha is compared.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f).A, p.tint.A, 3);
        // Same rather than Equal: the reference has to be the node inside this very copy.
        Assert.Same(hero.Transform.Find("Model/Head"), p.target);
        Assert.Same(hero.Transform.Find("Door")!.SceneObject.GetComponent<BoxCollider>(), p.box);
        Assert.Equal([Mood.Calm, Mood.Angry], p.m_Points.Select(x => x.m_Type));
        Assert.Same(model, p.m_Points[0].m_Trans);
        Assert.Equal("Slash", p.groups[0].clip);
    }

    [Fact]
    public void Copies_are_independent_and_share_only_read_only_animation_assets()
    {
        var t = Template.Parse("Assets/GameMain/Prefabs/Role/Hero.json", Hero);
        var a = t.Instantiate(null);
        var b = t.Instantiate(null);
        // Emptying the list of one copy would empty the other's too if the builder handed out the
        // list it had parsed.
        a.GetComponent<Probe>()!.m_Points.Clear();
        Assert.Equal(2, b.GetComponent<Probe>()!.m_Points.Count);
        Assert.NotSame(a.Transform.Find("Model"), b.Transform.Find("Model"));
        // The controller is the exception to the independence checked above: both animators must
        // hold the same object.
        Assert.Same(a.GetComponent<Animator>()!.Controller, b.GetComponent<Animator>()!.Controller);
        Assert.Equal(6, t.NodeCount); // Hero, Model, Head, BeHitShake, RoleShadow, Door
    }

    // Later copies take the values the first copy read (a boxed number, a name, a vector), not the document again:
    // they must read exactly like it, whatever was done to earlier copies since, and bad fields are still reported.
    [Fact]
    public void Later_copies_read_like_the_first_whatever_earlier_copies_became()
    {
        var t = Template.Parse("Assets/GameMain/Prefabs/Role/Hero.json", Hero);
        // Flattens the template's fields into one string, so a single comparison covers them and a
        // failure shows the differing values side by side. References are written by node name or
        // collider size, because the objects themselves differ from copy to copy.
        static string Read(SceneObject o)
        {
            var p = o.GetComponent<Probe>()!;
            var body = o.GetComponent<RigidBody>()!;
            var capsule = o.GetComponent<CapsuleCollider>()!;
            var door = o.Transform.Find("Door")!.SceneObject.GetComponent<BoxCollider>()!;
            return $"{p.m_Count} {p.Speed} {p.Label} {p.mood} {p.offset} {p.tint} {p.target?.Name} {p.box?.Size} "
                + $"{string.Join(",", p.m_Points.Select(x => $"{x.m_Type}/{x.m_Trans?.Name}"))} {p.groups[0].clip} "
                + $"{body.Drag} {body.Constraints} {capsule.Radius} {capsule.Height} {capsule.Center} {door.IsTrigger} {door.Size}";
        }

        var first = t.Instantiate(null);
        // Taken before the first copy is changed below; read later, it would hold the changed
        // values and the comparison would prove nothing.
        string expected = Read(first);
        // From here on the first copy is spoiled in several ways: plain values, an element inside
        // an array, and components on the root and on a child. Any of these that were shared with
        // the template would leak into the next copies.
        var p = first.GetComponent<Probe>()!;
        (p.m_Count, p.Speed, p.Label, p.mood, p.offset) = (9, 9f, "changed", Mood.Calm, Vector3.One);
        // Changes the element, not the array, so it would also reveal a copied array whose
        // elements are still shared.
        p.groups[0].clip = "Other";
        first.GetComponent<RigidBody>()!.Drag = 1;
        first.Transform.Find("Door")!.SceneObject.GetComponent<BoxCollider>()!.Size = Vector3.One;
        for (var i = 0; i < 2; i++)
        {
            var copy = t.Instantiate(null);
            Assert.Equal(expected, Read(copy));
            Assert.NotSame(p.groups, copy.GetComponent<Probe>()!.groups);
        }

        var broken = Template.Parse("Assets/GameMain/Prefabs/Role/Broken.json",
            """{ "name": "Broken", "components": [ { "type": "Talvoro.Engine.Tests.Templates.Probe", "m_Count": 2, "mood": "Sleepy" } ] }""");
        // The first pass covers the copy that reads the document and the second a copy that reuses
        // what was read; the error must be logged in both.
        for (var i = 0; i < 2; i++)
        {
            // Opened inside the loop, so the message of the first copy cannot satisfy the check
            // for the second.
            using var log = LogSinks.CaptureThread();
            // The bad mood does not stop the component from being built: m_Count still gets its 2.
            Assert.Equal(2, broken.Instantiate(null).GetComponent<Probe>()!.m_Count);
            Assert.True(log.Has(LogLevel.Error, "node 'Broken': field 'mood': 'Sleepy' is not a Mood"), $"copy {i} did not report");
        }
    }

    // Names written as declared are matched without reading them out; every other spelling takes the full parse.
    [Theory]
    [InlineData("\"Angry\"", "\"FreezePositionY\"", Mood.Angry, RigidbodyConstraints.FreezePositionY)]
    [InlineData("\"angry\"", "\"freezepositiony|FreezeRotation\"", Mood.Angry, RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation)]
    [InlineData("0", "[\"FreezePositionY\", \"FreezeRotation\"]", Mood.Calm, RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation)]
    [InlineData("\"Calm\"", "\"None\"", Mood.Calm, RigidbodyConstraints.None)]
    public void Enum_fields_read_the_same_however_they_are_written(string mood, string constraints, Mood expectedMood, RigidbodyConstraints expected)
    {
        // The arguments go into the document as raw JSON, which is why the strings in the test
        // data carry their own quotes. With the $$ prefix a single brace is plain text and a
        // double brace inserts a value.
        var t = Template.Parse("Assets/GameMain/Prefabs/Role/E.json",
            $$"""{ "name": "E", "components": [ { "type": "RigidBody", "constraints": {{constraints}} }, { "type": "Talvoro.Engine.Tests.Templates.Probe", "mood": {{mood}} } ] }""");
        // Two copies again, so that the reused value is checked as well as the freshly parsed one.
        for (var i = 0; i < 2; i++)
        {
            var o = t.Instantiate(null);
            Assert.Equal((expectedMood, expected), (o.GetComponent<Probe>()!.mood, o.GetComponent<RigidBody>()!.Constraints));
        }
    }

    [Fact]
    public void Clips_of_a_template_have_the_lengths_it_says_and_call_the_owners_methods()
    {
        var hero = Template.Parse("Assets/GameMain/Prefabs/Role/Hero.json", Hero).Instantiate(null);
        var anim = hero.GetComponent<Animator>()!;
        Assert.Equal(1.2f, anim.GetClipLength("idle"));
        // Puts Slash in the place of attack, so the length read next is 0.9 and not the 0.6 that
        // attack has itself.
        anim.OverrideClip("attack", "Slash");
        Assert.Equal(0.9f, anim.GetPlaceholderClip("attack")!.Length);

        anim.SetBool("isMoveing", true);
        // One frame is enough for the transition from idle to walk, whose condition was set just
        // above.
        m_Host.Step();
        Assert.Equal("walk", anim.CurrentStateName);
        m_Host.RunFrames(10); // 1 s of a 0.5 s loop
        // Two passes of the loop in that second each go by the event at 0.1 s once, so 122 arrives
        // twice.
        Assert.Equal([122, 122], hero.GetComponent<Probe>()!.Paced);
    }

    [Fact]
    public void A_bad_field_is_logged_with_file_node_and_field_and_the_rest_is_built()
    {
        // Mixes bad entries with good ones: a word for a number, an unknown type, a missing node,
        // an unknown enum name, unknown keys and a position of two numbers. The good entries next
        // to them show that one error does not stop the rest.
        const string json = """
        {
          "name": "Broken",
          "components": [
            { "type": "SphereCollider", "radius": "big", "isTrigger": true },
            { "type": "NoSuchThing", "x": 1 },
            { "type": "Talvoro.Engine.Tests.Templates.Probe", "m_Count": 3, "target": "Nowhere", "mood": "Sleepy", "nope": 1 }
          ],
          "children": [ { "name": "Arm", "position": [1, 2], "postion": [0, 0, 0] }, { "name": "Leg", "position": [0, 1, 0] } ]
        }
        """;
        // Opened before Parse, so messages are caught whether they come from reading the document
        // or from building the copy.
        using var log = LogSinks.CaptureThread();
        var obj = Template.Parse("Assets/GameMain/Prefabs/Role/Broken.json", json).Instantiate(null);

        // Parts of messages, not whole ones. They fix what a template author needs to find the
        // mistake: the file, the path of the node (Broken/Arm for a child) and the field, with its
        // index where it lies in an array.
        string[] expected =
        [
            "'Assets/GameMain/Prefabs/Role/Broken.json': node 'Broken': field 'radius'",
            "node 'Broken': field 'components[1].type': no component type 'NoSuchThing'",
            "node 'Broken': field 'target': no node 'Nowhere'",
            "node 'Broken': field 'mood': 'Sleepy' is not a Mood",
            "node 'Broken': field 'nope'",
            "node 'Broken/Arm': field 'position'",
            "node 'Broken/Arm': field 'postion': unknown key",
        ];
        // On failure the text lists the messages that were logged, so a changed wording is easy to
        // tell from a missing report.
        foreach (var e in expected) Assert.True(log.Has(LogLevel.Error, e), $"missing log: {e}\n{string.Join("\n", log.Entries.Select(x => x.Message))}");

        var sphere = obj.GetComponent<SphereCollider>()!;
        Assert.True(sphere.IsTrigger);
        Assert.Equal(0.5f, sphere.Radius); // the default stays
        Assert.Equal(3, obj.GetComponent<Probe>()!.m_Count);
        Assert.Equal(new Vector3(0, 1, 0), obj.Transform.Find("Leg")!.LocalPosition);
        // A position with two numbers is dropped as a whole: the node stays at zero and does not
        // become (1, 2, 0).
        Assert.Equal(Vector3.Zero, obj.Transform.Find("Arm")!.LocalPosition);
    }

    [Fact]
    public void A_bad_nested_field_is_named_by_its_full_path_in_every_copy()
    {
        // The root has no "name", and the messages expected below call it 'Nested', after the
        // file. The offset is written with x, y and z keys here, where Hero uses an array.
        const string json = """
        { "components": [ { "type": "Talvoro.Engine.Tests.Templates.Probe", "Label": "ok", "offset": { "x": 1, "y": 2, "z": 3 },
            "m_Points": [ { "m_Type": "Calm" }, { "m_Type": "Sleepy", "comment": "a note" } ],
            "groups": [ { "name": "a", "nope": 1 } ] } ] }
        """;
        var t = Template.Parse("Assets/GameMain/Prefabs/Role/Nested.json", json);
        for (var copy = 0; copy < 2; copy++)
        {
            using var log = LogSinks.CaptureThread();
            var p = t.Instantiate(null).GetComponent<Probe>()!;
            Assert.True(log.Has(LogLevel.Error, "node 'Nested': field 'm_Points[1].m_Type': 'Sleepy' is not a Mood"), $"copy {copy}");
            Assert.True(log.Has(LogLevel.Error, "node 'Nested': field 'groups[0].nope'"), $"copy {copy}");
            // Exactly two entries, so the key "comment" in the second point must be accepted
            // without a report, while "nope" is not.
            Assert.Equal(2, log.Entries.Count);
            // The point with the bad m_Type still counts, so the list keeps its two elements and
            // later indexes do not shift.
            Assert.Equal(("ok", new Vector3(1, 2, 3), 2, "a"), (p.Label, p.offset, p.m_Points.Count, p.groups[0].name));
        }
    }

    /// <summary>
    /// The three cases are an empty file, valid JSON whose root is not an object, and JSON that
    /// breaks off in the middle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": ")]
    public void Malformed_template_files_fail_their_load_with_the_path(string json)
    {
        var path = "Assets/GameMain/Prefabs/Role/Bad.json";
        File.WriteAllText(Path.Combine(m_Root, path), json);
        string? failure = null;
        // The error has to arrive through the failure callback; an exception thrown out of
        // LoadAsset or RunFrames would fail the test.
        m_Host.Engine.Get<ResourceLoader>().LoadAsset(path, _ => { }, msg => failure = msg);
        // Gives the load frames to finish in, since failure is still null until the callback has
        // run.
        m_Host.RunFrames(2);
        Assert.NotNull(failure);
        Assert.Contains("Bad.json", failure, StringComparison.Ordinal);
    }

    // The loader reads templates from the file's bytes; a byte-order mark and bytes that are not UTF-8 read as
    // they did when the file was decoded to text first.
    [Theory]
    [InlineData(true, false, "hi")]
    [InlineData(false, true, "h\uFFFDi")]
    [InlineData(true, true, "h\uFFFDi")]
    public void Template_files_read_with_or_without_a_byte_order_mark_and_with_odd_bytes(bool mark, bool oddByte, string label)
    {
        var path = "Assets/GameMain/Prefabs/Role/Bytes.json";
        var json = System.Text.Encoding.UTF8.GetBytes("""{ "components": [ { "type": "Talvoro.Engine.Tests.Templates.Probe", "Label": "hi" } ] }""").ToList();
        // Places 0xFF between the h and the i of the value "hi". Eight bytes after the L of
        // "Label" is the opening quote of the value, so the search from there finds that i and not
        // one in an earlier word such as Engine. The stray byte must read as one replacement
        // character, U+FFFD.
        if (oddByte) json.Insert(json.IndexOf((byte)'i', json.IndexOf((byte)'L') + 8), 0xFF);
        // EF BB BF is the UTF-8 byte-order mark, and it counts as one only at the very start of
        // the file.
        if (mark) json.InsertRange(0, [0xEF, 0xBB, 0xBF]);
        File.WriteAllBytes(Path.Combine(m_Root, path), [.. json]);
        var t = Assert.IsType<Template>(m_Host.Engine.Get<ResourceLoader>().LoadNow(path));
        Assert.Equal(label, t.Instantiate(null).GetComponent<Probe>()!.Label);
    }

    [Fact]
    public void The_resource_loader_hands_out_templates_for_the_template_folders_only()
    {
        // Both files end in .json, so the folder is what separates them: the one under Prefabs
        // becomes a Template and the one under Configs a TextAsset.
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/Prefabs/Role/Hero.json"), Hero);
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/GameMain/Configs"));
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/Configs/Other.json"), "{}");
        var loader = m_Host.Engine.Get<ResourceLoader>();
        Assert.IsType<Template>(loader.LoadNow("Assets/GameMain/Prefabs/Role/Hero.json"));
        Assert.IsType<TextAsset>(loader.LoadNow("Assets/GameMain/Configs/Other.json"));
    }

    [Fact]
    public void A_shared_graph_file_is_read_once_and_used_by_name()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/GameMain/Animators"));
        // The transition has no "from", and it still has to lead out of the default state a.
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/Animators/Two.json"),
            """{ "defaultState": "a", "states": [ { "name": "a" }, { "name": "b" } ], "transitions": [ { "to": "b", "when": { "go": true } } ] }""");
        const string json = """
        { "components": [ { "type": "Animator", "controller": "Assets/GameMain/Animators/Two.json",
            "clips": [ { "name": "a" }, { "name": "b" } ] } ] }
        """;
        var t = Template.Parse("Assets/GameMain/Prefabs/Role/G.json", json);
        var x = t.Instantiate(null).GetComponent<Animator>()!;
        var y = t.Instantiate(null).GetComponent<Animator>()!;
        Assert.Same(x.Controller, y.Controller);
        // The graph gives no name of its own; "Two" is the file name without its extension.
        Assert.Equal("Two", x.Controller!.Name);
        x.SetBool("go", true);
        // The state is read only after a frame has run, because setting the bool alone does not
        // move the animator.
        m_Host.Step();
        Assert.Equal("b", x.CurrentStateName);
    }

    [Fact]
    public void Render_components_are_configured_by_their_fields_alone()
    {
        // Covers the components that draw something, with their settings given as fields in the
        // document and no code to finish them afterwards.
        const string json = """
        {
          "name": "Arrow", "layer": 12,
          "components": [ { "type": "SphereCollider", "radius": 0.15, "isTrigger": true },
                          { "type": "ParticleSystem", "burst": 12, "lifetime": 0.5, "startColor": "#FFD040", "endColor": "#FF400000" } ],
          "children": [
            { "name": "Model", "rotation": [90, 0, 0], "scale": [0.1, 0.4, 0.1],
              "components": [ { "type": "MeshRenderer", "mesh": "Cylinder", "color": "#E0C080", "castShadow": true } ] },
            { "name": "Trail", "components": [ { "type": "TrailRenderer", "lifetime": 0.2, "startWidth": 0.08, "endWidth": 0 } ] },
            { "name": "Sun", "components": [ { "type": "Light", "intensity": 0.8 } ] }
          ]
        }
        """;
        using var log = LogSinks.CaptureThread();
        var arrow = Template.Parse("Assets/GameMain/Prefabs/Projectile/Arrow.json", json).Instantiate(null);
        // Warnings count as failures here too, so a field that is merely questioned in the log
        // fails the test even if the object looks right.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        var mesh = arrow.Transform.Find("Model")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveType.Cylinder, mesh.Mesh);
        Assert.True(mesh.CastShadow);
        Assert.Equal(12, arrow.GetComponent<ParticleSystem>()!.Burst);
        Assert.Equal(0.2f, arrow.Transform.Find("Trail")!.SceneObject.GetComponent<TrailRenderer>()!.Lifetime);
    }
}

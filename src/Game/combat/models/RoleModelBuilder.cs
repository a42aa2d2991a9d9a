/*
 * Turns a model name into a complete role object: coloured primitives for the body, a ground
 * shadow, attachment points, a hit capsule and an animator with its clips. Build drives it all:
 * KindOf picks the silhouette, Palette its colours, and BuildSilhouette adds the parts and returns
 * a height from which the points and the capsule are then placed. Clips are made anew per build,
 * while the animator graph is cached in two static fields, one for the hero and one for the other
 * roles. Node paths, state names and clip names are plain strings that have to agree between these
 * methods.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Builds role models from primitives: a readable silhouette per role kind, the children "Mountpoints",
/// "RoleShadow" and "BeHitShake" (the hurt-shake child), hanging points, a capsule body and an animator graph with
/// the seven flags over placeholder states. Parts whose names start with "Skin" carry the materials the hit
/// flash writes.
/// </summary>
public static class RoleModelBuilder
{
    /// <summary>
    /// Serves twice in Controller: as the graph's parameters and as the all-off condition for going
    /// back to idle. A flag added here also needs a row in the map there; without one it leads into
    /// no state, yet still blocks the return to idle while it is on.
    /// </summary>
    public static readonly string[] Flags =
        ["isSkilling", "isMoveing", "isDead", "isHurt", "isDizzying", "isAttackPre", "isAttackEnd"];

    /// <summary>The kinds of silhouette; role models pick one by name.</summary>
    public enum Kind
    {
        Hero,
        Walker,
        Archer,
        Flyer,
        Caster,
        Brute,
        Boss,
        Bug,
        Trap,
        Npc,
    }

    /// <summary>
    /// Names are matched exactly and with case: "NpcSmith" gives Npc, while "npcSmith" falls
    /// through to Brute. An unknown name therefore still builds a visible model instead of failing.
    /// The name must not be null, since the prefix test calls a method on it.
    /// </summary>
    public static Kind KindOf(string model) => model switch
    {
        "Hero" => Kind.Hero,
        "Archer" => Kind.Archer,
        "Wisp" or "Raven" => Kind.Flyer,
        "Caster" => Kind.Caster,
        "MudZombie" or "Splitter" or "Splitling" or "Grunt" => Kind.Walker,
        "Broodmother" or "Giant" => Kind.Boss,
        "Beetle" => Kind.Bug,
        "SpikeTrap" => Kind.Trap,
        _ when model.StartsWith("Npc", StringComparison.Ordinal) => Kind.Npc,
        _ => Kind.Brute,
    };

    // The hero's shots fly level at its launch height (1.02): a lower body lets them pass over it. Low models get a
    // taller body so they are struck even at the smallest scale the role table shows one at (the beetle's 0.8).
    private const float MinBodyHeight = 1.3f;

    /// <summary>
    /// Returns the root still inactive, so the caller switches it on once it is ready, as
    /// RoleModelAsset.Instantiate does. The silhouette has to be built before the points and the
    /// capsule, because both are measured from the height it returns.
    /// </summary>
    public static SceneObject Build(string model, Transform? parent = null)
    {
        var kind = KindOf(model);
        var root = new SceneObject(model, parent);
        // Switched off before the first child or component is added, so the half-built role is not
        // active in the scene.
        root.SetActive(false);
        var shake = new SceneObject("BeHitShake", root.Transform);
        // The clip tracks address this node by the path "BeHitShake/Body", so renaming or moving
        // either object means changing that string in Clips too. Keeping Body below the shake node
        // leaves separate transforms for the clips and for the shake.
        var body = new SceneObject("Body", shake.Transform);
        var palette = Palette(model, kind);
        float height = BuildSilhouette(kind, body.Transform, palette);

        var mount = new SceneObject("Mountpoints", root.Transform);
        // At 60% of the height, slightly in front of the body. For the hero that is 1.7 * 0.6 =
        // 1.02, the launch height MinBodyHeight is reasoned from, so a new hero height means
        // checking that constant again.
        mount.Transform.LocalPosition = new Vector3(0, height * 0.6f, 0.35f);
        var shadow = new SceneObject("RoleShadow", root.Transform);
        var disc = shadow.AddComponent<MeshRenderer>();
        disc.Mesh = PrimitiveType.Disc;
        disc.Shader = Material.ShadowShader;
        disc.Color = new Color(0, 0, 0, 0.35f);
        // Raised a hundredth above the root's ground plane so that the disc does not lie in the
        // same plane as a floor at height 0.
        shadow.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        shadow.Transform.LocalScale = new Vector3(1.1f, 1, 1.1f) * (kind == Kind.Boss ? 1.8f : 1f);

        // The blob stays on the ground while the model jumps, shrinking to half its size.
        shadow.AddComponent<ControlShadow>().ShadowScaleMin = 0.5f;

        // The points hang from the root and not from Body, so the clips, which move only Body,
        // leave them in place. Their heights are fractions of the model's height and follow it
        // when a silhouette changes.
        var points = root.AddComponent<HangingPointManager>();
        points.m_Points =
        [
            new HangingPointInfo(HangingPointType.rightHand, Point(root, "RightHand", new Vector3(0.4f, height * 0.5f, 0.2f))),
            new HangingPointInfo(HangingPointType.leftHand, Point(root, "LeftHand", new Vector3(-0.4f, height * 0.5f, 0.2f))),
            new HangingPointInfo(HangingPointType.head, Point(root, "Head", new Vector3(0, height, 0))),
            new HangingPointInfo(HangingPointType.chest, Point(root, "Chest", new Vector3(0, height * 0.6f, 0.25f))),
            new HangingPointInfo(HangingPointType.beHit, Point(root, "BeHit", new Vector3(0, height * 0.55f, 0))),
        ];
        if (kind == Kind.Hero)
        {
            // The magic weapon hangs behind the shoulders.
            points.m_Points.Add(new HangingPointInfo(HangingPointType.back, Point(root, "Back", new Vector3(0, height * 0.55f, -0.3f))));
        }

        var capsule = root.AddComponent<CapsuleCollider>();
        // The radius depends on the kind alone; the height below is worked out from it, so it has
        // to be set first.
        capsule.Radius = kind == Kind.Boss ? 0.8f : kind == Kind.Trap ? 0.45f : 0.4f;
        // A capsule cannot be shorter than its two round ends, hence the floor of twice the
        // radius: the trap is 0.6 high but gets 0.9. Kinds other than the trap are also raised to
        // MinBodyHeight, so the beetle goes from 0.8 to 1.3, which at scale 0.8 is 1.04 and still
        // reaches above 1.02. The boss keeps its 2.8.
        capsule.Height = Math.Max(capsule.Radius * 2f, kind == Kind.Trap ? height : Math.Max(height, MinBodyHeight));
        // Half the capsule's height puts its lower end on the ground. A flyer is lifted by 0.6
        // instead: with height 1.5 the centre is at 1.35 and the capsule spans 0.6 to 2.1, around
        // the hovering body but still across the hero's line of fire.
        capsule.Center = new Vector3(0, kind == Kind.Flyer ? height * 0.5f + 0.6f : capsule.Height / 2f, 0);

        var animator = root.AddComponent<Animator>();
        // The graph is shared between roles and the clips belong to this one, so differences
        // between models go into the clips and not into the graph.
        animator.Controller = Controller(kind == Kind.Hero);
        animator.Clips = Clips(model, kind);
        var control = root.AddComponent<AnimatorControl>();
        // Links the general clip names to this model's own clips. The endings must equal the
        // suffixes used in Clips, or a group names a clip that is not in the animator's list.
        control.groups =
        [
            new AnimationClipGroup { name = AnimationClipName.attack, clip = model + "_attack" },
            new AnimationClipGroup { name = AnimationClipName.idle, clip = model + "_idle" },
            new AnimationClipGroup { name = AnimationClipName.walk, clip = model + "_walk" },
            new AnimationClipGroup { name = AnimationClipName.die, clip = model + "_die" },
            new AnimationClipGroup { name = AnimationClipName.hurt, clip = model + "_hurt" },
            new AnimationClipGroup { name = AnimationClipName.attackPre, clip = model + "_attackPre" },
            new AnimationClipGroup { name = AnimationClipName.attackEnd, clip = model + "_attackEnd" },
        ];
        // Names the clips that have no group above. The script clips are read from the same table
        // that Clips builds them from, so the two lists stay in step.
        control.extraClips = [model + "_attack2", .. ScriptClips(model).Select(c => c.Name)];
        return root;
    }

    /// <summary>
    /// Adds an empty child at a position in the root's own space and returns its transform for the
    /// hanging point to hold.
    /// </summary>
    private static Transform Point(SceneObject root, string name, Vector3 at)
    {
        var p = new SceneObject(name, root.Transform);
        p.Transform.LocalPosition = at;
        return p.Transform;
    }

    private readonly record struct Colors(Color Main, Color Accent, Color Dark);

    /// <summary>
    /// The kind decides the colours, and the flyer, walker and boss kinds also look at the model
    /// name for their main colour. Only one name is singled out in each: "Raven" differs from the
    /// other flyers, and "Splitter", "Splitling" and "Grunt" share one colour. The last arm serves
    /// Brute.
    /// </summary>
    private static Colors Palette(string model, Kind kind) => kind switch
    {
        // The hero's skin parts are white so the red hit tint ("_Color") reads on them; accents carry its colours.
        Kind.Hero => new(Color.White, new Color(0.2f, 0.45f, 0.95f), new Color(0.95f, 0.78f, 0.2f)),
        Kind.Archer => new(new Color(0.3f, 0.6f, 0.3f), new Color(0.55f, 0.4f, 0.2f), new Color(0.15f, 0.25f, 0.15f)),
        Kind.Flyer => new(model == "Raven" ? new Color(0.2f, 0.2f, 0.3f) : new Color(0.6f, 0.85f, 1f),
            new Color(0.9f, 0.9f, 0.4f), new Color(0.1f, 0.1f, 0.15f)),
        Kind.Caster => new(new Color(0.5f, 0.25f, 0.7f), new Color(0.95f, 0.6f, 0.2f), new Color(0.2f, 0.1f, 0.3f)),
        Kind.Walker => new(model == "MudZombie" ? new Color(0.45f, 0.35f, 0.25f) : new Color(0.75f, 0.3f, 0.25f),
            new Color(0.9f, 0.85f, 0.6f), new Color(0.3f, 0.15f, 0.1f)),
        Kind.Boss => new(model == "Giant" ? new Color(0.55f, 0.55f, 0.6f) : new Color(0.35f, 0.15f, 0.4f),
            new Color(0.9f, 0.2f, 0.2f), new Color(0.15f, 0.1f, 0.15f)),
        Kind.Bug => new(new Color(0.2f, 0.5f, 0.45f), new Color(0.8f, 0.9f, 0.3f), new Color(0.1f, 0.2f, 0.2f)),
        Kind.Trap => new(new Color(0.5f, 0.5f, 0.55f), new Color(0.85f, 0.85f, 0.9f), new Color(0.25f, 0.25f, 0.3f)),
        Kind.Npc => new(new Color(0.95f, 0.85f, 0.55f), new Color(0.3f, 0.7f, 0.9f), new Color(0.4f, 0.3f, 0.2f)),
        _ => new(new Color(0.7f, 0.4f, 0.3f), new Color(0.9f, 0.9f, 0.9f), new Color(0.2f, 0.2f, 0.2f)),
    };

    private static void Part(Transform parent, string name, PrimitiveType mesh, Vector3 at, Vector3 scale, Color color,
        Vector3? euler = null)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        // Without a rotation the part keeps the one a new object starts with.
        if (euler is { } e)
        {
            part.Transform.LocalEuler = e;
        }

        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
    }

    /// <summary>Builds the body under <paramref name="body"/>; returns the model's height.</summary>
    private static float BuildSilhouette(Kind kind, Transform body, Colors c)
    {
        // The returned heights are set by hand and not measured from the parts. The Npc returns
        // 1.9 although its marker is centred at 2.15, so the marker raises neither the head point
        // nor the capsule. When parts change size, adjust the number with them.
        switch (kind)
        {
            case Kind.Hero:
                Part(body, "SkinTorso", PrimitiveType.Capsule, new(0, 0.75f, 0), new(0.55f, 0.4f, 0.45f), c.Main);
                Part(body, "SkinHead", PrimitiveType.Sphere, new(0, 1.35f, 0), new(0.42f, 0.42f, 0.42f), c.Main);
                Part(body, "Helmet", PrimitiveType.Cone, new(0, 1.62f, 0), new(0.4f, 0.3f, 0.4f), c.Accent);
                Part(body, "Cape", PrimitiveType.Box, new(0, 0.85f, -0.24f), new(0.5f, 0.8f, 0.06f), c.Accent);
                Part(body, "Shield", PrimitiveType.Cylinder, new(-0.36f, 0.8f, 0.1f), new(0.4f, 0.03f, 0.4f), c.Dark,
                    new Vector3(0, 0, 90));
                return 1.7f;
            case Kind.Archer:
                Part(body, "SkinBody", PrimitiveType.Capsule, new(0, 0.7f, 0), new(0.45f, 0.38f, 0.4f), c.Main);
                Part(body, "SkinHood", PrimitiveType.Cone, new(0, 1.35f, 0), new(0.45f, 0.5f, 0.45f), c.Dark);
                Part(body, "Bow", PrimitiveType.Ring, new(0.3f, 0.8f, 0.3f), new(0.7f, 0.7f, 0.7f), c.Accent,
                    new Vector3(0, 0, 90));
                return 1.5f;
            case Kind.Flyer:
                Part(body, "SkinBody", PrimitiveType.Sphere, new(0, 1.2f, 0), new(0.6f, 0.5f, 0.7f), c.Main);
                Part(body, "SkinWingL", PrimitiveType.Box, new(-0.55f, 1.25f, 0), new(0.6f, 0.05f, 0.35f), c.Main,
                    new Vector3(0, 0, 15));
                Part(body, "SkinWingR", PrimitiveType.Box, new(0.55f, 1.25f, 0), new(0.6f, 0.05f, 0.35f), c.Main,
                    new Vector3(0, 0, -15));
                Part(body, "Beak", PrimitiveType.Cone, new(0, 1.2f, 0.42f), new(0.18f, 0.3f, 0.18f), c.Accent,
                    new Vector3(90, 0, 0));
                return 1.5f;
            case Kind.Caster:
                Part(body, "SkinRobe", PrimitiveType.Cone, new(0, 0.6f, 0), new(0.8f, 1.2f, 0.8f), c.Main);
                Part(body, "SkinHead", PrimitiveType.Sphere, new(0, 1.35f, 0), new(0.35f, 0.35f, 0.35f), c.Dark);
                Part(body, "Staff", PrimitiveType.Cylinder, new(0.4f, 0.9f, 0.15f), new(0.06f, 0.8f, 0.06f), c.Dark);
                Part(body, "Orb", PrimitiveType.Sphere, new(0.4f, 1.75f, 0.15f), new(0.22f, 0.22f, 0.22f), c.Accent);
                return 1.6f;
            case Kind.Walker:
                Part(body, "SkinBody", PrimitiveType.Box, new(0, 0.6f, 0), new(0.7f, 0.8f, 0.5f), c.Main);
                Part(body, "SkinHead", PrimitiveType.Box, new(0, 1.2f, 0.05f), new(0.45f, 0.4f, 0.45f), c.Main);
                Part(body, "Horns", PrimitiveType.Cone, new(0, 1.5f, 0.05f), new(0.5f, 0.25f, 0.2f), c.Accent);
                Part(body, "Eyes", PrimitiveType.Box, new(0, 1.25f, 0.28f), new(0.3f, 0.08f, 0.02f), c.Accent);
                return 1.45f;
            case Kind.Boss:
                Part(body, "SkinBody", PrimitiveType.Sphere, new(0, 1.1f, 0), new(1.7f, 1.5f, 1.5f), c.Main);
                Part(body, "SkinHead", PrimitiveType.Sphere, new(0, 2.1f, 0.3f), new(0.9f, 0.8f, 0.8f), c.Main);
                Part(body, "Crown", PrimitiveType.Cylinder, new(0, 2.55f, 0.3f), new(0.6f, 0.12f, 0.6f), c.Accent);
                Part(body, "ArmL", PrimitiveType.Capsule, new(-1f, 1.1f, 0.2f), new(0.35f, 0.5f, 0.35f), c.Dark);
                Part(body, "ArmR", PrimitiveType.Capsule, new(1f, 1.1f, 0.2f), new(0.35f, 0.5f, 0.35f), c.Dark);
                return 2.8f;
            case Kind.Bug:
                Part(body, "SkinShell", PrimitiveType.Sphere, new(0, 0.35f, 0), new(0.9f, 0.5f, 1.1f), c.Main);
                Part(body, "SkinHead", PrimitiveType.Sphere, new(0, 0.35f, 0.55f), new(0.4f, 0.35f, 0.35f), c.Dark);
                Part(body, "Stripe", PrimitiveType.Box, new(0, 0.6f, 0), new(0.1f, 0.05f, 0.9f), c.Accent);
                return 0.8f;
            case Kind.Trap:
                Part(body, "SkinBase", PrimitiveType.Cylinder, new(0, 0.05f, 0), new(0.9f, 0.05f, 0.9f), c.Dark);
                for (int i = 0; i < 5; i++)
                {
                    // Five spikes evenly spaced, 72 degrees apart on a circle of radius 0.25. For
                    // i = 1 the angle is about 1.257, which puts the spike at x = 0.077 and z =
                    // 0.238.
                    float a = i * MathF.PI * 2f / 5f;
                    Part(body, "SkinSpike" + i, PrimitiveType.Cone, new(MathF.Cos(a) * 0.25f, 0.3f, MathF.Sin(a) * 0.25f),
                        new(0.18f, 0.5f, 0.18f), c.Accent);
                }

                return 0.6f;
            case Kind.Npc:
                Part(body, "SkinRobe", PrimitiveType.Cylinder, new(0, 0.55f, 0), new(0.6f, 0.55f, 0.6f), c.Main);
                Part(body, "SkinHead", PrimitiveType.Sphere, new(0, 1.3f, 0), new(0.4f, 0.4f, 0.4f), c.Main);
                Part(body, "Hat", PrimitiveType.Cone, new(0, 1.65f, 0), new(0.55f, 0.45f, 0.55f), c.Accent);
                Part(body, "Marker", PrimitiveType.Sphere, new(0, 2.15f, 0), new(0.18f, 0.18f, 0.18f), new Color(1f, 0.9f, 0.1f));
                return 1.9f;
            // Brute is the one kind without a case of its own, so models with unknown names end up
            // with this body.
            default:
                Part(body, "SkinBody", PrimitiveType.Box, new(0, 0.7f, 0), new(0.9f, 1.1f, 0.7f), c.Main);
                Part(body, "SkinHead", PrimitiveType.Sphere, new(0, 1.45f, 0), new(0.5f, 0.5f, 0.5f), c.Main);
                return 1.7f;
        }
    }

    /// <summary>The shared graph: the seven flags lead into their states from anywhere; all off returns to idle.</summary>
    private static AnimatorController? s_Controller;
    /// <summary>
    /// Kept apart from the shared graph because the hero's has the extra "skill" state.
    /// </summary>
    private static AnimatorController? s_HeroController;

    /// <summary>
    /// Builds the graph on the first request and hands out the same object afterwards. Treat the
    /// result as read-only: a change to it shows in every role that uses that graph.
    /// </summary>
    public static AnimatorController Controller(bool hero)
    {
        // A reference to the chosen static field, not a copy of its value, so the assignment at
        // the end of the method fills the cache itself.
        ref var cached = ref hero ? ref s_HeroController : ref s_Controller;
        if (cached != null)
        {
            return cached;
        }

        var c = new AnimatorController { Name = hero ? "HeroAnimator" : "RoleAnimator", DefaultState = "idle" };
        c.Parameters.AddRange(Flags);
        // "birth" has no row in the flag map, so no transition of this graph leads into it; it has
        // to be played by name.
        string[] states = ["idle", "walk", "attack", "die", "hurt", "dizzy", "attackPre", "attackEnd", "birth"];
        foreach (var s in states)
        {
            // State and clip share a name, which must be among the bare names at the end of Clips
            // for the state to have a placeholder.
            c.States.Add(new AnimatorState { Name = s, Clip = s });
        }

        if (hero)
        {
            // The hero's attack is also played by name as "skill" from its start.
            c.States.Add(new AnimatorState { Name = "skill", Clip = "attack" });
        }

        (string Flag, string State)[] map =
        [
            ("isDead", "die"), ("isSkilling", "attack"), ("isMoveing", "walk"), ("isHurt", "hurt"),
            ("isDizzying", "dizzy"), ("isAttackPre", "attackPre"), ("isAttackEnd", "attackEnd"),
        ];
        foreach (var (flag, state) in map)
        {
            // The condition tests this flag alone, so the state can be entered whatever the other
            // flags are.
            c.Transitions.Add(new AnimatorTransition { From = AnimatorTransition.AnyState, To = state, When = new() { [flag] = true } });
        }

        var allOff = new Dictionary<string, bool>();
        foreach (var f in Flags)
        {
            allOff[f] = false;
        }

        foreach (var s in states)
        {
            // Idle is left out because its transition would lead back to itself.
            if (s != "idle")
            {
                c.Transitions.Add(new AnimatorTransition { From = s, To = "idle", When = new(allOff) });
            }
        }

        if (hero)
        {
            // "skill" was added outside the states array, so the loop above missed it; without
            // this transition the hero would have no way back to idle from it.
            c.Transitions.Add(new AnimatorTransition { From = "skill", To = "idle", When = new(allOff) });
        }

        // Stored only once the graph is complete, so a build that throws leaves the cache empty
        // and the next call starts over.
        cached = c;
        return c;
    }

    /// <summary>Clips the behaviour scripts of these models ask for by name (a birth, a spawn, a skill).</summary>
    private static (string Name, float Length, ClipTrackKind Kind, float Amount)[] ScriptClips(string model) => model switch
    {
        "Broodmother" => [("Cynops_spawn", 0.8f, ClipTrackKind.Bob, 0.4f)],
        "Beetle" => [("Beatle_birth", 0.6f, ClipTrackKind.Bob, 0.3f)],
        "MudZombie" => [("MudZombie_birth", 0.8f, ClipTrackKind.Bob, 0.5f), ("MudZombie_idle2", 1.2f, ClipTrackKind.Sway, 8f)],
        "Giant" => [("Giant_skill", 1.0f, ClipTrackKind.Spin, 360f)],
        _ => [],
    };

    private static List<AnimationClip> Clips(string model, Kind kind)
    {
        bool flyer = kind == Kind.Flyer;
        AnimationClip Clip(string suffix, float length, bool loop, params ClipTrack[] tracks) =>
            new() { Name = model + "_" + suffix, Length = length, Loop = loop, Tracks = [.. tracks] };
        // Every track made here acts on Body, so the root, the shadow and the attachment points
        // are not moved by the clips.
        ClipTrack T(ClipTrackKind k, float amount, float cycles = 1f) => new() { Kind = k, Node = "BeHitShake/Body", Amount = amount, Cycles = cycles };

        // Placeholder clips keep their state names so a model without overrides still plays.
        var list = new List<AnimationClip>
        {
            Clip("idle", 1.2f, true, T(ClipTrackKind.Bob, flyer ? 0.12f : 0.03f)),
            Clip("walk", 0.6f, true, T(ClipTrackKind.Bob, 0.08f, 2f), T(ClipTrackKind.Sway, 6f)),
            Clip("attack", 0.5f, false, T(ClipTrackKind.Lunge, 0.35f)),
            Clip("attack2", 0.9f, false, T(ClipTrackKind.Spin, 360f)),
            Clip("die", 1.0f, false, T(ClipTrackKind.Fall, 85f)),
            Clip("hurt", 0.3f, false, T(ClipTrackKind.Squash, 0.2f)),
            Clip("dizzy", 1.0f, true, T(ClipTrackKind.Sway, 12f, 2f)),
            Clip("attackPre", 0.4f, false, T(ClipTrackKind.Squash, 0.25f)),
            Clip("attackEnd", 0.3f, false, T(ClipTrackKind.Bob, 0.05f)),
        };
        if (kind == Kind.Hero)
        {
            // Step sounds come from events in the walk clip.
            list[1].Events.Add(new ClipEvent { Time = 0.1f, Method = nameof(Hero.PaceSound), Arg = 120 });
        }

        foreach (var (name, length, k, amount) in ScriptClips(model))
        {
            // These names are used whole, without the model prefix: the Broodmother's clip is
            // "Cynops_spawn". A flash track is added to the movement from the table.
            list.Add(new AnimationClip { Name = name, Length = length, Tracks = [T(k, amount), T(ClipTrackKind.Flash, 0.5f)] });
        }

        foreach (var name in new[] { "idle", "walk", "attack", "die", "hurt", "dizzy", "attackPre", "attackEnd", "birth" })
        {
            // Bare clips without tracks, named like the states of the graph. They move nothing and
            // only give a state a length and a loop setting: "die" lasts 1 second, the others half
            // a second.
            list.Add(new AnimationClip { Name = name, Length = name == "die" ? 1.0f : 0.5f, Loop = name is "idle" or "walk" or "dizzy" });
        }

        return list;
    }
}

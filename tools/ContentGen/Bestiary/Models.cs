/*
 * Builds the JSON text of monster templates and tops up existing templates with missing clips.
 * Template is the main path: it picks a palette, has Shape fill a Body with mesh nodes and
 * measurements, builds the clip lists, then joins collider, animator, mount points and body parts
 * into one tree and serialises it. Clip, TracksFor and LengthFor derive a clip's motion from words
 * in its name, and AddClips goes through them too, so generated and hand-made templates animate
 * alike. The one piece of mutable shared state is Graph; set it before calling Template, or the
 * templates name a default controller path instead. ReadGraph yields a value that fits it.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Talvoro.Tools.ContentGen.Bestiary;

/// <summary>Monster model templates built from primitives: one body plan per family, coloured per member.</summary>
public static class Models
{
    /// <summary>Body, trim and glow colours; neighbours in the list differ in hue so a room's monsters stand apart.</summary>
    static readonly (string Body, string Trim, string Glow)[] s_Palettes =
    [
        ("#B8483A", "#4A1F1A", "#FFB040"),
        ("#3F8F5A", "#1C3D27", "#C8FF60"),
        ("#4C6FC4", "#1E2A52", "#70E0FF"),
        ("#A857B8", "#3D1F45", "#FF80F0"),
        ("#C9A23A", "#5A4315", "#FFF080"),
        ("#3AA6A6", "#144444", "#A0FFF0"),
        ("#8C5A3A", "#3A2414", "#FF9050"),
        ("#6A6A7A", "#2A2A33", "#FF5050"),
        ("#D66A8C", "#5A2436", "#FFD0E0"),
        ("#5A8C2A", "#2A4012", "#FFE040"),
        ("#3A4A8C", "#151C3A", "#B080FF"),
        ("#C0C0B0", "#505048", "#60C0FF"),
    ];

    /// <summary>
    /// Carries what Shape decides to Template: the finished mesh nodes plus the measurements from
    /// which the collider, shadow and mount points are worked out. All measurements are unscaled
    /// and, apart from Lift itself, leave the lift out, so Template adds Lift wherever a point must
    /// rise with the body.
    /// </summary>
    sealed class Body
    {
        /// <summary>
        /// Template hangs this array directly in its output tree. A JSON node can have only one
        /// parent, so a Body serves one template and Shape makes a new one per call.
        /// </summary>
        public readonly JsonArray Parts = [];
        public float Height = 1.6f;
        public float Radius = 0.4f;
        public float HandY = 0.9f;
        /// <summary>
        /// How far the meshes float above the ground. Part adds it while creating each node, so a
        /// value set after the first Part call would leave earlier parts behind.
        /// </summary>
        public float Lift;
    }

    /// <summary>
    /// Makes a fresh array on each call, because a JSON node cannot be attached under two parents.
    /// </summary>
    static JsonArray V(params float[] v)
    {
        var a = new JsonArray();
        foreach (float x in v)
        {
            // Three decimals hide float noise and long fractions in the written text: 0.25 *
            // cos(45°) is 0.17677... and comes out as 0.177.
            a.Add(MathF.Round(x, 3));
        }

        return a;
    }

    /// <summary>
    /// Appends one mesh node to the body. Positions are given as if the monster stood on the
    /// ground; only y is shifted by the lift, so pos needs three entries. The glow flag, not the
    /// palette's Glow colour, selects the additive look: many parts use that colour and are still
    /// drawn as ordinary solid meshes.
    /// </summary>
    static void Part(Body b, string name, string mesh, float[] pos, float[] scale, string color, float[]? rot = null, bool glow = false)
    {
        var renderer = new JsonObject { ["type"] = "MeshRenderer", ["mesh"] = mesh, ["color"] = color };
        if (glow)
        {
            // Additive parts are drawn as light, so they are also kept from casting a shadow.
            renderer["shader"] = "Additive";
            renderer["castShadow"] = false;
        }

        var node = new JsonObject { ["name"] = name, ["position"] = V(pos[0], pos[1] + b.Lift, pos[2]), ["scale"] = V(scale) };
        // Without a rotation the key is left out altogether, which keeps unrotated parts short in
        // the output.
        if (rot != null)
        {
            node["rotation"] = V(rot);
        }

        node["components"] = new JsonArray(renderer);
        b.Parts.Add(node);
    }

    /// <summary>
    /// Lays out one family in unscaled units with y up and the face towards positive z. Parts named
    /// L sit at negative x and R at positive x, matching the LeftHand and RightHand points in
    /// Template. Mirrored pairs negate x and, where they tilt, the angle around z; keep both in
    /// step when editing one side.
    /// </summary>
    static Body Shape(Family family, (string Body, string Trim, string Glow) c, int member, bool flying)
    {
        var b = new Body();
        // Must run before the switch, since Part reads Lift as it goes. A flying Brute's head,
        // given at y 1.65, is written at 2.15. Flyer is left out because its own case sets the
        // lift.
        if (flying && family != Family.Flyer)
        {
            b.Lift = 0.5f;
        }

        // There is no default case: a family without one returns an empty Parts array and keeps
        // the measurements that Body starts with, so a new family needs a case here to be visible.
        switch (family)
        {
            case Family.Burrower:
                b.Height = 0.9f; b.Radius = 0.45f; b.HandY = 0.5f;
                for (int i = 0; i < 4; i++)
                {
                    // Segments shrink and trail backwards: sizes 0.75, 0.63, 0.51, 0.39 at z 0,
                    // -0.45, -0.9, -1.35. Odd ones sit 0.05 higher and take the trim colour, which
                    // gives the body its wave and bands.
                    float s = 0.75f - i * 0.12f;
                    Part(b, "Segment" + i, "Sphere", [0, 0.35f + 0.05f * (i % 2), -0.45f * i], [s, s * 0.85f, s], i % 2 == 0 ? c.Body : c.Trim);
                }

                Part(b, "Head", "Sphere", [0, 0.5f, 0.45f], [0.8f, 0.7f, 0.7f], c.Body);
                // An unrotated cone points up, as the spikes below do. Turning it 90 around x
                // points it forwards, -90 backwards and 180 down; the beaks, horns, tails and
                // claws of the other families rely on the same rule.
                Part(b, "FangL", "Cone", [-0.2f, 0.4f, 0.85f], [0.12f, 0.3f, 0.12f], c.Glow, [90, 0, 0]);
                Part(b, "FangR", "Cone", [0.2f, 0.4f, 0.85f], [0.12f, 0.3f, 0.12f], c.Glow, [90, 0, 0]);
                for (int i = 0; i < 3; i++)
                {
                    Part(b, "Spike" + i, "Cone", [0, 0.75f - 0.05f * i, -0.45f * i], [0.18f, 0.35f, 0.18f], c.Trim);
                }

                break;
            case Family.Leaper:
                b.Height = 1.1f; b.Radius = 0.55f; b.HandY = 0.6f;
                Part(b, "Belly", "Sphere", [0, 0.5f, 0], [1.25f, 0.75f, 1.05f], c.Body);
                Part(b, "LegL", "Capsule", [-0.6f, 0.3f, -0.2f], [0.3f, 0.45f, 0.3f], c.Trim, [60, 0, 20]);
                Part(b, "LegR", "Capsule", [0.6f, 0.3f, -0.2f], [0.3f, 0.45f, 0.3f], c.Trim, [60, 0, -20]);
                Part(b, "EyeL", "Sphere", [-0.3f, 0.95f, 0.3f], [0.3f, 0.3f, 0.3f], c.Glow);
                Part(b, "EyeR", "Sphere", [0.3f, 0.95f, 0.3f], [0.3f, 0.3f, 0.3f], c.Glow);
                Part(b, "Mouth", "Box", [0, 0.45f, 0.5f], [0.7f, 0.08f, 0.1f], c.Trim);
                break;
            case Family.Charger:
                b.Height = 1.2f; b.Radius = 0.5f; b.HandY = 0.7f;
                Part(b, "Torso", "Capsule", [0, 0.7f, 0], [0.75f, 0.7f, 0.75f], c.Body, [90, 0, 0]);
                Part(b, "Head", "Box", [0, 0.75f, 0.75f], [0.6f, 0.55f, 0.5f], c.Trim);
                Part(b, "Horn", "Cone", [0, 0.85f, 1.15f], [0.2f, 0.5f, 0.2f], c.Glow, [90, 0, 0]);
                Part(b, "TuskL", "Cone", [-0.25f, 0.6f, 1.05f], [0.1f, 0.3f, 0.1f], "#F0F0E0", [80, 0, 0]);
                Part(b, "TuskR", "Cone", [0.25f, 0.6f, 1.05f], [0.1f, 0.3f, 0.1f], "#F0F0E0", [80, 0, 0]);
                // Each tuple holds x, z and the node name; F and B in the name go with positive
                // and negative z, L and R with negative and positive x.
                foreach (var (x, z, n) in new[] { (-0.35f, 0.45f, "LegFL"), (0.35f, 0.45f, "LegFR"), (-0.35f, -0.45f, "LegBL"), (0.35f, -0.45f, "LegBR") })
                {
                    Part(b, n, "Cylinder", [x, 0.2f, z], [0.2f, 0.22f, 0.2f], c.Trim);
                }

                Part(b, "Mane", "Cone", [0, 1.15f, 0.1f], [0.3f, 0.4f, 0.8f], c.Trim);
                break;
            case Family.Whirler:
                b.Height = 1.6f; b.Radius = 0.5f; b.HandY = 1f;
                Part(b, "Top", "Cone", [0, 0.75f, 0], [0.9f, 1.1f, 0.9f], c.Body, [180, 0, 0]);
                Part(b, "Rim", "Ring", [0, 1.05f, 0], [1.5f, 1.5f, 1.5f], c.Glow, glow: true);
                Part(b, "Head", "Sphere", [0, 1.45f, 0], [0.5f, 0.5f, 0.5f], c.Trim);
                Part(b, "BladeL", "Box", [-0.8f, 1.05f, 0], [0.6f, 0.06f, 0.2f], c.Trim);
                Part(b, "BladeR", "Box", [0.8f, 1.05f, 0], [0.6f, 0.06f, 0.2f], c.Trim);
                Part(b, "Eye", "Sphere", [0, 1.5f, 0.22f], [0.18f, 0.18f, 0.1f], c.Glow);
                break;
            case Family.Summoner:
                b.Height = 1.9f; b.Radius = 0.45f; b.HandY = 1.1f;
                Part(b, "Robe", "Cone", [0, 0.7f, 0], [0.9f, 1.4f, 0.9f], c.Body);
                Part(b, "Head", "Sphere", [0, 1.55f, 0], [0.45f, 0.45f, 0.45f], c.Trim);
                Part(b, "Hood", "Cone", [0, 1.85f, -0.05f], [0.5f, 0.5f, 0.5f], c.Body);
                Part(b, "Staff", "Cylinder", [0.45f, 0.95f, 0.2f], [0.07f, 0.95f, 0.07f], "#5A4020");
                Part(b, "Orb", "Sphere", [0.45f, 1.95f, 0.2f], [0.3f, 0.3f, 0.3f], c.Glow, glow: true);
                Part(b, "EyeL", "Sphere", [-0.1f, 1.58f, 0.2f], [0.08f, 0.08f, 0.08f], c.Glow);
                Part(b, "EyeR", "Sphere", [0.1f, 1.58f, 0.2f], [0.08f, 0.08f, 0.08f], c.Glow);
                break;
            case Family.Splitter:
                b.Height = 1.2f; b.Radius = 0.55f; b.HandY = 0.6f;
                Part(b, "Blob", "Sphere", [0, 0.6f, 0], [1.2f, 1.05f, 1.2f], c.Body);
                // The two buds are not a mirrored pair: they differ in size, height and depth, so
                // the blob looks uneven.
                Part(b, "BudL", "Sphere", [-0.5f, 0.45f, -0.1f], [0.55f, 0.5f, 0.55f], c.Trim);
                Part(b, "BudR", "Sphere", [0.5f, 0.5f, -0.15f], [0.5f, 0.45f, 0.5f], c.Trim);
                Part(b, "Core", "Sphere", [0, 0.7f, 0.1f], [0.45f, 0.45f, 0.45f], c.Glow, glow: true);
                Part(b, "EyeL", "Sphere", [-0.2f, 0.9f, 0.5f], [0.18f, 0.22f, 0.1f], "#FFFFFF");
                Part(b, "EyeR", "Sphere", [0.2f, 0.9f, 0.5f], [0.18f, 0.22f, 0.1f], "#FFFFFF");
                break;
            case Family.Flyer:
                // Flyer hovers at 0.6 whatever the flying argument says. The lift is set ahead of
                // the first Part call, so the body given at y 0.8 is written at 1.4.
                b.Height = 1.8f; b.Radius = 0.45f; b.HandY = 1.3f; b.Lift = 0.6f;
                Part(b, "Body", "Sphere", [0, 0.8f, 0], [0.6f, 0.55f, 0.8f], c.Body);
                Part(b, "WingL", "Box", [-0.65f, 0.95f, -0.05f], [0.9f, 0.05f, 0.55f], c.Trim, [0, 0, 20]);
                Part(b, "WingR", "Box", [0.65f, 0.95f, -0.05f], [0.9f, 0.05f, 0.55f], c.Trim, [0, 0, -20]);
                Part(b, "Beak", "Cone", [0, 0.8f, 0.5f], [0.15f, 0.3f, 0.15f], c.Glow, [90, 0, 0]);
                Part(b, "Tail", "Cone", [0, 0.8f, -0.55f], [0.3f, 0.35f, 0.1f], c.Trim, [-90, 0, 0]);
                break;
            case Family.Sniper:
                b.Height = 1.9f; b.Radius = 0.35f; b.HandY = 1.3f;
                Part(b, "Body", "Cylinder", [0, 0.95f, 0], [0.4f, 0.6f, 0.4f], c.Body);
                Part(b, "Head", "Sphere", [0, 1.7f, 0], [0.42f, 0.42f, 0.42f], c.Trim);
                Part(b, "Lens", "Sphere", [0, 1.72f, 0.2f], [0.2f, 0.2f, 0.1f], c.Glow, glow: true);
                // Turned 90 around x, the cylinder lies along z as a gun barrel. Its height of 1.3
                // equals HandY, so the hand points are level with it.
                Part(b, "Barrel", "Cylinder", [0.25f, 1.3f, 0.55f], [0.09f, 0.6f, 0.09f], "#303030", [90, 0, 0]);
                Part(b, "LegL", "Cylinder", [-0.3f, 0.2f, 0], [0.07f, 0.3f, 0.07f], c.Trim, [0, 0, 25]);
                Part(b, "LegR", "Cylinder", [0.3f, 0.2f, 0], [0.07f, 0.3f, 0.07f], c.Trim, [0, 0, -25]);
                break;
            case Family.Gunner:
                b.Height = 1.4f; b.Radius = 0.5f; b.HandY = 0.9f;
                Part(b, "Base", "Box", [0, 0.35f, 0], [0.9f, 0.6f, 0.9f], c.Trim);
                Part(b, "Turret", "Sphere", [0, 0.95f, 0], [0.8f, 0.7f, 0.8f], c.Body);
                Part(b, "BarrelL", "Cylinder", [-0.18f, 0.95f, 0.5f], [0.12f, 0.35f, 0.12f], "#2A2A2A", [90, 0, 0]);
                Part(b, "BarrelR", "Cylinder", [0.18f, 0.95f, 0.5f], [0.12f, 0.35f, 0.12f], "#2A2A2A", [90, 0, 0]);
                Part(b, "Eye", "Sphere", [0, 1.2f, 0.3f], [0.2f, 0.2f, 0.1f], c.Glow, glow: true);
                break;
            case Family.Caster:
                b.Height = 1.9f; b.Radius = 0.4f; b.HandY = 1f;
                Part(b, "Body", "Capsule", [0, 0.75f, 0], [0.7f, 0.75f, 0.7f], c.Body);
                Part(b, "Head", "Sphere", [0, 1.45f, 0], [0.45f, 0.45f, 0.45f], "#E8C8A0");
                Part(b, "Brim", "Cylinder", [0, 1.65f, 0], [0.8f, 0.03f, 0.8f], c.Trim);
                // The only use of member in this method: the hat tilts by -10, -5 or 0 in turn, so
                // member 4 gives 4 % 3 = 1 and a tilt of -5.
                Part(b, "Hat", "Cone", [0, 1.95f, 0], [0.45f, 0.6f, 0.45f], c.Trim, [-10 + 5 * (member % 3), 0, 0]);
                Part(b, "OrbL", "Sphere", [-0.45f, 0.95f, 0.25f], [0.2f, 0.2f, 0.2f], c.Glow, glow: true);
                Part(b, "OrbR", "Sphere", [0.45f, 0.95f, 0.25f], [0.2f, 0.2f, 0.2f], c.Glow, glow: true);
                break;
            case Family.Brute:
                b.Height = 1.8f; b.Radius = 0.5f; b.HandY = 1f;
                Part(b, "Torso", "Capsule", [0, 0.95f, 0], [0.95f, 0.7f, 0.75f], c.Body);
                Part(b, "Head", "Sphere", [0, 1.65f, 0.15f], [0.4f, 0.4f, 0.4f], c.Trim);
                Part(b, "Brow", "Box", [0, 1.72f, 0.32f], [0.42f, 0.08f, 0.1f], c.Glow);
                Part(b, "PadL", "Box", [-0.55f, 1.4f, 0], [0.4f, 0.25f, 0.45f], c.Trim, [0, 0, 15]);
                Part(b, "PadR", "Box", [0.55f, 1.4f, 0], [0.4f, 0.25f, 0.45f], c.Trim, [0, 0, -15]);
                Part(b, "Club", "Cylinder", [0.65f, 0.9f, 0.35f], [0.16f, 0.55f, 0.16f], "#5A3A1A", [30, 0, -10]);
                Part(b, "ClubHead", "Sphere", [0.72f, 1.35f, 0.65f], [0.35f, 0.35f, 0.35f], c.Glow);
                Part(b, "LegL", "Cylinder", [-0.25f, 0.25f, 0], [0.22f, 0.25f, 0.22f], c.Trim);
                Part(b, "LegR", "Cylinder", [0.25f, 0.25f, 0], [0.22f, 0.25f, 0.22f], c.Trim);
                break;
            case Family.Totem:
                b.Height = 1.9f; b.Radius = 0.45f; b.HandY = 1.2f;
                Part(b, "Base", "Cylinder", [0, 0.1f, 0], [0.9f, 0.1f, 0.9f], c.Trim);
                for (int i = 0; i < 3; i++)
                {
                    // Tiers sit at y 0.4, 0.9 and 1.4 with widths 0.75, 0.65 and 0.55. The eyes' z
                    // follows the width (0.36, 0.312, 0.264), which keeps them at the front face
                    // as the tiers narrow.
                    float y = 0.4f + 0.5f * i, w = 0.75f - 0.1f * i;
                    Part(b, "Tier" + i, "Cylinder", [0, y, 0], [w, 0.24f, w], i % 2 == 0 ? c.Body : c.Trim);
                    Part(b, "EyeL" + i, "Box", [-0.15f, y + 0.05f, w * 0.48f], [0.12f, 0.08f, 0.05f], c.Glow, glow: true);
                    Part(b, "EyeR" + i, "Box", [0.15f, y + 0.05f, w * 0.48f], [0.12f, 0.08f, 0.05f], c.Glow, glow: true);
                }

                Part(b, "Crest", "Cone", [0, 1.8f, 0], [0.45f, 0.4f, 0.45f], c.Glow);
                Part(b, "WingL", "Box", [-0.5f, 1.3f, 0], [0.35f, 0.1f, 0.15f], c.Trim, [0, 0, 25]);
                Part(b, "WingR", "Box", [0.5f, 1.3f, 0], [0.35f, 0.1f, 0.15f], c.Trim, [0, 0, -25]);
                break;
            case Family.Drone:
                b.Height = 1.5f; b.Radius = 0.4f; b.HandY = 1f;
                Part(b, "Eyeball", "Sphere", [0, 1f, 0], [0.8f, 0.8f, 0.8f], c.Body);
                Part(b, "Iris", "Sphere", [0, 1f, 0.33f], [0.35f, 0.35f, 0.2f], c.Glow, glow: true);
                Part(b, "Halo", "Ring", [0, 1f, 0], [1.2f, 1.2f, 1.2f], c.Trim);
                Part(b, "FinL", "Cone", [-0.5f, 0.7f, -0.1f], [0.15f, 0.4f, 0.15f], c.Trim, [0, 0, 40]);
                Part(b, "FinR", "Cone", [0.5f, 0.7f, -0.1f], [0.15f, 0.4f, 0.15f], c.Trim, [0, 0, -40]);
                break;
            case Family.Broodling:
                b.Height = 0.8f; b.Radius = 0.4f; b.HandY = 0.4f;
                Part(b, "Shell", "Sphere", [0, 0.35f, -0.05f], [0.8f, 0.45f, 0.95f], c.Body);
                Part(b, "Stripe", "Box", [0, 0.55f, -0.05f], [0.08f, 0.05f, 0.85f], c.Glow);
                Part(b, "Head", "Sphere", [0, 0.35f, 0.45f], [0.4f, 0.35f, 0.35f], c.Trim);
                Part(b, "PincerL", "Cone", [-0.14f, 0.3f, 0.7f], [0.08f, 0.25f, 0.08f], c.Glow, [90, 0, 15]);
                Part(b, "PincerR", "Cone", [0.14f, 0.3f, 0.7f], [0.08f, 0.25f, 0.08f], c.Glow, [90, 0, -15]);
                for (int i = 0; i < 3; i++)
                {
                    // Three legs a side at z 0.25, 0 and -0.25. The left and right legs take
                    // opposite angles around z so that they splay symmetrically.
                    Part(b, "LegL" + i, "Cylinder", [-0.42f, 0.15f, 0.25f - 0.25f * i], [0.05f, 0.2f, 0.05f], c.Trim, [0, 0, -60]);
                    Part(b, "LegR" + i, "Cylinder", [0.42f, 0.15f, 0.25f - 0.25f * i], [0.05f, 0.2f, 0.05f], c.Trim, [0, 0, 60]);
                }

                break;
            case Family.Dummy:
                b.Height = 1.7f; b.Radius = 0.4f; b.HandY = 1.2f;
                Part(b, "Post", "Cylinder", [0, 0.7f, 0], [0.15f, 0.7f, 0.15f], "#6A4A2A");
                Part(b, "Bar", "Cylinder", [0, 1.2f, 0], [0.1f, 0.55f, 0.1f], "#6A4A2A", [0, 0, 90]);
                Part(b, "Sack", "Capsule", [0, 1.1f, 0], [0.55f, 0.45f, 0.45f], "#D8C080");
                Part(b, "Target", "Disc", [0, 1.15f, 0.24f], [0.4f, 0.4f, 0.4f], "#D03030", [90, 0, 0]);
                Part(b, "Head", "Sphere", [0, 1.65f, 0], [0.4f, 0.4f, 0.4f], "#D8C080");
                break;
            case Family.Colossus:
                b.Height = 3.2f; b.Radius = 0.9f; b.HandY = 1.6f;
                Part(b, "LegL", "Box", [-0.45f, 0.5f, 0], [0.5f, 1f, 0.6f], c.Trim);
                Part(b, "LegR", "Box", [0.45f, 0.5f, 0], [0.5f, 1f, 0.6f], c.Trim);
                Part(b, "Torso", "Box", [0, 1.65f, 0], [1.6f, 1.3f, 1f], c.Body);
                Part(b, "Core", "Sphere", [0, 1.7f, 0.45f], [0.5f, 0.5f, 0.3f], c.Glow, glow: true);
                Part(b, "ShoulderL", "Sphere", [-1.05f, 2.2f, 0], [0.8f, 0.8f, 0.8f], c.Trim);
                Part(b, "ShoulderR", "Sphere", [1.05f, 2.2f, 0], [0.8f, 0.8f, 0.8f], c.Trim);
                Part(b, "FistL", "Box", [-1.15f, 1.2f, 0.2f], [0.55f, 0.7f, 0.55f], c.Body);
                Part(b, "FistR", "Box", [1.15f, 1.2f, 0.2f], [0.55f, 0.7f, 0.55f], c.Body);
                Part(b, "Head", "Box", [0, 2.6f, 0.1f], [0.6f, 0.5f, 0.55f], c.Body);
                Part(b, "Visor", "Box", [0, 2.62f, 0.38f], [0.45f, 0.1f, 0.05f], c.Glow, glow: true);
                break;
            case Family.Witch:
                b.Height = 3.4f; b.Radius = 0.8f; b.HandY = 1.8f;
                Part(b, "Robe", "Cone", [0, 1.1f, 0], [1.5f, 2.2f, 1.5f], c.Body);
                Part(b, "Sash", "Ring", [0, 1.3f, 0], [1.3f, 1.3f, 1.3f], c.Glow, glow: true);
                Part(b, "Head", "Sphere", [0, 2.45f, 0], [0.6f, 0.6f, 0.6f], "#D8E0F0");
                Part(b, "Brim", "Cylinder", [0, 2.75f, 0], [1.3f, 0.04f, 1.3f], c.Trim);
                Part(b, "Hat", "Cone", [0, 3.25f, -0.1f], [0.65f, 1f, 0.65f], c.Trim, [-15, 0, 0]);
                Part(b, "OrbL", "Sphere", [-1f, 2f, 0.3f], [0.4f, 0.4f, 0.4f], c.Glow, glow: true);
                Part(b, "OrbR", "Sphere", [1f, 2f, 0.3f], [0.4f, 0.4f, 0.4f], c.Glow, glow: true);
                Part(b, "Halo", "Ring", [0, 2.2f, 0], [2.6f, 2.6f, 2.6f], c.Trim);
                break;
            case Family.Hydra:
                b.Height = 2.8f; b.Radius = 1f; b.HandY = 1.4f;
                Part(b, "Body", "Sphere", [0, 0.9f, -0.2f], [2f, 1.5f, 2.2f], c.Body);
                Part(b, "Tail", "Cone", [0, 0.7f, -1.6f], [0.5f, 1.2f, 0.5f], c.Trim, [-100, 0, 0]);
                // One pass per neck, with yaw turning the outer necks away from the middle. The
                // suffix n keeps node names distinct and also picks out the middle head below.
                foreach (var (x, yaw, n) in new[] { (-0.7f, -25f, "L"), (0f, 0f, "M"), (0.7f, 25f, "R") })
                {
                    // The middle head reaches further forward, 1.2 against 0.9. Jaw and eye are
                    // offset from hz and share the head's x * 1.6 (±1.12 for the outer heads), so
                    // all three move together.
                    float hz = 0.9f + (n == "M" ? 0.3f : 0f);
                    Part(b, "Neck" + n, "Capsule", [x, 1.7f, 0.5f], [0.35f, 0.7f, 0.35f], c.Body, [35, yaw, 0]);
                    Part(b, "Head" + n, "Sphere", [x * 1.6f, 2.45f, hz], [0.6f, 0.5f, 0.7f], c.Glow);
                    Part(b, "Jaw" + n, "Cone", [x * 1.6f, 2.4f, hz + 0.45f], [0.3f, 0.45f, 0.3f], "#F0F0E0", [90, 0, 0]);
                    Part(b, "Eye" + n, "Sphere", [x * 1.6f, 2.62f, hz + 0.25f], [0.15f, 0.12f, 0.1f], "#FF3030", glow: true);
                }

                break;
            case Family.GhoulKing:
                b.Height = 3f; b.Radius = 0.9f; b.HandY = 1.2f;
                Part(b, "Torso", "Capsule", [0, 1.5f, -0.1f], [1.3f, 1.1f, 1f], c.Body, [25, 0, 0]);
                Part(b, "ArmL", "Capsule", [-1f, 1f, 0.4f], [0.35f, 0.9f, 0.35f], c.Trim, [20, 0, 10]);
                Part(b, "ArmR", "Capsule", [1f, 1f, 0.4f], [0.35f, 0.9f, 0.35f], c.Trim, [20, 0, -10]);
                Part(b, "ClawL", "Cone", [-1.05f, 0.15f, 0.6f], [0.3f, 0.4f, 0.3f], "#F0F0E0", [180, 0, 0]);
                Part(b, "ClawR", "Cone", [1.05f, 0.15f, 0.6f], [0.3f, 0.4f, 0.3f], "#F0F0E0", [180, 0, 0]);
                Part(b, "Skull", "Sphere", [0, 2.45f, 0.5f], [0.7f, 0.7f, 0.75f], "#E8E4D0");
                Part(b, "EyeL", "Sphere", [-0.17f, 2.5f, 0.82f], [0.16f, 0.16f, 0.1f], c.Glow, glow: true);
                Part(b, "EyeR", "Sphere", [0.17f, 2.5f, 0.82f], [0.16f, 0.16f, 0.1f], c.Glow, glow: true);
                Part(b, "Crown", "Cylinder", [0, 2.85f, 0.45f], [0.6f, 0.15f, 0.6f], "#E0B030");
                for (int i = 0; i < 4; i++)
                {
                    // Starts at 45 degrees and steps by 90, placing the four points on a circle of
                    // radius 0.25 around the crown's centre at z 0.45. The first lands at x 0.177,
                    // z 0.627.
                    float a = i * MathF.PI / 2 + MathF.PI / 4;
                    Part(b, "Point" + i, "Cone", [0.25f * MathF.Cos(a), 3.05f, 0.45f + 0.25f * MathF.Sin(a)], [0.12f, 0.3f, 0.12f], "#E0B030");
                }

                break;
            case Family.HiveMother:
                b.Height = 2.6f; b.Radius = 1.1f; b.HandY = 1.2f;
                Part(b, "Abdomen", "Sphere", [0, 1f, -1f], [1.8f, 1.4f, 2.2f], c.Body);
                Part(b, "Stripe", "Ring", [0, 1f, -1f], [2f, 2f, 2f], c.Trim, [90, 0, 0]);
                Part(b, "Thorax", "Sphere", [0, 1.2f, 0.4f], [1.2f, 1f, 1.1f], c.Trim);
                Part(b, "Head", "Sphere", [0, 1.5f, 1.15f], [0.8f, 0.7f, 0.7f], c.Body);
                Part(b, "MandL", "Cone", [-0.25f, 1.25f, 1.6f], [0.15f, 0.45f, 0.15f], c.Glow, [90, 0, 20]);
                Part(b, "MandR", "Cone", [0.25f, 1.25f, 1.6f], [0.15f, 0.45f, 0.15f], c.Glow, [90, 0, -20]);
                for (int i = 0; i < 3; i++)
                {
                    // Legs stand at z 0.7, 0.3 and -0.1, under the thorax rather than the abdomen
                    // behind it.
                    float z = 0.7f - i * 0.4f;
                    Part(b, "LegL" + i, "Cylinder", [-0.9f, 0.5f, z], [0.1f, 0.6f, 0.1f], c.Trim, [0, 0, -50]);
                    Part(b, "LegR" + i, "Cylinder", [0.9f, 0.5f, z], [0.1f, 0.6f, 0.1f], c.Trim, [0, 0, 50]);
                }

                for (int i = 0; i < 3; i++)
                {
                    Part(b, "Egg" + i, "Sphere", [-0.6f + 0.6f * i, 1.9f, -1.2f], [0.45f, 0.5f, 0.45f], c.Glow, glow: true);
                }

                break;
        }

        return b;
    }

    /// <summary>Tracks of a clip picked by what its name says it is.</summary>
    public static JsonArray TracksFor(string clip, Family family)
    {
        // Words are looked for anywhere in the lower-cased name, model prefix included, and the
        // first match wins, so the order of the tests below is part of the result. A name with
        // both "jump" and "attack" gets the jump tracks.
        string n = clip.ToLowerInvariant();
        // Every track drives the same node path, which must match the BeHitShake and Body nodes
        // that Template nests; renaming either there would leave the tracks without a target.
        JsonObject T(string kind, float amount, int cycles = 1) =>
            new() { ["kind"] = kind, ["node"] = "BeHitShake/Body", ["amount"] = amount, ["cycles"] = cycles };
        if (n.Contains("die", StringComparison.Ordinal) || n.Contains("floor", StringComparison.Ordinal))
        {
            // The pattern covers both families and the name test is a separate alternative. So a
            // "floor" clip squashes for any family, while a "die" clip squashes only for Burrower
            // and Splitter and tips the others over by 85.
            return family is Family.Burrower or Family.Splitter || n.Contains("floor", StringComparison.Ordinal)
                ? [T("Squash", 0.6f)]
                : [T("Fall", 85)];
        }

        if (n.Contains("birth", StringComparison.Ordinal) || n.Contains("spawn", StringComparison.Ordinal) || n.Contains("_up", StringComparison.Ordinal))
            return [T("Bob", 0.4f), T("Flash", 0.6f)];
        if (n.Contains("jump", StringComparison.Ordinal)) return [T("Bob", 0.9f), T("Squash", 0.2f)];
        // Has to come before the plain "attack" test: "attackPre" contains both words and should
        // show the wind-up, not the lunge. "attackEnd" does fall through to the lunge.
        if (n.Contains("pre", StringComparison.Ordinal) || n.Contains("xuli", StringComparison.Ordinal)) return [T("Squash", 0.3f), T("Flash", 0.4f, 2)];
        if (n.Contains("hurt", StringComparison.Ordinal)) return [T("Flash", 0.8f), T("Squash", 0.15f)];
        if (n.Contains("walk", StringComparison.Ordinal) || n.Contains("run", StringComparison.Ordinal))
            return family == Family.Burrower ? [T("Sway", 10, 2)] : [T("Bob", 0.08f, 2), T("Sway", 7)];
        if (n.Contains("idle", StringComparison.Ordinal)) return [T("Bob", 0.05f)];
        // Tested before "attack" for the same reason, since "attack2" contains it. This is what
        // gives the attack2 clip that Template adds its spin.
        if (n.Contains("skill", StringComparison.Ordinal) || n.Contains("attack2", StringComparison.Ordinal) || n.Contains("atk2", StringComparison.Ordinal))
            return [T("Spin", 360), T("Flash", 0.4f)];
        if (n.Contains("exe", StringComparison.Ordinal) || n.Contains("attack", StringComparison.Ordinal)) return [T("Lunge", 0.5f), T("Squash", 0.1f)];
        if (n.Contains("dizzy", StringComparison.Ordinal)) return [T("Sway", 14, 2)];
        // Any name without a known word still gets a slight bob, so the track list is never empty.
        return [T("Bob", 0.1f)];
    }

    /// <summary>
    /// Uses its own word list, separate from TracksFor, so a new kind of clip may need an entry in
    /// both. Names with no match, such as attacks and births, last 0.6.
    /// </summary>
    static float LengthFor(string clip)
    {
        string n = clip.ToLowerInvariant();
        if (n.Contains("die", StringComparison.Ordinal)) return 1f;
        if (n.Contains("walk", StringComparison.Ordinal) || n.Contains("run", StringComparison.Ordinal)) return 0.6f;
        if (n.Contains("idle", StringComparison.Ordinal) || n.Contains("dizzy", StringComparison.Ordinal)) return 1.2f;
        if (n.Contains("hurt", StringComparison.Ordinal)) return 0.3f;
        if (n.Contains("jump", StringComparison.Ordinal)) return 0.8f;
        return 0.6f;
    }

    /// <summary>
    /// Template walks this list twice, once for model-prefixed clips and once for bare names. Its
    /// order is the order of clips and groups in the output.
    /// </summary>
    static readonly string[] s_States = ["idle", "walk", "attack", "die", "hurt", "dizzy", "attackPre", "attackEnd", "birth"];

    /// <summary>
    /// Looping depends on how the name ends and is case-sensitive, while tracks and length accept
    /// the word anywhere in any case. "x_idle" loops; "x_idle2" moves and lasts like an idle but
    /// plays once.
    /// </summary>
    static JsonObject Clip(string name, Family family) => new()
    {
        ["name"] = name,
        ["length"] = LengthFor(name),
        ["loop"] = name.EndsWith("idle", StringComparison.Ordinal) || name.EndsWith("walk", StringComparison.Ordinal) || name.EndsWith("dizzy", StringComparison.Ordinal),
        ["tracks"] = TracksFor(name, family),
    };

    /// <summary>Marks the templates this generator owns.</summary>
    public const string Signature = "written by ContentGen --bestiary";

    /// <summary>The monsters' animator graph, taken from a hand-made monster so all monsters switch states alike.</summary>
    /// <summary>The launch height of the hero's shots, which fly level: every monster body reaches it.</summary>
    const float HeroShotHeight = 1.02f;

    /// <summary>
    /// While this is null, Template writes a controller path in its place. The value is cloned for
    /// each template, since one node cannot belong to several trees.
    /// </summary>
    public static JsonNode? Graph { get; set; }

    /// <summary>
    /// Returns the complete template text for one monster and writes nothing to disk. extraClips
    /// are further clip names to register beside the standard states; repeats are dropped.
    /// </summary>
    public static string Template(Beast beast, IEnumerable<string> extraClips)
    {
        // Stepping by 5 through 12 palettes visits them all before repeating, because 5 and 12
        // share no factor; changing the list's length can break that. Member 3 of a family with
        // value 2 gives (15 + 6) % 12 = 9, the tenth entry.
        var palette = s_Palettes[(beast.Member * 5 + (int)beast.Family * 3) % s_Palettes.Length];
        var body = Shape(beast.Family, palette, beast.Member, beast.Flying);
        string model = beast.Model;
        var clips = new JsonArray();
        var groups = new JsonArray();
        foreach (string state in s_States)
        {
            string own = $"{model}_{state}";
            clips.Add(Clip(own, beast.Family));
            // Groups tie a state name to this model's own clip. dizzy and birth get a clip but no
            // group.
            if (state != "dizzy" && state != "birth")
            {
                groups.Add(new JsonObject { ["name"] = state, ["clip"] = own });
            }
        }

        var extras = new JsonArray();
        // The attack2 clip is added for every monster, and Distinct keeps it single when the
        // caller has already named it. Each name must reach both lists: clips holds the motion,
        // extras registers it with AnimatorControl.
        foreach (string extra in extraClips.Append($"{model}_attack2").Distinct(StringComparer.Ordinal))
        {
            clips.Add(Clip(extra, beast.Family));
            extras.Add(extra);
        }

        // Adds a clip under each bare state name as well, with a fixed length and no tracks; the
        // motion is in the prefixed clips that the groups point to.
        foreach (string state in s_States)
        {
            clips.Add(new JsonObject { ["name"] = state, ["length"] = 0.5f, ["loop"] = state is "idle" or "walk" or "dizzy" });
        }

        // Top of the body including its lift, used for the mount points. The collider below is
        // measured without the lift, so a floating monster can still be hit from the ground up.
        float h = body.Height + body.Lift;
        // A capsule cannot be shorter than its two round ends, hence the floor of twice the
        // radius. Leaper is right at that limit, with height 1.1 and radius 0.55.
        float bodyHeight = MathF.Round(MathF.Max(body.Height, body.Radius * 2), 2), bodyCentre = body.Height / 2;
        // Goes through the two-decimal text so the check uses the size the monster will really
        // have: 0.8333 counts as 0.83. The result is a divisor below, so the scale must not round
        // to zero.
        float shown = float.Parse(F(beast.Scale), CultureInfo.InvariantCulture); // as the role table writes it
        // Example: height 1.2 at scale 0.7 shows as 0.84, below 1.02. 1.02 / 0.7 is 1.457, rounded
        // up to 1.46, which shows as 1.022; rounding to nearest could end just short. Only the
        // collider grows, not the meshes or mount points.
        if (bodyHeight * shown < HeroShotHeight)
        {
            // Shown this small, the body would stay under the hero's level shots: it reaches up to them.
            bodyHeight = MathF.Ceiling(HeroShotHeight / shown * 100) / 100;
            // The centre moves with the new height to keep the capsule's foot at ground level,
            // 0.73 for a height of 1.46.
            bodyCentre = bodyHeight / 2;
        }

        var points = new JsonArray();
        // The second name of each pair must equal the name of a child node built below, since the
        // hanging points refer to those nodes by name.
        foreach (var (type, node) in new[] { ("rightHand", "RightHand"), ("leftHand", "LeftHand"), ("head", "Head"), ("chest", "Chest"), ("beHit", "BeHit") })
        {
            points.Add(new JsonObject { ["m_Type"] = type, ["m_Trans"] = node });
        }

        // Points that follow the body use the lifted height: a Flyer has h = 1.8 + 0.6 = 2.4, so
        // its head point is at 2.5 and its hands at 1.3 + 0.6 = 1.9. The shadow ignores the lift
        // and lies just above the ground, sized from the radius.
        var root = new JsonObject
        {
            ["name"] = model,
            ["comment"] = $"{beast.Family} body plan; {Signature}.",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "HangingPointManager", ["m_Points"] = points },
                new JsonObject { ["type"] = "CapsuleCollider", ["radius"] = body.Radius, ["height"] = bodyHeight, ["center"] = V(0, bodyCentre, 0) },
                new JsonObject { ["type"] = "Animator", ["controller"] = Graph?.DeepClone() ?? "Assets/GameMain/Animators/Role.json", ["clips"] = clips },
                new JsonObject { ["type"] = "AnimatorControl", ["groups"] = groups, ["extraClips"] = extras }),
            ["children"] = new JsonArray(
                new JsonObject { ["name"] = "BeHitShake", ["children"] = new JsonArray(new JsonObject { ["name"] = "Body", ["children"] = body.Parts }) },
                new JsonObject { ["name"] = "Mountpoints", ["position"] = V(0, h * 0.6f, body.Radius * 0.8f) },
                new JsonObject
                {
                    ["name"] = "RoleShadow",
                    ["position"] = V(0, 0.01f, 0),
                    ["scale"] = V(body.Radius * 2.6f, 1, body.Radius * 2.6f),
                    ["components"] = new JsonArray(new JsonObject { ["type"] = "MeshRenderer", ["mesh"] = "Disc", ["color"] = "#00000059", ["shader"] = "Shadow" }),
                },
                new JsonObject { ["name"] = "RightHand", ["position"] = V(body.Radius, body.HandY + body.Lift, 0.2f) },
                new JsonObject { ["name"] = "LeftHand", ["position"] = V(-body.Radius, body.HandY + body.Lift, 0.2f) },
                new JsonObject { ["name"] = "Head", ["position"] = V(0, h + 0.1f, 0) },
                new JsonObject { ["name"] = "Chest", ["position"] = V(0, h * 0.6f, body.Radius * 0.6f) },
                new JsonObject { ["name"] = "BeHit", ["position"] = V(0, h * 0.55f, 0) }),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Takes the controller from the first Animator of a template on disk, accepting comments and
    /// trailing commas as hand-written files may have them. Returns null if there is no Animator or
    /// it has no controller; a template without a components array throws. The clone frees the
    /// result from the parsed document so it can be attached elsewhere.
    /// </summary>
    public static JsonNode? ReadGraph(string templatePath)
    {
        var root = JsonNode.Parse(File.ReadAllText(templatePath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        return root["components"]!.AsArray().FirstOrDefault(c => (string?)c!["type"] == "Animator")?["controller"]?.DeepClone();
    }

    /// <summary>Adds the clips a script names to a hand-made template that lacks them; returns the new text or null.</summary>
    public static string? AddClips(string json, Family family, IEnumerable<string> wanted)
    {
        // Comments are skipped while parsing, so they do not appear in the returned text.
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var comps = root["components"]!.AsArray();
        var animator = comps.FirstOrDefault(c => (string?)c!["type"] == "Animator")?.AsObject();
        var control = comps.FirstOrDefault(c => (string?)c!["type"] == "AnimatorControl")?.AsObject();
        // A clip has to be registered in both components, so a template lacking either is left
        // alone.
        if (animator == null || control == null)
        {
            return null;
        }

        var clips = animator["clips"]!.AsArray();
        // Reuses the existing list or starts an empty one and attaches it. Attaching alone does
        // not count as a change, so an empty wanted list still gives null.
        var extras = control["extraClips"] as JsonArray ?? [];
        control["extraClips"] = extras;
        bool changed = false;
        foreach (string clip in wanted)
        {
            // Names are compared exactly and an existing clip is left as it is, so hand-tuned
            // lengths and tracks survive. A name repeated in wanted is found on its second pass
            // and not added again.
            if (!clips.Any(c => (string?)c!["name"] == clip))
            {
                clips.Add(Clip(clip, family));
                changed = true;
            }

            // Checked apart from the clip itself, because a template may already define the clip
            // without listing it here.
            if (!extras.Any(e => (string?)e == clip))
            {
                extras.Add(clip);
                changed = true;
            }
        }

        // Null tells the caller there is nothing to write, which also makes a second run over the
        // same template leave it untouched.
        return changed ? root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n" : null;
    }

    /// <summary>
    /// Writes at most two decimals and drops trailing zeros: 1 gives "1", 0.5 gives "0.5". The
    /// invariant culture keeps the decimal point on any machine, which Template depends on when it
    /// parses the text back.
    /// </summary>
    public static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}

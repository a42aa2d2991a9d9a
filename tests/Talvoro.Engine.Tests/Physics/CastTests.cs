/*
 * Checks raycasts, sphere and capsule sweeps and the pairwise overlap maths against results worked
 * out by hand from box faces and radii. The cast tests place colliders with Box and query through
 * the static Physics class without ever stepping the host, so a collider has to be found as soon
 * as it is added. The overlap tests build WorldShape values and call ShapeMath directly, with no
 * scene objects. xUnit makes a new instance of the class for each case, so the host is new for
 * each case and is disposed after it.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.PhysicsTests;

public sealed class CastTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Size is the full edge length, so a box of size 2 at the origin has its faces at -1 and 1.
    /// The yaw is in degrees, and a cast finds the box with the mask 1 &lt;&lt; layer.
    /// </summary>
    static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0, float yaw = 0f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.Transform.Rotation = Math3D.Euler(0f, yaw, 0f);
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> RayFaces => new()
    {
        // origin, direction, expected distance, expected normal (box 2x2x2 at the origin)
        { new Vector3(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { new Vector3(0, 0, 5), -Vector3.UnitZ, 4f, Vector3.UnitZ },
        { new Vector3(-5, 0.5f, 0), Vector3.UnitX, 4f, -Vector3.UnitX },
        { new Vector3(5, 0, 0.5f), -Vector3.UnitX, 4f, Vector3.UnitX },
        { new Vector3(0, 9, 0), -Vector3.UnitY, 8f, Vector3.UnitY },
        { new Vector3(0.3f, -3, 0.2f), Vector3.UnitY, 2f, -Vector3.UnitY },
    };

    /// <summary>
    /// The directions have length 1, so the distance is in world units and origin + dir * distance
    /// must lie on the face: from z -5 the ray meets the face at z -1 after 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayFaces))]
    public void Ray_stops_at_the_box_face_with_its_normal(Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        var box = Box("wall", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(origin, dir, out var hit, 100f));
        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(normal, hit.Normal);
        AssertNear(origin + dir * distance, hit.Point);
    }

    [Fact]
    public void Ray_against_a_turned_box_reports_the_turned_face()
    {
        Box("wall", new Vector3(0, 0, 10), new Vector3(2, 2, 2), yaw: 45f);
        Assert.True(Physics.Raycast(new Vector3(0.2f, 0, 0), Vector3.UnitZ, out var hit));
        // the corner points at the ray's origin; right of it lies the box's +x face, turned to face +x and -z
        AssertNear(new Vector3(MathF.Sqrt(0.5f), 0, -MathF.Sqrt(0.5f)), hit.Normal);
        // corner at z = 10 - sqrt(2); 0.2 to its right the face is 0.2 farther
        Assert.Equal(10f - MathF.Sqrt(2f) + 0.2f, hit.Distance, 3);
    }

    /// <summary>
    /// The near face is 4 away from the start. A reach of 3 ends at z -2, short of it, and 4.5 ends
    /// inside the box.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]     // too short
    [InlineData(4.5f, true)]
    public void Ray_respects_the_max_distance(float max, bool expected)
    {
        Box("wall", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(expected, Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, max));
    }

    [Fact]
    public void Ray_ignores_layers_outside_the_mask_triggers_and_what_it_starts_in()
    {
        // All four boxes lie on the ray, and the one expected is the farthest, with its face at z
        // 9.5. The others must each drop out for a reason of their own: the layer is not in the
        // mask, it is a trigger, or the ray starts inside it.
        Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 15);
        Box("near but other layer", new Vector3(0, 0, 5), Vector3.One, layer: 19);
        var trigger = Box("trigger", new Vector3(0, 0, 3), Vector3.One, layer: 15);
        trigger.IsTrigger = true;
        Box("around the origin", Vector3.Zero, Vector3.One, layer: 15);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 99f, 1 << 15));
        Assert.Equal("far", hit.SceneObject.Name);
        // Asking for triggers brings in the face at z 2.5, which is nearer than 9.5. The box
        // around the origin is still left out, so starting inside a collider is a separate rule
        // from the trigger one.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 99f, 1 << 15, hitTriggers: true));
        Assert.Equal("trigger", hit.SceneObject.Name);
    }

    [Fact]
    public void Capsule_cast_returns_the_first_wall_and_cast_all_returns_both_in_order()
    {
        // The farther wall is added first, so neither the first hit nor the order of the full list
        // can be right just by following the order of creation.
        Box("second", new Vector3(0, 1, 8), new Vector3(6, 2, 1), layer: 15);
        Box("first", new Vector3(0, 1, 4), new Vector3(6, 2, 1), layer: 15);
        var p1 = new Vector3(0, 0.5f, 0);
        var p2 = new Vector3(0, 1.5f, 0);

        Assert.True(Physics.CapsuleCast(p1, p2, 0.5f, Vector3.UnitZ, out var hit, 999f, 1 << 15));
        Assert.Equal("first", hit.SceneObject.Name);
        Assert.Equal(3f, hit.Distance, 2); // face at z 3.5, radius 0.5
        AssertNear(-Vector3.UnitZ, hit.Normal, 1e-2f);

        var all = Physics.CapsuleCastAll(p1, p2, 0.5f, Vector3.UnitZ, 999f, 1 << 15);
        Assert.Equal(["first", "second"], all.Select(h => h.SceneObject.Name));
        // The second wall's near face is at z 7.5, and the capsule's front is 0.5 ahead of its
        // axis, which leaves 7 to travel.
        Assert.Equal(7f, all[1].Distance, 2);
    }

    [Fact]
    public void Capsule_cast_reports_a_wall_at_an_angle_with_its_normal()
    {
        Box("slanted", new Vector3(0, 1, 6), new Vector3(10, 2, 1), layer: 15, yaw: 30f);
        Assert.True(Physics.CapsuleCast(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.4f, Vector3.UnitZ,
            out var hit, 50f, 1 << 15));
        // The near face of the unturned wall looks along -z, so the same yaw applied to -z gives
        // the expected normal. A cast that returned its own direction reversed would give plain -z
        // and fail here.
        AssertNear(Vector3.Transform(-Vector3.UnitZ, Math3D.Euler(0, 30, 0)), hit.Normal, 1e-2f);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_negative_radius_sweeps_like_a_line(float radius)
    {
        // The near face is at z 4.5, and that whole distance is expected for both radii: a
        // negative radius counts as zero and neither lengthens nor shortens the sweep.
        Box("wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.SphereCast(Vector3.Zero, radius, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Fact]
    public void A_sweep_that_starts_in_contact_and_leaves_does_not_hit()
    {
        // The near face is at z 0.5. Overlap at the start is not enough for a hit: the sweep along
        // -z leaves the wall and misses, while the one along +z goes deeper and hits at distance
        // 0.
        Box("wall", new Vector3(0, 0, 1), new Vector3(4, 2, 1));
        var p1 = new Vector3(0, -0.5f, 0);
        var p2 = new Vector3(0, 0.5f, 0);
        // the capsule of radius 0.6 pokes 0.1 into the wall
        Assert.False(Physics.CapsuleCast(p1, p2, 0.6f, -Vector3.UnitZ, out _, 5f));
        Assert.True(Physics.CapsuleCast(p1, p2, 0.6f, Vector3.UnitZ, out var hit, 5f));
        Assert.Equal(0f, hit.Distance);
        Assert.True(Physics.CapsuleCast(p1, p2, 0.6f, Vector3.UnitX, out _, 5f) == false ||
                    Vector3.Dot(Vector3.UnitX, hit.Normal) <= 0f);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, true)]   // into the wall it rests on
    [InlineData(0f, 0f, 1f, false)]   // away from it
    [InlineData(1f, 0f, 0f, false)]   // along it
    [InlineData(1f, 0f, -1f, true)]   // slanting into it
    public void A_sweep_from_resting_contact_hits_only_when_it_moves_into_the_wall(float x, float y, float z, bool expected)
    {
        // The capsule's side is at z -0.5 as well, so it touches the wall with no depth. The
        // direction decides the result: only one with a part along -z, into the face, may hit, and
        // then at once.
        Box("wall", new Vector3(0, 0, -1), new Vector3(10, 2, 1)); // face at z -0.5
        var p1 = new Vector3(0, -0.5f, 0);
        var p2 = new Vector3(0, 0.5f, 0);
        Assert.Equal(expected, Physics.CapsuleCast(p1, p2, 0.5f, new Vector3(x, y, z), out var hit, 3f));
        if (expected) Assert.Equal(0f, hit.Distance, 3);
    }

    /// <summary>
    /// Each name is a key that the test's switch turns into a pair of shapes. A name without an arm
    /// of its own falls through to the last pair, so a new row needs a new arm too.
    /// </summary>
    public static TheoryData<string, bool> Overlaps => new()
    {
        { "sphere-sphere touching", true },
        { "sphere-sphere apart", false },
        { "capsule-capsule side by side", true },
        { "capsule-box corner apart", false },
        { "capsule-box face", true },
        { "box-box turned", true },
        { "box-box apart", false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlap_tests_agree_with_geometry(string name, bool expected)
    {
        // WorldShape.Box takes half extents, unlike BoxCollider.Size. The corner case is apart
        // because the gap from (1, 1) to (1.4, 1.4) is 0.566, more than the radius 0.5. A box
        // turned by 45 degrees reaches sqrt(2) = 1.414 along x, and the other box reaches 1, so
        // they meet below 2.414: at 2.3 they touch, at 2.5 they do not.
        var (a, b) = name switch
        {
            "sphere-sphere touching" => (WorldShape.Sphere(Vector3.Zero, 1f), WorldShape.Sphere(new Vector3(1.9f, 0, 0), 1f)),
            "sphere-sphere apart" => (WorldShape.Sphere(Vector3.Zero, 1f), WorldShape.Sphere(new Vector3(2.1f, 0, 0), 1f)),
            "capsule-capsule side by side" => (WorldShape.Capsule(new Vector3(0, 0, 0), new Vector3(0, 2, 0), 0.5f),
                WorldShape.Capsule(new Vector3(0.9f, 1.5f, 0), new Vector3(0.9f, 4, 0), 0.5f)),
            "capsule-box corner apart" => (WorldShape.Capsule(new Vector3(1.4f, 0, 1.4f), new Vector3(1.4f, 2, 1.4f), 0.5f),
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One)),
            "capsule-box face" => (WorldShape.Capsule(new Vector3(1.4f, 0, 0), new Vector3(1.4f, 2, 0), 0.5f),
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, Vector3.One)),
            "box-box turned" => (WorldShape.Box(Vector3.Zero, Math3D.Euler(0, 45, 0), Vector3.One),
                WorldShape.Box(new Vector3(2.3f, 0, 0), Quaternion.Identity, Vector3.One)),
            _ => (WorldShape.Box(Vector3.Zero, Math3D.Euler(0, 45, 0), Vector3.One),
                WorldShape.Box(new Vector3(2.5f, 0, 0), Quaternion.Identity, Vector3.One)),
        };
        Assert.Equal(expected, ShapeMath.Overlap(a, b, out var c));
        if (!expected) return;
        Assert.True(c.Depth >= 0f);
        // the normal points from b toward a
        Assert.True(Vector3.Dot(c.Normal, a.Center - b.Center) >= -1e-4f, $"normal {c.Normal}");
        // The normal points toward a, so moving a along it by the depth undoes the overlap. The
        // extra 0.001 keeps rounding, or a touch that counts as overlap, from failing the check.
        Assert.False(ShapeMath.Overlap(a.Translated(c.Normal * (c.Depth + 1e-3f)), b, out _), "pushing out by the depth separates");
    }

    [Fact]
    public void Touches_answers_as_overlap_does_for_every_kind_of_pair()
    {
        // The fixed seed gives the same shapes on every run, so a failing pair can be reproduced.
        var rng = new Random(11);
        float F(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 P(float r) => new(F(-r, r), F(-r, r), F(-r, r));
        // Picks each kind a third of the time. Radii may come close to zero, which tries points
        // and bare segments, and about half of the boxes stay unturned.
        WorldShape Shape() => rng.Next(3) switch
        {
            0 => WorldShape.Sphere(P(2f), F(0f, 1f)),
            1 => WorldShape.Capsule(P(2f), P(2f), F(0f, 0.8f)),
            _ => WorldShape.Box(P(2f), rng.Next(2) == 0 ? Quaternion.Identity : Math3D.Euler(F(0, 90), F(0, 90), 0), new Vector3(F(0.1f, 1.5f), F(0.1f, 1.5f), F(0.1f, 1.5f))),
        };
        var touching = 0;
        for (var i = 0; i < 5000; i++)
        {
            var a = Shape();
            var b = Shape();
            var overlap = ShapeMath.Overlap(a, b, out _);
            Assert.Equal(overlap, ShapeMath.Touches(a, b));
            if (overlap) touching++;
        }
        Assert.InRange(touching, 500, 4500); // both answers were tried often
    }

    [Fact]
    public void Casts_find_colliders_by_the_layer_they_have_now_as_colliders_come_and_go()
    {
        var walls = new List<BoxCollider>();
        for (var i = 0; i < 6; i++) walls.Add(Box("wall" + i, new Vector3(0, 0, 3 + i * 3), Vector3.One, layer: 1));
        var results = new List<RaycastHit>();
        // Returns the number of hits and refills results. The old hits must not stay in the list,
        // since results[0] is read after a query that follows a longer one.
        int Hits(int layer) => Physics.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, 1 << layer, results);

        Assert.Equal(6, Hits(1));
        // No step runs between the change and the query, so the cast itself has to notice the new
        // layer.
        walls[2].SceneObject.Layer = 2;
        Assert.Equal(5, Hits(1));
        Assert.Equal(1, Hits(2));
        Assert.Same(walls[2], results[0].Collider);
        walls[0].Enabled = false; // the last collider takes its place in the world
        Assert.Equal(4, Hits(1));
        Assert.DoesNotContain(results, h => h.Collider == walls[0] || h.Collider == walls[2]);
        walls[0].Enabled = true;
        // The layer ends where it began with no query in between. Whatever is kept per layer must
        // then hold this wall once: listing it twice would give 6 hits, losing it would give 4.
        walls[0].SceneObject.Layer = 2;
        walls[0].SceneObject.Layer = 1; // back before anyone looked
        Assert.Equal(5, Hits(1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var first, 100f, 1 << 1));
        Assert.Same(walls[0], first.Collider);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}

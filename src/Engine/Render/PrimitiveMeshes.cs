/*
 * Turns a primitive kind into a flat-shaded triangle mesh and shares it between callers. Get
 * reduces the request to a key and, on a miss, Build runs the matching shape method against a
 * fresh Builder, whose lists ToMesh copies into a MeshData. The shape methods only choose corner
 * points and texture coordinates; Builder.Tri settles winding and normals. Callers asking for the
 * same key receive the same instance, so writing into its arrays changes it for all of them.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Builds and caches the low-poly primitive meshes.</summary>
public static class PrimitiveMeshes
{
    public const int Segments = 12;
    /// <summary>
    /// The int is the ring's inner radius in thousandths, 0 for other types. Entries are never
    /// removed.
    /// </summary>
    private static readonly ConcurrentDictionary<(PrimitiveType, int), MeshData> Cache = new();

    /// <summary>A shared mesh; <paramref name="innerRadius"/> only matters for <see cref="PrimitiveType.Ring"/>.</summary>
    public static MeshData? Get(PrimitiveType type, float innerRadius = 0.4f)
    {
        if (type == PrimitiveType.None) return null;
        // Rounding bounds the number of ring meshes: 0.4 and 0.4004 both give 400. The 0.499 cap
        // keeps the inner edge inside the outer radius of 0.5, so the band never collapses. Other
        // types use 0, so a stray radius can't split their entry.
        var inner = type == PrimitiveType.Ring ? (int)MathF.Round(Math.Clamp(innerRadius, 0f, 0.499f) * 1000f) : 0;
        // Threads racing on a new key may each run Build, but one result is stored and returned to
        // all. The radius is rebuilt from the key, so a mesh depends on its key alone.
        return Cache.GetOrAdd((type, inner), key => Build(key.Item1, key.Item2 / 1000f));
    }

    /// <summary>
    /// A type without a case leaves the builder empty, which MeshData accepts as zero triangles
    /// with zero bounds, so a new enum member needs a case to be visible.
    /// </summary>
    private static MeshData Build(PrimitiveType type, float inner)
    {
        var b = new Builder();
        switch (type)
        {
            case PrimitiveType.Box: BuildBox(b); break;
            case PrimitiveType.Sphere: BuildRoundSolid(b, 0f, 4); break;
            case PrimitiveType.Capsule: BuildRoundSolid(b, 0.5f, 2); break;
            case PrimitiveType.Cylinder: BuildCylinder(b); break;
            case PrimitiveType.Cone: BuildCone(b); break;
            case PrimitiveType.Plane: BuildPlane(b); break;
            case PrimitiveType.Ring: BuildAnnulus(b, inner, Segments * 2); break;
            case PrimitiveType.Disc: BuildAnnulus(b, 0f, Segments + 4); break;
        }
        return b.ToMesh(type.ToString());
    }

    private static void BuildBox(Builder b)
    {
        var h = 0.5f;
        // Each face: centre direction and two in-plane axes.
        Vector3[] n = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var d in n)
        {
            // The first axis must not be parallel to the face direction, or the cross product
            // below would be zero.
            var u = MathF.Abs(d.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(d, u);
            var c = d * h;
            var p0 = c - u * h - v * h;
            var p1 = c + u * h - v * h;
            var p2 = c + u * h + v * h;
            var p3 = c - u * h + v * h;
            b.Quad(p0, p1, p2, p3, Vector3.Zero, new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        }
    }

    /// <summary>Sphere (halfLength 0) or capsule: two hemispheres of radius 0.5 apart by 2 × halfLength.</summary>
    private static void BuildRoundSolid(Builder b, float halfLength, int ringsPerHalf)
    {
        const float r = 0.5f;
        var rows = new List<(float y, float rad)>();
        for (var i = 0; i <= ringsPerHalf; i++)
        {
            var phi = MathF.PI / 2f * (1f - i / (float)ringsPerHalf); // from the pole down to the equator
            rows.Add((halfLength + r * MathF.Sin(phi), r * MathF.Cos(phi)));
        }
        // The equator is added a second time, lowered by halfLength. For the capsule those two
        // rows sit at y = 0.5 and -0.5, and the band between them becomes the straight wall.
        for (var i = 0; i <= ringsPerHalf; i++)
        {
            var phi = MathF.PI / 2f * (i / (float)ringsPerHalf);
            rows.Add((-halfLength - r * MathF.Sin(phi), r * MathF.Cos(phi)));
        }
        var total = rows[0].y - rows[^1].y;
        for (var k = 0; k + 1 < rows.Count; k++)
        {
            var (y0, r0) = rows[k];
            var (y1, r1) = rows[k + 1];
            if (MathF.Abs(y0 - y1) < 1e-6f && MathF.Abs(r0 - r1) < 1e-6f) continue; // sphere: the equator rows coincide
            for (var s = 0; s < Segments; s++)
            {
                var a0 = s * MathF.Tau / Segments;
                var a1 = (s + 1) * MathF.Tau / Segments;
                var p00 = Ring(a0, r0, y0);
                var p01 = Ring(a1, r0, y0);
                var p10 = Ring(a0, r1, y1);
                var p11 = Ring(a1, r1, y1);
                var u0 = s / (float)Segments;
                var u1 = (s + 1) / (float)Segments;
                var v0 = (y0 - rows[^1].y) / total;
                var v1 = (y1 - rows[^1].y) / total;
                // At a pole one edge of the band shrinks to a point, so only one of the two
                // triangles is added. The cosine there is merely close to zero, hence the
                // tolerance.
                if (r0 > 1e-6f) b.Tri(p00, p01, p11, Vector3.Zero, new(u0, v0), new(u1, v0), new(u1, v1));
                if (r1 > 1e-6f) b.Tri(p00, p11, p10, Vector3.Zero, new(u0, v0), new(u1, v1), new(u0, v1));
            }
        }
    }

    private static void BuildCylinder(Builder b)
    {
        const float r = 0.5f, h = 1f;
        for (var s = 0; s < Segments; s++)
        {
            var a0 = s * MathF.Tau / Segments;
            var a1 = (s + 1) * MathF.Tau / Segments;
            var u0 = s / (float)Segments;
            var u1 = (s + 1) / (float)Segments;
            b.Quad(Ring(a0, r, -h), Ring(a1, r, -h), Ring(a1, r, h), Ring(a0, r, h), Vector3.Zero,
                new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1));
            b.Tri(new(0, h, 0), Ring(a0, r, h), Ring(a1, r, h), Vector3.Zero, Cap(0, 0), Cap(a0, 1), Cap(a1, 1));
            // Same corner order as the top cap, so it winds upward too; Tri sees the centroid
            // below the origin and flips it.
            b.Tri(new(0, -h, 0), Ring(a0, r, -h), Ring(a1, r, -h), Vector3.Zero, Cap(0, 0), Cap(a0, 1), Cap(a1, 1));
        }
    }

    /// <summary>
    /// The origin lies inside the cone, halfway up its axis, so Tri's away-from-origin test works
    /// for sides and base.
    /// </summary>
    private static void BuildCone(Builder b)
    {
        const float r = 0.5f;
        var apex = new Vector3(0, 0.5f, 0);
        var baseC = new Vector3(0, -0.5f, 0);
        for (var s = 0; s < Segments; s++)
        {
            var a0 = s * MathF.Tau / Segments;
            var a1 = (s + 1) * MathF.Tau / Segments;
            b.Tri(apex, Ring(a0, r, -0.5f), Ring(a1, r, -0.5f), Vector3.Zero, new(0.5f, 1), new(s / (float)Segments, 0), new((s + 1) / (float)Segments, 0));
            b.Tri(baseC, Ring(a0, r, -0.5f), Ring(a1, r, -0.5f), Vector3.Zero, Cap(0, 0), Cap(a0, 1), Cap(a1, 1));
        }
    }

    /// <summary>
    /// A flat shape through the origin has no outward side, so the facing is explicit. These
    /// corners wind downward and Tri turns them.
    /// </summary>
    private static void BuildPlane(Builder b) =>
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY,
            new(0, 0), new(1, 0), new(1, 1), new(0, 1));

    private static void BuildAnnulus(Builder b, float inner, int segments)
    {
        const float outer = 0.5f;
        for (var s = 0; s < segments; s++)
        {
            var a0 = s * MathF.Tau / segments;
            var a1 = (s + 1) * MathF.Tau / segments;
            // Taken by the disc, and by a ring whose radius rounded to 0.
            if (inner <= 0f)
            {
                b.Tri(Vector3.Zero, Ring(a0, outer, 0), Ring(a1, outer, 0), Vector3.UnitY, Cap(0, 0), Cap(a0, 1), Cap(a1, 1));
                continue;
            }
            // Scales texture coordinates with the radius so the image lies undistorted across the
            // band: inner 0.4 gives 0.8.
            var k = inner / outer;
            b.Quad(Ring(a0, inner, 0), Ring(a1, inner, 0), Ring(a1, outer, 0), Ring(a0, outer, 0), Vector3.UnitY,
                Cap(a0, k), Cap(a1, k), Cap(a1, 1), Cap(a0, 1));
        }
    }

    /// <summary>
    /// Angle 0 points along +z and a quarter turn along +x.
    /// </summary>
    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    /// <summary>
    /// Maps a circle into the texture square: k 0 is the centre (0.5, 0.5), k 1 at angle 0 is (0.5,
    /// 1).
    /// </summary>
    private static Vector2 Cap(float angle, float k) => new(0.5f + MathF.Sin(angle) * 0.5f * k, 0.5f + MathF.Cos(angle) * 0.5f * k);

    /// <summary>Collects flat-shaded triangles and orients them outward.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Vector3> _n = [];
        private readonly List<Vector2> _uv = [];

        /// <summary>
        /// Adds one triangle. With <paramref name="facing"/> zero the solid is convex around the origin, so the
        /// outward side is away from it; otherwise the triangle is turned to face that direction.
        /// </summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            var n = Vector3.Cross(b - a, c - a);
            // Slivers are dropped because normalising a zero-length normal would give NaN.
            if (n.LengthSquared() < 1e-12f) return;
            var outward = facing == Vector3.Zero ? (a + b + c) / 3f : facing;
            if (Vector3.Dot(n, outward) < 0f)
            {
                (b, c) = (c, b);
                (ub, uc) = (uc, ub);
                // Swapping two corners reverses the cross product, so negating matches the new
                // winding.
                n = -n;
            }
            n = Vector3.Normalize(n);
            // The three lists must grow in step, three entries per triangle, or the MeshData
            // constructor throws.
            _p.Add(a); _p.Add(b); _p.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        }

        /// <summary>
        /// Corners must run in order around the edge, since the split follows the a–c diagonal.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Tri(a, b, c, facing, ua, ub, uc);
            Tri(a, c, d, facing, ua, uc, ud);
        }

        public MeshData ToMesh(string name) => new(name, [.. _p], [.. _n], [.. _uv]);
    }
}

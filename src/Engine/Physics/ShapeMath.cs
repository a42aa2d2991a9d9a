/*
 * Answers collision questions about two kinds of shape: round ones, handled as a core segment A-B
 * with a radius, and oriented boxes given by centre, half extents and rotation. Round shapes
 * reduce to closest points between cores, or between a core and a box, compared with the radius;
 * two boxes go through a separating-axis test. Overlap and Touches reject on bounding boxes first,
 * then pick the routine for the pair. Sweep steps forward by the gap SurfaceDistance reports and
 * turns to Overlap when it starts in penetration. Nothing is kept between calls, but ray and sweep
 * directions must have unit length and box rotations must be unit quaternions.
 */
using System.Numerics;

namespace Talvoro.Engine;

/// <summary>Contact of two overlapping shapes: <see cref="Normal"/> points from the second shape toward the first.</summary>
public struct ShapeContact
{
    /// <summary>
    /// Where it lies depends on the pair: mid-overlap for two round shapes, on the box for round
    /// against box (on the core once that is inside the box), and halfway between the deepest
    /// corners for two boxes.
    /// </summary>
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>
    /// How far the first shape must move along Normal for the surfaces to just touch.
    /// </summary>
    public float Depth;
}

/// <summary>Distance, overlap, ray and sweep tests between world shapes.</summary>
public static class ShapeMath
{
    /// <summary>
    /// Compared with plain lengths in some places and squared lengths in others, so the effective
    /// cutoff differs: against a squared length it means about 0.001 units.
    /// </summary>
    const float Tiny = 1e-6f;

    /// <summary>
    /// Projects p onto the line and clamps to the ends. With a = (0,0,0), b = (4,0,0) and p =
    /// (5,3,0), t is 20 / 16 = 1.25, clamped to 1, which gives b.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment of no length would divide by zero below; either end is the answer then.
        if (len2 < Tiny * Tiny) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // The points are p1 + d1 * s and p2 + d2 * t, with s and t kept in 0..1. The branches
        // solve for the pair that minimises the distance.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        // a and e are squared lengths and later divisors, so a segment that is nearly a point is
        // handled apart from the general case.
        if (a <= Tiny && e <= Tiny)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // denom falls to zero as the segments become parallel. Many pairs are then equally
                // close, so s = 0 is taken and t is worked out from it.
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // This t is best for the chosen s but may leave the second segment. It is then
                // pinned to an end and s solved again for that end. For (0,0,0)-(4,0,0) and
                // (1,1,0)-(2,2,0), s = 0 gives t = -1; pinning t to 0 moves s to 4 / 16 = 0.25,
                // the point (1,0,0).
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// The conjugate equals the inverse only for a unit quaternion, so a rotation that has drifted
    /// from unit length would scale the result.
    /// </summary>
    static Vector3 ToLocal(in WorldShape box, Vector3 p) => Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));

    static Vector3 ToWorld(in WorldShape box, Vector3 p) => box.Center + Vector3.Transform(p, box.Rotation);

    /// <summary>
    /// Nearest point of a box centred on the origin; a point inside comes back unchanged, so its
    /// distance is zero. Half extents must not be negative, because Math.Clamp throws when min
    /// exceeds max.
    /// </summary>
    static Vector3 ClampLocal(Vector3 p, Vector3 h) =>
        new(Math.Clamp(p.X, -h.X, h.X), Math.Clamp(p.Y, -h.Y, h.Y), Math.Clamp(p.Z, -h.Z, h.Z));

    /// <summary>Closest points between segment a-b and a box (world space). Returns the squared distance.</summary>
    public static float ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        // In box space the nearest box point is a plain clamp per axis, and rotation keeps
        // distances, so the result holds in world space too.
        var la = ToLocal(box, a);
        var lb = ToLocal(box, b);
        var h = box.Half;
        // distance to a convex set along a line is convex: golden-section search over the segment
        float F(float s)
        {
            var p = la + (lb - la) * s;
            return Vector3.DistanceSquared(p, ClampLocal(p, h));
        }
        float lo = 0f, hi = 1f;
        if (Vector3.DistanceSquared(la, lb) > Tiny * Tiny)
        {
            // Because g * g = 1 - g, one of the two inner samples can be reused after the interval
            // shrinks, so a step costs one new F. The width reaches 1e-5 of the segment after
            // about 24 steps, before the cap of 40.
            const float g = 0.618034f;
            var x1 = hi - g * (hi - lo);
            var x2 = lo + g * (hi - lo);
            float f1 = F(x1), f2 = F(x2);
            for (var i = 0; i < 40 && hi - lo > 1e-5f; i++)
            {
                // By convexity the minimum cannot lie beyond the worse sample, so that outer part
                // is cut off.
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - g * (hi - lo);
                    f1 = F(x1);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + g * (hi - lo);
                    f2 = F(x2);
                }
            }
        }
        var sBest = (lo + hi) * 0.5f;
        var fBest = F(sBest);
        // The search ends on an interval's midpoint and so never lands exactly on an end. Testing
        // both ends makes end contacts exact and keeps the result no farther than either end,
        // which RoundTouchesBox relies on.
        var f0 = F(0f);
        if (f0 < fBest) { sBest = 0f; fBest = f0; }
        var fOne = F(1f);
        if (fOne < fBest) { sBest = 1f; fBest = fOne; }
        var lp = la + (lb - la) * sBest;
        onSegment = ToWorld(box, lp);
        onBox = ToWorld(box, ClampLocal(lp, h));
        return fBest;
    }

    /// <summary>Overlap test. On overlap the normal points from <paramref name="b"/> toward <paramref name="a"/>.
    /// With a <paramref name="margin"/>, shapes closer than it count as touching (the depth is then negative).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b, out ShapeContact contact, float margin = 0f)
    {
        contact = default;
        var ok = false;
        var wa = a;
        // Only one shape may grow by the margin, or it would count twice. A round shape gets a
        // larger radius; for two boxes BoxBox adds it to the overlap instead.
        if (margin > 0f)
        {
            if (!(a.Min.X - margin <= b.Max.X && a.Max.X + margin >= b.Min.X && a.Min.Y - margin <= b.Max.Y &&
                  a.Max.Y + margin >= b.Min.Y && a.Min.Z - margin <= b.Max.Z && a.Max.Z + margin >= b.Min.Z)) return false;
            if (a.IsRound)
            {
                wa.Radius += margin;
                wa.Min -= new Vector3(margin);
                wa.Max += new Vector3(margin);
            }
        }
        else if (!a.AabbOverlaps(b)) return false;

        if (wa.IsRound && b.IsRound) ok = RoundRound(wa, b, out contact);
        else if (wa.IsRound) ok = RoundBox(wa, b, out contact);
        else if (b.IsRound)
        {
            // Here a is the box, so the arguments are swapped and the normal, which RoundBox
            // points from box to round shape, has to be turned round.
            var wb = b;
            if (margin > 0f) wb.Radius += margin;
            ok = RoundBox(wb, a, out contact);
            contact.Normal = -contact.Normal;
        }
        else ok = BoxBox(a, b, out contact, margin);
        // Takes the growth back out, so depth refers to the real surfaces. Two spheres of radius 1
        // with centres 2.05 apart and margin 0.1 give 2.1 - 2.05 = 0.05, then -0.05.
        if (ok) contact.Depth -= margin;
        return ok;
    }

    /// <summary>Whether the shapes overlap: the answer of <see cref="Overlap"/> without a margin, without working
    /// out the contact.</summary>
    public static bool Touches(in WorldShape a, in WorldShape b)
    {
        if (!a.AabbOverlaps(b)) return false;
        if (a.IsRound && b.IsRound)
        {
            ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var c1, out var c2);
            var r = a.Radius + b.Radius;
            // Squares are compared to avoid a root; exact touching counts, as it does in
            // RoundRound.
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        if (a.IsRound) return RoundTouchesBox(a, b);
        if (b.IsRound) return RoundTouchesBox(b, a);
        return BoxBox(a, b, out _, 0f);
    }

    static bool RoundTouchesBox(in WorldShape round, in WorldShape box)
    {
        var r2 = round.Radius * round.Radius;
        // the search below never ends farther than either end of the segment, so an end close enough settles it
        // (a shot well inside the room's bounds); the ends are placed exactly as the search places them
        var la = ToLocal(box, round.A);
        var lb = ToLocal(box, round.B);
        var h = box.Half;
        var p0 = la + (lb - la) * 0f;
        if (Vector3.DistanceSquared(p0, ClampLocal(p0, h)) <= r2) return true;
        // Adding the difference back can round to something other than lb, so the product stays to
        // match F(1) bit for bit.
        var p1 = la + (lb - la) * 1f;
        if (Vector3.DistanceSquared(p1, ClampLocal(p1, h)) <= r2) return true;
        // Needed when both ends are clear but the middle may not be, such as a long capsule lying
        // across a small box.
        return ClosestSegmentBox(round.A, round.B, box, out _, out _) <= r2;
    }

    static bool RoundRound(in WorldShape a, in WorldShape b, out ShapeContact contact)
    {
        contact = default;
        ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var c1, out var c2);
        var r = a.Radius + b.Radius;
        var d2 = Vector3.DistanceSquared(c1, c2);
        if (d2 > r * r) return false;
        var d = MathF.Sqrt(d2);
        Vector3 n;
        if (d > Tiny) n = (c1 - c2) / d;
        else
        {
            // cores touch: push apart sideways, away from the other centre if that is defined
            var side = a.Center - b.Center;
            // Dropping Y keeps this push horizontal; centres stacked on one vertical line fall
            // back to the X axis.
            side.Y = 0;
            n = side.LengthSquared() > Tiny ? Vector3.Normalize(side) : Vector3.UnitX;
        }
        contact.Normal = n;
        contact.Depth = r - d;
        // Lands midway through the overlap. With radii of 1 and cores 1.5 apart, depth is 0.5 and
        // the point sits 0.75 from c2.
        contact.Point = c2 + n * (b.Radius - contact.Depth * 0.5f);
        return true;
    }

    static bool RoundBox(in WorldShape round, in WorldShape box, out ShapeContact contact)
    {
        contact = default;
        var d2 = ClosestSegmentBox(round.A, round.B, box, out var onSeg, out var onBox);
        var r = round.Radius;
        if (d2 > r * r) return false;
        var d = MathF.Sqrt(d2);
        // Below this distance the two closest points nearly coincide and their difference gives no
        // usable direction.
        if (d > 1e-5f)
        {
            contact.Normal = (onSeg - onBox) / d;
            contact.Depth = r - d;
            contact.Point = onBox;
            return true;
        }
        // the core is inside the box: leave along the face that needs the shortest push
        var la = ToLocal(box, round.A);
        var lb = ToLocal(box, round.B);
        var h = box.Half;
        var best = float.MaxValue;
        var axis = 0;
        var sign = 1f;
        for (var i = 0; i < 3; i++)
        {
            // up and down are the pushes that carry the whole core plus its radius past the
            // positive or negative face. With half extent 1, a core point at 0.8 and radius 0.5,
            // up is 1 - 0.8 + 0.5 = 0.7 and down is 2.3. Strict comparisons let the earlier axis
            // win a tie.
            var lo = MathF.Min(Comp(la, i), Comp(lb, i));
            var hi = MathF.Max(Comp(la, i), Comp(lb, i));
            var up = Comp(h, i) - lo + r;
            var down = hi + Comp(h, i) + r;
            if (up < best) { best = up; axis = i; sign = 1f; }
            if (down < best) { best = down; axis = i; sign = -1f; }
        }
        var ln = Vector3.Zero;
        SetComp(ref ln, axis, sign);
        contact.Normal = Vector3.Transform(ln, box.Rotation);
        contact.Depth = best;
        contact.Point = onSeg;
        return true;
    }

    /// <summary>
    /// Two boxes are apart exactly when some axis separates their projections, and it is enough to
    /// try the three face axes of each and the nine edge cross products. The axis with the least
    /// overlap becomes the normal.
    /// </summary>
    static bool BoxBox(in WorldShape a, in WorldShape b, out ShapeContact contact, float margin)
    {
        contact = default;
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Axes(a, axesA);
        Axes(b, axesB);
        var t = a.Center - b.Center;
        var best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        // Local functions cannot capture in parameters, hence the copies.
        var ca = a;
        var cb = b;
        var m = margin;
        bool Test(Vector3 axis, ref float best, ref Vector3 bestAxis)
        {
            var len2 = axis.LengthSquared();
            // Near-parallel edges give a cross product close to zero, which has no direction to
            // test; the face axes cover that case.
            if (len2 < 1e-8f) return true;
            axis /= MathF.Sqrt(len2);
            var ra = Project(ca, axis);
            var rb = Project(cb, axis);
            var dist = MathF.Abs(Vector3.Dot(t, axis));
            // Half extents of 1 with centres 1.5 apart along the axis overlap by 1 + 1 - 1.5 =
            // 0.5. A negative value is a gap and ends the whole test.
            var overlap = ra + rb + m - dist;
            if (overlap < 0f) return false;
            // Being strict, this keeps the earlier axis on a tie, so face normals are preferred to
            // edge directions.
            if (overlap < best)
            {
                best = overlap;
                // Turned to point from b toward a, as ShapeContact requires.
                bestAxis = Vector3.Dot(t, axis) >= 0f ? axis : -axis;
            }
            return true;
        }
        for (var i = 0; i < 3; i++)
        {
            if (!Test(axesA[i], ref best, ref bestAxis)) return false;
            if (!Test(axesB[i], ref best, ref bestAxis)) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (!Test(Vector3.Cross(axesA[i], axesB[j]), ref best, ref bestAxis)) return false;
            }
        }
        contact.Normal = bestAxis;
        contact.Depth = best;
        contact.Point = (Support(a, -bestAxis) + Support(b, bestAxis)) * 0.5f;
        return true;
    }

    static void Axes(in WorldShape box, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, box.Rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, box.Rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, box.Rotation);
    }

    static float Project(in WorldShape box, Vector3 axis)
    {
        var l = Vector3.Transform(axis, Quaternion.Conjugate(box.Rotation));
        // Half the width of the box's shadow on the axis, which must be unit length. Half extents
        // (1,2,3) seen along the box's own Y give 2.
        return MathF.Abs(l.X) * box.Half.X + MathF.Abs(l.Y) * box.Half.Y + MathF.Abs(l.Z) * box.Half.Z;
    }

    static Vector3 Support(in WorldShape box, Vector3 dir)
    {
        var l = Vector3.Transform(dir, Quaternion.Conjugate(box.Rotation));
        // Sign yields 0 for a component square to dir, so a face-on direction returns the face
        // centre and not an arbitrary corner.
        var p = new Vector3(MathF.Sign(l.X) * box.Half.X, MathF.Sign(l.Y) * box.Half.Y, MathF.Sign(l.Z) * box.Half.Z);
        return ToWorld(box, p);
    }

    static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    static void SetComp(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }

    /// <summary>Distance between the surfaces of a round shape and any shape (negative when overlapping).</summary>
    static float SurfaceDistance(in WorldShape round, in WorldShape other, out Vector3 onRound, out Vector3 onOther)
    {
        if (other.IsRound)
        {
            // The points handed back lie on the core segments, not on the surfaces, so callers
            // must add the radius themselves.
            ClosestSegmentSegment(round.A, round.B, other.A, other.B, out onRound, out onOther);
            return Vector3.Distance(onRound, onOther) - round.Radius - other.Radius;
        }
        var d2 = ClosestSegmentBox(round.A, round.B, other, out onRound, out onOther);
        return MathF.Sqrt(d2) - round.Radius;
    }

    // --- rays ---

    /// <summary>First entry of a ray into a shape. A ray that starts inside a shape does not hit it.</summary>
    public static bool Ray(Vector3 origin, Vector3 dir, float maxDistance, in WorldShape s, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Every kind but Box is treated as a capsule.
        return s.Kind switch
        {
            ShapeKind.Box => RayBox(origin, dir, maxDistance, s, out distance, out normal),
            _ => RayCapsule(origin, dir, maxDistance, s.A, s.B, s.Radius, out distance, out normal),
        };
    }

    static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        // Solves t * t + 2 * b * t + cc = 0, which leaves out the squared length of d and so needs
        // a unit direction. From (-5,0,0) along +X at a unit sphere on the origin: b = -5, cc =
        // 24, disc = 1, so t = 4.
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // inside
        if (b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    static bool RayCapsule(Vector3 o, Vector3 d, float maxDist, Vector3 a, Vector3 b, float r, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var core = ClosestOnSegment(o, a, b);
        if (Vector3.DistanceSquared(o, core) <= r * r) return false; // inside
        var best = float.MaxValue;
        var ab = b - a;
        var abLen2 = ab.LengthSquared();
        if (abLen2 > Tiny * Tiny)
        {
            // infinite cylinder around a-b, then keep hits between the caps
            var axis = ab / MathF.Sqrt(abLen2);
            // Removing the parts along the axis turns the cylinder into a circle in the plane
            // across it, leaving a quadratic in t.
            var m = o - a;
            var dPerp = d - axis * Vector3.Dot(d, axis);
            var mPerp = m - axis * Vector3.Dot(m, axis);
            var qa = Vector3.Dot(dPerp, dPerp);
            var qb = 2f * Vector3.Dot(dPerp, mPerp);
            var qc = Vector3.Dot(mPerp, mPerp) - r * r;
            // A ray parallel to the axis never crosses the side wall, so only the end spheres can
            // be hit.
            if (qa > Tiny)
            {
                var disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (t >= 0f)
                    {
                        var p = o + d * t;
                        var along = Vector3.Dot(p - a, axis);
                        if (along >= 0f && along * along <= abLen2) best = t;
                    }
                }
            }
        }
        // The caps are tested as full spheres; the nearest of wall and spheres is the true entry,
        // since the origin is known to be outside.
        if (RaySphere(o, d, a, r, out var ta) && ta < best) best = ta;
        if (RaySphere(o, d, b, r, out var tb) && tb < best) best = tb;
        if (best > maxDist) return false;
        distance = best;
        var hit = o + d * best;
        normal = Math3D.SafeNormalize(hit - ClosestOnSegment(hit, a, b));
        return true;
    }

    static bool RayBox(Vector3 o, Vector3 d, float maxDist, in WorldShape box, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var lo = ToLocal(box, o);
        var ld = Vector3.Transform(d, Quaternion.Conjugate(box.Rotation));
        var h = box.Half;
        if (MathF.Abs(lo.X) <= h.X && MathF.Abs(lo.Y) <= h.Y && MathF.Abs(lo.Z) <= h.Z) return false; // inside
        // Intersects the ray's intervals inside the three slabs. tMin ends as the latest entry and
        // tMax as the earliest exit; if they cross, the ray misses. Starting at 0 and maxDist
        // discards hits behind the origin or out of reach.
        var tMin = 0f;
        var tMax = maxDist;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var p = Comp(lo, i);
            var v = Comp(ld, i);
            var e = Comp(h, i);
            // Parallel to this slab: dividing would blow up, and the ray is either between the
            // faces all the way or misses.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (p < -e || p > e) return false;
                continue;
            }
            var t1 = (-e - p) / v;
            var t2 = (e - p) / v;
            // Moving toward positive, the ray enters through the negative face; the swap flips
            // that for the other direction. With p = -5, e = 1 and v = 1, entry is at 4 with
            // normal sign -1.
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axis < 0) return false;
        distance = tMin;
        var ln = Vector3.Zero;
        SetComp(ref ln, axis, sign);
        normal = Vector3.Transform(ln, box.Rotation);
        return true;
    }

    // --- sweeps ---

    /// <summary>Sweeps a round shape (sphere or capsule) along unit <paramref name="dir"/> and finds the first touch
    /// with <paramref name="target"/> that the move runs into. A shape that already overlaps or touches the target
    /// hits at distance 0, unless the move leads out of it or along it.</summary>
    public static bool Sweep(in WorldShape caster, Vector3 dir, float maxDistance, in WorldShape target,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        var moved = caster;
        var t = 0f;
        const float tolerance = 1e-4f;
        // With a unit dir, no touch can come sooner than the current gap, so advancing by it
        // cannot skip past the target. A sphere of radius 0.5 heading straight at a face 3 away
        // steps 2.5 and is then in contact.
        for (var iter = 0; iter < 64; iter++)
        {
            var gap = SurfaceDistance(moved, target, out var onCaster, out var onTarget);
            if (gap <= tolerance)
            {
                // Only a start in real penetration needs Overlap, whose normal gives the way out;
                // the closest points may coincide there.
                if (iter == 0 && gap < -tolerance)
                {
                    if (!Overlap(caster, target, out var c)) return false;
                    if (Vector3.Dot(dir, c.Normal) >= 0f) return false; // leaving it
                    normal = c.Normal;
                    point = c.Point;
                    distance = 0f;
                    return true;
                }
                var n = onCaster - onTarget;
                // With the core practically on the target, the difference is too short to give a
                // direction, so the contact normal is used.
                if (n.LengthSquared() < 1e-10f)
                {
                    Overlap(moved, target, out var c);
                    n = c.Normal;
                }
                normal = Math3D.SafeNormalize(n);
                // touching while moving away or along it: convex shapes never meet again on this move
                if (Vector3.Dot(dir, normal) >= -1e-4f) return false;
                // For a round target onTarget is on its core, so it is moved out to the surface.
                point = target.IsRound ? onTarget + normal * target.Radius : onTarget;
                distance = t;
                return true;
            }
            t += gap;
            if (t > maxDistance) return false;
            // Placed from the starting shape and not from the last position, so rounding does not
            // build up over the steps.
            moved = caster.Translated(dir * t);
        }
        // The steps ran out without coming within tolerance, which counts as no hit.
        return false;
    }
}

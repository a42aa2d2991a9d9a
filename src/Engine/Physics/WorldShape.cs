/*
 * Places a sphere, capsule or box in world space and gives it an axis-aligned bounding box for a
 * cheap overlap test. The factory methods fill Min and Max together with the shape, and Translated
 * shifts both, so code that writes the fields directly must keep the bounds in step. AabbOverlaps
 * compares only those bounds, so a hit does not prove that the shapes themselves touch.
 */
using System.Numerics;

namespace Talvoro.Engine;

public enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}

/// <summary>A collider's shape placed in world space. Spheres and capsules are a segment A..B with a radius
/// (A == B for a sphere); a box is an oriented box.</summary>
public struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>
    /// Stays zero for spheres and capsules, just as Radius stays zero for boxes.
    /// </summary>
    public Vector3 Half;
    public Vector3 Min;
    public Vector3 Max;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius) => Segment(center, center, radius, ShapeKind.Sphere);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => Segment(a, b, radius, ShapeKind.Capsule);

    static WorldShape Segment(Vector3 a, Vector3 b, float radius, ShapeKind kind)
    {
        // A negative radius becomes zero; otherwise it would shrink the bounds and could put Min
        // above Max.
        radius = MathF.Max(0f, radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = kind,
            A = a,
            B = b,
            Radius = radius,
            Center = (a + b) * 0.5f,
            Rotation = Quaternion.Identity,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        half = Vector3.Abs(half);
        var ax = Vector3.Transform(new Vector3(half.X, 0, 0), rotation);
        var ay = Vector3.Transform(new Vector3(0, half.Y, 0), rotation);
        var az = Vector3.Transform(new Vector3(0, 0, half.Z), rotation);
        // Summing the absolute rotated half axes gives the world half size. With half (1, 2, 1)
        // turned 45 degrees about Y, X gets 0.707 + 0 + 0.707 = 1.414 and Y stays 2.
        var ext = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            A = center,
            B = center,
            Center = center,
            Rotation = rotation,
            Half = half,
            Min = center - ext,
            Max = center + ext,
        };
    }

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var s = this;
        s.A += offset;
        s.B += offset;
        s.Center += offset;
        s.Min += offset;
        s.Max += offset;
        return s;
    }

    /// <summary>
    /// Bounds that merely touch count as overlapping, because the comparisons include equality.
    /// </summary>
    public readonly bool AabbOverlaps(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}

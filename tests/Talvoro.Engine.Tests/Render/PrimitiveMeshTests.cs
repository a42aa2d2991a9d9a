/*
 * Walks the triangles of the built-in meshes and checks winding, normals, size and the hole of a
 * ring. Positions are read as plain triples, three in a row to a triangle, with no index list.
 * Closed solids are tested for facing away from the origin, flat shapes for facing up, and rings
 * also for being kept apart by hole size.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Render;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Each row gives a shape and its expected lowest and highest corner; the capsule and cylinder
    /// are two units tall, the others one.
    /// </summary>
    public static TheoryData<PrimitiveType, Vector3, Vector3> Solids => new()
    {
        { PrimitiveType.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { PrimitiveType.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveType.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { PrimitiveType.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
    };

    // The renderer culls by winding; a face turned inward would vanish or show the inside.
    [Theory]
    [MemberData(nameof(Solids))]
    public void ClosedSolidsFaceOutwardAndHaveTheirUnitSize(PrimitiveType type, Vector3 min, Vector3 max)
    {
        var mesh = PrimitiveMeshes.Get(type)!;
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3];
            var b = mesh.Positions[t * 3 + 1];
            var c = mesh.Positions[t * 3 + 2];
            var winding = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // The solids are convex around the origin, so the direction from the origin to a
            // triangle's centre points outward, and a positive dot product means the winding does
            // too.
            Assert.True(Vector3.Dot(winding, centre) > 0f, $"{type} triangle {t} winds inward");
            // The stored normal must lie within about 2.6 degrees of the face's own; just the
            // first corner of each triangle is looked at.
            Assert.True(Vector3.Dot(mesh.Normals[t * 3], Vector3.Normalize(winding)) > 0.999f, $"{type} triangle {t} normal");
        }
        AssertNear(min, mesh.BoundsMin);
        AssertNear(max, mesh.BoundsMax);
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f)]
    [InlineData(PrimitiveType.Disc, 0f)]
    [InlineData(PrimitiveType.Ring, 0.3f)]
    public void FlatShapesFaceUpAndKeepTheirHole(PrimitiveType type, float inner)
    {
        var mesh = PrimitiveMeshes.Get(type, inner)!;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[t * 3];
            var winding = Vector3.Cross(mesh.Positions[t * 3 + 1] - a, mesh.Positions[t * 3 + 2] - a);
            Assert.True(winding.Y > 0f, $"{type} triangle {t} faces down");
        }
        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
        // No vertex may lie inside the hole; the small allowance covers rounding of points on the
        // inner rim.
        if (inner > 0f)
            Assert.All(mesh.Positions, p => Assert.True(new Vector2(p.X, p.Z).Length() >= inner - 1e-4f));
    }

    /// <summary>
    /// If meshes were shared by type alone, the second ring would come back with the hole of the
    /// first.
    /// </summary>
    [Fact]
    public void RingsOfDifferentHolesAreDifferentMeshes() =>
        Assert.NotSame(PrimitiveMeshes.Get(PrimitiveType.Ring, 0.2f), PrimitiveMeshes.Get(PrimitiveType.Ring, 0.4f));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

/*
 * Compares the grid-based pair search with a plain test of all pairs over one random, crowded
 * scene. The scene is built first, then the shapes are computed, since the bounds live there, and
 * then FindPairs fills a list of index pairs into the collider list. The result must match the
 * brute-force set without duplicates, and its order must not depend on how crowded cells are
 * walked.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.PhysicsTests;

public sealed class BroadPhaseTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(1f, 0f, false, false)]
    [InlineData(2f, 0.02f, false, false)]
    [InlineData(0.3f, 0.02f, true, false)]   // a far-away object forces a coarser grid for the step
    [InlineData(1f, 0.02f, true, false)]
    [InlineData(1f, 0.02f, false, true)]     // layers that never meet are left out
    [InlineData(0.3f, 0.02f, true, true)]
    public void The_grid_reports_exactly_the_pairs_whose_bounds_touch(float cell, float margin, bool farAway, bool layered)
    {
        var layers = new LayerCollisionMatrix();
        if (layered)
        {
            // Layers 1 and 2 ignore each other, layer 3 ignores itself, and 0 ignores 3; the
            // remaining combinations still meet.
            layers.SetCollides(1, 2, false);
            layers.SetCollides(3, 3, false);
            layers.SetCollides(0, 3, false);
        }
        // A fixed seed gives the same scene on each run, so a failure can be repeated.
        var rng = new Random(3);
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var o = new SceneObject("o" + i) { Layer = layered ? i % 4 : 0 };
            o.Transform.Position = new Vector3((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 2, (float)rng.NextDouble() * 20 - 10);
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<SphereCollider>(s => s.Radius = 0.1f + (float)rng.NextDouble() * 0.5f),
                1 => o.AddComponent<CapsuleCollider>(s => s.Radius = 0.3f),
                _ => o.AddComponent<BoxCollider>(b => b.Size = new Vector3((float)rng.NextDouble() * 2, 1, (float)rng.NextDouble() * 2)),
            };
            colliders.Add(c);
        }
        // room-sized ones go to the big list
        colliders.Add(new SceneObject("floor").AddComponent<BoxCollider>(b => b.Size = new Vector3(30, 0.1f, 30)));
        colliders.Add(new SceneObject("bounds") { Layer = layered ? 3 : 0 }.AddComponent<BoxCollider>(b => b.Size = new Vector3(25, 4, 25)));
        if (farAway)
        {
            var far = new SceneObject("far");
            far.Transform.Position = new Vector3(5e5f, 0, -5e5f);
            colliders.Add(far.AddComponent<SphereCollider>());
        }
        // Comparisons with NaN are false, so this collider belongs to no expected pair. The grid
        // must cope with it and report none either.
        var nan = new SceneObject("nan");
        nan.Transform.Position = new Vector3(float.NaN, 0, 0);
        colliders.Add(nan.AddComponent<SphereCollider>());
        foreach (var c in colliders) c.ComputeShape(out c.m_Shape);

        var broad = new BroadPhase { CellSize = cell, Margin = margin };
        var found = new List<(int A, int B)>();
        broad.FindPairs(colliders, found, layers);

        var expected = new HashSet<(int, int)>();
        for (var i = 0; i < colliders.Count; i++)
        {
            // Starting at i + 1 puts the smaller index first, and found pairs have to follow the
            // same rule to match.
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i].m_Shape;
                var b = colliders[j].m_Shape;
                // Both bounds grow by the margin, so a gap between them may be twice that: 0.02
                // allows 0.04. Exact contact counts as well.
                var m = 2 * margin;
                if (!layers.Collides(colliders[i].SceneObject.Layer, colliders[j].SceneObject.Layer)) continue;
                if (a.Min.X - m <= b.Max.X && a.Max.X + m >= b.Min.X && a.Min.Y - m <= b.Max.Y && a.Max.Y + m >= b.Min.Y &&
                    a.Min.Z - m <= b.Max.Z && a.Max.Z + m >= b.Min.Z) expected.Add((i, j));
            }
        }
        Assert.Equal(found.Count, found.Distinct().Count()); // each pair once
        // Both sides are sorted, as the grid may report its pairs in an order of its own.
        Assert.Equal(expected.Order(), found.Select(p => (p.A, p.B)).Order());
        Assert.True(expected.Count > 300, "the scene is crowded enough to mean something");

        // crowded cells walked by layer give the pairs in the same order as the plain walk
        foreach (var from in new[] { 2, int.MaxValue })
        {
            var other = new BroadPhase { CellSize = cell, Margin = margin, GroupedFrom = from };
            var again = new List<(int A, int B)>();
            other.FindPairs(colliders, again, layers);
            Assert.Equal(found, again);
        }
    }
}

using System.Numerics;

namespace Talvoro.Engine.Tests.Scene;

public class TransformCacheTests
{
    // world values are cached behind dirty flags; a missed invalidation shows up as a stale position
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cached_world_pose_matches_a_fresh_computation_after_random_edits(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new SharedRandom(seed);
        var nodes = new List<Transform>();
        for (var i = 0; i < 30; i++)
        {
            var parent = nodes.Count > 0 && rng.NextBool() ? nodes[rng.NextInt(nodes.Count)] : null;
            nodes.Add(new SceneObject("n" + i, parent).Transform);
        }
        for (var step = 0; step < 400; step++)
        {
            var t = nodes[rng.NextInt(nodes.Count)];
            switch (rng.NextInt(5))
            {
                case 0: t.LocalPosition = rng.InsideUnitSphere() * 5f; break;
                case 1: t.LocalRotation = Math3D.Euler(rng.NextFloat(0, 360), rng.NextFloat(0, 360), rng.NextFloat(0, 360)); break;
                case 2: t.LocalScale = new Vector3(rng.NextFloat(0.5f, 2f)); break;
                case 3:
                    var p = nodes[rng.NextInt(nodes.Count)];
                    if (!p.IsChildOf(t)) t.SetParent(p, rng.NextBool());
                    break;
                default: t.Position = rng.InsideUnitSphere() * 3f; break;
            }
            // read a random node now and then so some caches are clean when the next edit lands; a move skips the
            // children of a node with no clean descendant, so a stale read would show up right here
            var read = nodes[rng.NextInt(nodes.Count)];
            Assert.True(Vector3.Distance(Fresh(read).Item1, read.Position) < 1e-3f, $"step {step}: {read.Name}");
        }
        foreach (var t in nodes)
        {
            var (pos, rot) = Fresh(t);
            Assert.True(Vector3.Distance(pos, t.Position) < 1e-3f, $"{t.Name}: {t.Position} vs {pos}");
            // compare rotations by what they do: acos near 1 is too coarse in float
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitZ, t.Rotation)) < 1e-3f, t.Name);
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitX, t.Rotation)) < 1e-3f, t.Name);
        }
    }

    static (Vector3, Quaternion) Fresh(Transform t)
    {
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation);
        var (pp, pr) = Fresh(t.Parent);
        var ps = Scale(t.Parent);
        return (pp + Vector3.Transform(t.LocalPosition * ps, pr), pr * t.LocalRotation);
    }

    static Vector3 Scale(Transform t) => t.Parent is null ? t.LocalScale : Scale(t.Parent) * t.LocalScale;
}

using System.Numerics;

namespace Talvoro.Engine.Tests.Scene;

public class TransformCacheTests
{
    // world values are cached behind dirty flags; a missed invalidation shows up as a stale position
    // A pose read together with its version number stands while the number stays: edits anywhere in the tree
    // (own, an ancestor's, a re-parent) must change the number of every node whose world pose they change.
    // A move changes only the position: the world rotation and scale kept from before must read bit for bit as
    // working the whole pose out afresh from the local values gives, whatever edits of the tree came in between.
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void A_moved_transform_reads_bit_for_bit_as_one_worked_out_afresh(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new SharedRandom(seed);
        var nodes = RandomTree(rng);
        for (var step = 0; step < 800; step++)
        {
            var t = nodes[rng.NextInt(nodes.Count)];
            // one to three edits of the same node before anything reads it: a move, then a turn, must not be lost
            for (var edit = rng.NextInt(3); edit >= 0; edit--)
            {
                switch (rng.NextInt(6))
                {
                    case 0: t.LocalPosition = rng.InsideUnitSphere() * 5f; break;
                    case 1: t.Position = rng.InsideUnitSphere() * 3f; break;
                    case 2: t.LocalRotation = Math3D.Euler(rng.NextFloat(0, 360), rng.NextFloat(0, 360), rng.NextFloat(0, 360)); break;
                    case 3: t.LocalScale = new Vector3(rng.NextFloat(0.5f, 2f), rng.NextFloat(0.5f, 2f), 1f); break;
                    case 4:
                        var p = nodes[rng.NextInt(nodes.Count)];
                        if (!p.IsChildOf(t)) t.SetParent(p, rng.NextBool());
                        break;
                    default: break;
                }
            }
            for (var r = 0; r < 4; r++)
            {
                var read = nodes[rng.NextInt(nodes.Count)];
                var (position, rotation, scale) = Exact(read);
                Assert.Equal(position, read.Position);
                Assert.Equal(rotation, read.Rotation);
                Assert.Equal(scale, read.LossyScale);
            }
        }
    }

    // the world pose worked out from the local values in the transform's own order of operations
    static (Vector3, Quaternion, Vector3) Exact(Transform t)
    {
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (pp, pr, ps) = Exact(t.Parent);
        return (pp + Vector3.Transform(t.LocalPosition * ps, pr), Quaternion.Normalize(pr * t.LocalRotation), ps * t.LocalScale);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_pose_read_with_its_version_stands_while_the_version_stays(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new SharedRandom(seed);
        var nodes = RandomTree(rng);
        var kept = new Dictionary<Transform, (Vector3 Position, Quaternion Rotation, Vector3 Scale, int Version)>();
        var stood = 0;
        for (var step = 0; step < 600; step++)
        {
            var t = nodes[rng.NextInt(nodes.Count)];
            switch (rng.NextInt(6))
            {
                case 0: t.LocalPosition = rng.InsideUnitSphere() * 5f; break;
                case 1: t.LocalRotation = Math3D.Euler(rng.NextFloat(0, 360), rng.NextFloat(0, 360), rng.NextFloat(0, 360)); break;
                case 2: t.LocalScale = new Vector3(rng.NextFloat(0.5f, 2f)); break;
                case 3:
                    var p = nodes[rng.NextInt(nodes.Count)];
                    if (!p.IsChildOf(t)) t.SetParent(p, rng.NextBool());
                    break;
                case 4: t.Position = rng.InsideUnitSphere() * 3f; break;
                default: break; // only reads this step
            }
            for (var r = 0; r < 3; r++)
            {
                var read = nodes[rng.NextInt(nodes.Count)];
                kept[read] = (read.Position, read.Rotation, read.LossyScale, read.PoseVersion);
            }
            foreach (var (node, was) in kept)
            {
                if (node.PoseVersion != was.Version) continue;
                Assert.Equal(was.Position, node.Position);
                Assert.Equal(was.Rotation, node.Rotation);
                Assert.Equal(was.Scale, node.LossyScale);
                stood++;
            }
        }
        Assert.True(stood > 1000);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cached_world_pose_matches_a_fresh_computation_after_random_edits(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new SharedRandom(seed);
        var nodes = RandomTree(rng);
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

    sealed class Watcher(Transform node) : IPoseWatcher
    {
        public readonly Vector3 Registered = node.Position;
        public bool Told;

        public IPoseWatcher? NextWatcher { get; set; }

        public void PoseChanging()
        {
            Assert.False(Told);
            Told = true;
            // told before the change lands: the pose read now is still the one it had
            Assert.Equal(Registered, node.Position);
        }
    }

    // A transform whose pose is worked out tells its watchers once, before any change to it or above it, while the
    // old pose still reads; one that changed without telling would leave a sleeping effect with the wrong pose.
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Watchers_hear_once_before_any_change_that_moves_their_transform(int seed)
    {
        using var host = new HeadlessHost();
        var rng = new SharedRandom(seed);
        var nodes = RandomTree(rng);
        var watched = new Dictionary<Transform, Watcher>();
        var told = 0;
        for (var step = 0; step < 600; step++)
        {
            var w = nodes[rng.NextInt(nodes.Count)];
            _ = w.Position;
            if (!watched.ContainsKey(w) && w.IsWorldClean)
            {
                watched[w] = new Watcher(w);
                w.AddWatcher(watched[w]);
            }
            foreach (var (node, watcher) in watched)
            {
                // one taken back is never told (Told stands in for it, so a late call would fail)
                if (rng.NextInt(10) == 0 && !watcher.Told) { node.RemoveWatcher(watcher); watcher.Told = true; }
            }

            var t = nodes[rng.NextInt(nodes.Count)];
            var before = nodes.ConvertAll(n => Fresh(n).Item1);
            switch (rng.NextInt(4))
            {
                case 0: t.LocalPosition = rng.InsideUnitSphere() * 5f; break;
                case 1: t.LocalRotation = Math3D.Euler(rng.NextFloat(0, 360), rng.NextFloat(0, 360), rng.NextFloat(0, 360)); break;
                case 2:
                    var p = nodes[rng.NextInt(nodes.Count)];
                    if (!p.IsChildOf(t)) t.SetParent(p, rng.NextBool());
                    break;
                default: t.Position = rng.InsideUnitSphere() * 3f; break;
            }
            for (var i = 0; i < nodes.Count; i++)
            {
                if (!watched.TryGetValue(nodes[i], out var watcher) || Vector3.Distance(before[i], Fresh(nodes[i]).Item1) < 1e-4f) continue;
                Assert.True(watcher.Told, $"step {step}: {nodes[i].Name} moved without telling its watcher");
                told++;
            }
            foreach (var node in watched.Where(x => x.Value.Told).Select(x => x.Key).ToList()) watched.Remove(node);
        }
        Assert.True(told > 50);
    }

    static (Vector3, Quaternion) Fresh(Transform t)
    {
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation);
        var (pp, pr) = Fresh(t.Parent);
        var ps = Scale(t.Parent);
        return (pp + Vector3.Transform(t.LocalPosition * ps, pr), pr * t.LocalRotation);
    }

    // thirty nodes, each under a random earlier one or at the top
    static List<Transform> RandomTree(SharedRandom rng)
    {
        var nodes = new List<Transform>();
        for (var i = 0; i < 30; i++)
        {
            var parent = nodes.Count > 0 && rng.NextBool() ? nodes[rng.NextInt(nodes.Count)] : null;
            nodes.Add(new SceneObject("n" + i, parent).Transform);
        }
        return nodes;
    }

    static Vector3 Scale(Transform t) => t.Parent is null ? t.LocalScale : Scale(t.Parent) * t.LocalScale;
}

using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Effects;

public class TrailBufferTests
{
    [Fact]
    public void PointsCloserThanTheMinimumDistanceAreSkipped()
    {
        var t = new TrailBuffer();
        t.Add(Vector3.Zero, 0f, 0.5f);
        t.Add(new Vector3(0.2f, 0, 0), 0.1f, 0.5f);
        t.Add(new Vector3(0.6f, 0, 0), 0.2f, 0.5f);
        Assert.Equal(2, t.Count);
        Assert.Equal(new Vector3(0.6f, 0, 0), t[1]);
    }

    [Fact]
    public void OldPointsExpireOldestFirst()
    {
        var t = new TrailBuffer();
        for (var i = 0; i < 5; i++) t.Add(new Vector3(i, 0, 0), i * 0.1f, 0.1f);
        t.Expire(0.45f, 0.2f);
        Assert.Equal(2, t.Count);
        Assert.Equal(new Vector3(3, 0, 0), t[0]);
    }

    // A trail's frame leaves the dropping of old points for the next read; read at any time it must equal a buffer
    // that expired first and added then, every frame.
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 64)]
    public void AdvancingReadsLikeExpiringThenAddingEveryFrame(int seed, int capacity)
    {
        var random = new Random(seed);
        var eager = new TrailBuffer(capacity);
        var lazy = new TrailBuffer(capacity);
        var now = 0f;
        var at = Vector3.Zero;
        var lifetime = 0.3f;
        for (var frame = 0; frame < 2000; frame++)
        {
            now += random.Next(8) == 0 ? 0f : random.NextSingle() * 0.05f;
            at += random.Next(4) == 0 ? Vector3.Zero : new Vector3(random.NextSingle() * 0.2f, 0, 0);
            if (random.Next(300) == 0) lifetime = random.NextSingle() * 0.6f;
            if (random.Next(500) == 0)
            {
                eager.Clear();
                lazy.Clear();
            }
            var emitting = random.Next(10) != 0;
            eager.Expire(now, lifetime);
            if (emitting) eager.Add(at, now, 0.05f);
            lazy.Advance(at, now, 0.05f, lifetime, emitting);
            if (random.Next(5) == 0)
            {
                Assert.Equal(eager.Count, lazy.Count);
                for (var i = 0; i < eager.Count; i++)
                {
                    Assert.Equal(eager[i], lazy[i]);
                    Assert.Equal(eager.TimeAt(i), lazy.TimeAt(i));
                }
            }
        }
    }

    [Fact]
    public void AFullBufferDropsItsOldestPointAndCopiesWithTheHead()
    {
        var t = new TrailBuffer(4);
        for (var i = 0; i < 6; i++) t.Add(new Vector3(i, 0, 0), i, 0f);
        Assert.Equal(4, t.Count);
        var target = new Vector3[8];
        var n = t.CopyTo(target, new Vector3(9, 0, 0));
        Assert.Equal(5, n);
        Assert.Equal([2f, 3f, 4f, 5f, 9f], target.Take(n).Select(p => p.X).ToArray());
    }

    // A trail destroyed with its shot gives its points to the next trail built: that buffer must read as a new one,
    // wherever its ring of points had wrapped to.
    [Fact]
    public void ABufferGivenBackReadsLikeANewOneAndGoesOnlyToItsCapacity()
    {
        var used = TrailBuffer.Take(4);
        for (var i = 0; i < 7; i++) used.Add(new Vector3(i, 0, 0), i * 0.1f, 0f);
        used.Advance(new Vector3(9, 0, 0), 1f, 0.05f, 0.3f, true); // leaves an expiry for the next read
        TrailBuffer.Give(used);
        Assert.NotSame(used, TrailBuffer.Take(5));
        var again = TrailBuffer.Take(4);
        Assert.Same(used, again);
        Assert.Equal(0, again.Count);
        // no old point stays behind either: a copy of a template dumps every field, and the next owner's does too
        var points = typeof(TrailBuffer).GetField("_points", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var array = (Array)points.GetValue(again)!;
        var empty = Activator.CreateInstance(array.GetType().GetElementType()!);
        Assert.All(array.Cast<object>(), p => Assert.Equal(empty, p));
        var newOne = new TrailBuffer(4);
        foreach (var f in typeof(TrailBuffer).GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance))
        {
            if (f.Name != "_points") Assert.True(Equals(f.GetValue(newOne), f.GetValue(again)), f.Name);
        }

        var fresh = new TrailBuffer(4);
        var targets = (new Vector3[8], new Vector3[8]);
        for (var i = 0; i < 6; i++)
        {
            fresh.Advance(new Vector3(0, i, 0), i * 0.1f, 0.05f, 0.25f, true);
            again.Advance(new Vector3(0, i, 0), i * 0.1f, 0.05f, 0.25f, true);
            var n = fresh.CopyTo(targets.Item1, Vector3.One);
            Assert.Equal(n, again.CopyTo(targets.Item2, Vector3.One));
            Assert.Equal(targets.Item1.Take(n), targets.Item2.Take(n));
        }
    }
}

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
}

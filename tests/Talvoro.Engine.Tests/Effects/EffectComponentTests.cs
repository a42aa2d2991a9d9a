/*
 * Tests trails, particles and lines by stepping a headless engine and reading the state of the
 * components. Each test makes its host current before it creates scene objects, because their
 * constructor takes no engine. Setting the time scale to 0 while frames go on shows that the
 * effects follow game time and not the frame count. The line test steps no frame and gathers the
 * render data directly.
 */
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Effects;

public class EffectComponentTests
{
    [Fact]
    public void ATrailGrowsWhileItsObjectMovesAndHoldsStillAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var o = new SceneObject("t");
        var trail = o.AddComponent<TrailRenderer>(t => { t.Lifetime = 0.2f; t.MinVertexDistance = 0.05f; });
        for (var i = 0; i < 6; i++)
        {
            o.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            host.Step();
        }
        Assert.InRange(trail.PointCount, 2, 13); // only the last 0.2 s survive

        host.Engine.Time.Scale = 0f;
        // The count is taken after the scale is set to 0 and must survive 60 frames, so points
        // neither expire nor get added.
        var held = trail.PointCount;
        host.RunFrames(60);
        Assert.Equal(held, trail.PointCount);

        host.Engine.Time.Scale = 1f;
        host.RunFrames(30);
        Assert.Equal(1, trail.PointCount); // standing still: just the head

        // No frame runs between hiding, showing and the check, so the count is 0 and not the 1 of
        // a trail that has its head again.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(0, trail.PointCount); // a re-shown object starts a fresh trail
    }

    [Fact]
    public void ParticlesPlayAfterTheTemplateSetTheirFieldsAndFreezeWithTheGame()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var root = new SceneObject("fx");
        // The object stays inactive until the fields are set, so the effect does not begin with
        // default values.
        root.SetActive(false);
        var ps = root.AddComponent<ParticleSystem>();
        // Set after adding, as a template builder may: the first pass must still use these values.
        ps.Burst = 12; ps.Rate = 0f; ps.Lifetime = 0.5f; ps.Loop = false; ps.Duration = 0.1f;
        root.SetActive(true);
        host.Step();
        // Rate is 0, so all 12 particles come from the burst.
        Assert.Equal(12, ps.ParticleCount);

        host.Engine.Time.Scale = 0f;
        host.RunFrames(120);
        Assert.Equal(12, ps.ParticleCount);

        host.Engine.Time.Scale = 1f;
        // With Loop off, emission ends after 0.1 s and the last particle 0.5 s later at most, so
        // by now the system has to be empty and finished.
        host.RunFrames(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void EffectsDrawFromTheirOwnRandomness()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        // A second host without effects supplies the expected first number. This relies on both
        // hosts starting their random generators from the same seed.
        var before = new HeadlessHost();
        before.Engine.MakeCurrent();
        var expected = before.Engine.Random.NextUInt();
        before.Dispose();

        // The other host had become current, so this one is restored before the object is created.
        host.Engine.MakeCurrent();
        // A burst of 50 and a high rate need many random values. If even one came from the
        // engine's shared generator, the next number would no longer match.
        new SceneObject("fx").AddComponent<ParticleSystem>(p => { p.Burst = 50; p.Rate = 100; });
        host.RunFrames(10);
        Assert.Equal(expected, host.Engine.Random.NextUInt());
    }

    [Fact]
    public void ALineInLocalSpaceFollowsItsObject()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var o = new SceneObject("line");
        o.Transform.Position = new Vector3(5, 0, 0);
        var line = o.AddComponent<LineRenderer>(l => l.UseWorldSpace = false);
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 2)]);
        var frame = new RenderFrame();
        host.Engine.Get<RenderFacility>().Gather(frame);
        var r = Assert.Single(frame.Ribbons);
        Assert.Equal(2, r.Count);
        // The gathered point is the object's position plus the local point: (5, 0, 0) + (0, 0, 2).
        Assert.Equal(new Vector3(5, 0, 2), r.Points[1]);
        Assert.Equal(new Vector3(0, 0, 2), line.GetPosition(1)); // the component keeps local points
    }
}

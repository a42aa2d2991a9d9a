using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Effects;

public class ParticleSimulationTests
{
    private static ParticleSimulation Make(Action<ParticleSettings> set)
    {
        var s = new ParticleSettings();
        set(s);
        var sim = new ParticleSimulation(s, 7);
        sim.Play();
        return sim;
    }

    // Ageing waits until the particles are read. Two equal emitters, one read after every step (which applies each
    // step at once) and one read only now and then, must hold exactly the same particles whenever the second is read.
    [Theory]
    [InlineData(1, 100, true)]
    [InlineData(2, 12, true)]   // the maximum count stops emission often
    [InlineData(3, 40, false)]  // one pass, then only ageing
    public void Particles_read_late_equal_particles_stepped_at_once(int seed, int max, bool loop)
    {
        void Set(ParticleSettings s)
        {
            s.Loop = loop; s.Duration = 0.7f; s.Rate = 40; s.Burst = 9; s.Lifetime = 0.45f; s.MaxParticles = max;
            s.Gravity = 3f; s.Shape = ParticleShape.Cone;
        }
        var eager = Make(Set);
        var lazy = Make(Set);
        var random = new Random(seed);
        var at = Vector3.Zero;
        for (var step = 0; step < 400; step++)
        {
            var dt = random.Next(10) == 0 ? 0f : random.NextSingle() * 0.05f;
            at += new Vector3(0.1f, 0, 0.05f);
            var turn = Quaternion.CreateFromYawPitchRoll(step * 0.1f, 0.2f, 0f);
            switch (random.Next(40))
            {
                case 0:
                    eager.Emit(3, at, turn);
                    lazy.Emit(3, at, turn);
                    break;
                case 1:
                    eager.Settings.Gravity = lazy.Settings.Gravity = random.NextSingle() * 5f;
                    break;
                case 2:
                    eager.Stop();
                    lazy.Stop();
                    break;
                case 3:
                    eager.Play();
                    lazy.Play();
                    break;
                case 4 when step > 300:
                    eager.Clear();
                    lazy.Clear();
                    break;
            }
            eager.Step(dt, at, turn);
            lazy.Step(dt, at, turn);
            _ = eager.Count; // read at once, every step
            if (random.Next(7) == 0 || lazy.IsDone)
            {
                Assert.Equal(eager.IsDone, lazy.IsDone);
                Assert.Equal(eager.Particles.ToArray(), lazy.Particles.ToArray());
            }
        }
        Assert.Equal(eager.Particles.ToArray(), lazy.Particles.ToArray());
        Assert.Equal(eager.IsAlive, lazy.IsAlive);
    }

    // Stepped with the emitter's transform, the pose is read only when the step emits: the same particles as with
    // the pose handed in every step.
    [Theory]
    [InlineData(100)]
    [InlineData(12)] // the maximum count stops emission often
    public void A_reserved_simulation_holds_the_same_particles_and_its_passes_allocate_nothing(int max)
    {
        void Set(ParticleSettings s)
        {
            s.Loop = true; s.Duration = 0.6f; s.Rate = 50; s.Burst = 9; s.Lifetime = 0.5f; s.MaxParticles = max;
            s.Gravity = 2f; s.Shape = ParticleShape.Cone;
        }
        var plain = Make(Set);
        var reserved = Make(Set);
        reserved.Reserve();
        var random = new Random(3);
        long allocated = 0;
        for (var step = 0; step < 300; step++)
        {
            var dt = random.NextSingle() * 0.04f;
            var at = new Vector3(step * 0.05f, 0, 0);
            plain.Step(dt, at, Quaternion.Identity);
            long before = GC.GetAllocatedBytesForCurrentThread();
            reserved.Step(dt, at, Quaternion.Identity);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (step % 7 == 0)
            {
                Assert.Equal(plain.Particles.ToArray(), reserved.Particles.ToArray());
            }
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Stepping_with_the_transform_equals_stepping_with_its_pose()
    {
        using var host = new HeadlessHost();
        var emitter = new SceneObject("emitter").Transform;
        void Set(ParticleSettings s) { s.Loop = true; s.Duration = 0.5f; s.Rate = 13; s.Burst = 4; s.Lifetime = 0.4f; s.Shape = ParticleShape.Cone; }
        var handed = Make(Set);
        var read = Make(Set);
        var random = new Random(5);
        for (var step = 0; step < 300; step++)
        {
            emitter.Position = new Vector3(step * 0.07f, 0, MathF.Sin(step * 0.1f));
            emitter.Rotation = Quaternion.CreateFromYawPitchRoll(step * 0.05f, 0.3f, 0f);
            var dt = random.NextSingle() * 0.04f;
            handed.Step(dt, emitter.Position, emitter.Rotation);
            read.Step(dt, emitter);
            Assert.Equal(handed.Particles.ToArray(), read.Particles.ToArray());
        }
    }

    // A system put away takes the steps it owes at once and is cleared. Whether it only makes their draws or steps
    // them in full (the particle limit decides how many are drawn), its next pass must draw what one stepped frame by
    // frame and then cleared draws, pass after pass.
    [Theory]
    [InlineData(ParticleShape.Sphere, false, 10f, 10, 0.4f, 16)]  // a hit chip: its burst and trickle fit the limit
    [InlineData(ParticleShape.Cone, false, 10f, 10, 0.4f, 12)]    // the same held back by the limit
    [InlineData(ParticleShape.Ring, true, 30f, 3, 0.25f, 200)]    // loops, never stops emitting
    [InlineData(ParticleShape.Ring, true, 60f, 5, 0.25f, 8)]      // loops against the limit
    [InlineData(ParticleShape.Cone, false, 0f, 4, 0.0f, 10)]      // no pass length, a burst alone
    public void A_system_cleared_after_its_owed_steps_draws_as_one_stepped_frame_by_frame(ParticleShape shape, bool loop, float rate, int burst, float duration, int max)
    {
        using var host = new HeadlessHost();
        var pose = new SceneObject("emitter").Transform;
        pose.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        void Set(ParticleSettings s)
        {
            s.Shape = shape; s.Loop = loop; s.Rate = rate; s.Burst = burst; s.Duration = duration; s.MaxParticles = max;
            s.Lifetime = 0.3f; s.Gravity = 2f;
        }
        var stepped = Make(Set);
        var cleared = Make(Set);
        var random = new Random((int)shape * 7 + max);
        for (var pass = 0; pass < 40; pass++)
        {
            // a few frames read as they come, then the frames slept through before the put-away
            for (var f = random.Next(3); f > 0; f--)
            {
                var dt = random.NextSingle() * 0.04f;
                stepped.Step(dt, pose);
                cleared.Step(dt, pose);
                Assert.Equal(stepped.Particles.ToArray(), cleared.Particles.ToArray());
            }
            var owed = new float[random.Next(40)];
            for (var i = 0; i < owed.Length; i++) owed[i] = random.Next(8) == 0 ? 0f : random.NextSingle() * 0.04f;
            foreach (var dt in owed)
            {
                if (!stepped.IsEmitting) break;
                stepped.Step(dt, pose);
            }
            stepped.Clear();
            cleared.StepAndClear(owed, pose);
            Assert.Equal(0, cleared.Count);
            stepped.Stop();
            cleared.Stop();
            stepped.Play();
            cleared.Play();
        }
    }

    [Theory]
    [InlineData(20, 100, 20)]
    [InlineData(50, 30, 30)]
    [InlineData(5, 0, 0)]
    public void BurstIsCappedByTheMaximum(int burst, int max, int expected)
    {
        var sim = Make(s => { s.Burst = burst; s.MaxParticles = max; s.Rate = 0; });
        sim.Step(0.01f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(expected, sim.Count);
    }

    [Fact]
    public void RateEmitsItsCountPerSecondAcrossUnevenFrames()
    {
        var sim = Make(s => { s.Rate = 10; s.Lifetime = 5; s.Duration = 5; });
        float[] frames = [0.016f, 0.033f, 0.1f, 0.25f, 0.101f, 0.5f];
        foreach (var dt in frames) sim.Step(dt, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(10, sim.Count); // 1.0 s in total; the fractions carry over from frame to frame
    }

    [Fact]
    public void NothingIsEmittedOrAgedWhileTimeStands()
    {
        var sim = Make(s => { s.Rate = 50; s.Burst = 3; });
        for (var i = 0; i < 10; i++) sim.Step(0f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, sim.Count);
        Assert.All(sim.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
    }

    [Fact]
    public void AOneShotStopsAfterItsDurationAndItsParticlesDie()
    {
        var sim = Make(s => { s.Loop = false; s.Duration = 0.5f; s.Burst = 4; s.Rate = 0; s.Lifetime = 0.3f; });
        sim.Step(0.2f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, sim.Count);
        sim.Step(0.4f, Vector3.Zero, Quaternion.Identity);
        Assert.False(sim.IsPlaying);
        Assert.Equal(0, sim.Count);
        Assert.False(sim.IsAlive);
    }

    [Fact]
    public void ALoopRepeatsItsBurstEveryPass()
    {
        var sim = Make(s => { s.Loop = true; s.Duration = 1f; s.Burst = 5; s.Rate = 0; s.Lifetime = 10f; });
        sim.Step(0.5f, Vector3.Zero, Quaternion.Identity);
        sim.Step(0.6f, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(10, sim.Count);
    }

    [Fact]
    public void SizeAndColourFollowTheParticlesAge()
    {
        var sim = Make(s =>
        {
            s.Burst = 1; s.Rate = 0; s.Lifetime = 2f; s.StartSize = 1f; s.EndSize = 0f;
            s.StartColor = new Color(1, 0, 0, 1); s.EndColor = new Color(0, 0, 1, 0);
        });
        sim.Step(0f, Vector3.Zero, Quaternion.Identity);
        sim.Step(0.5f, Vector3.Zero, Quaternion.Identity);
        var (size, color) = sim.Look(sim.Particles[0]);
        Assert.Equal(0.75f, size, 4);
        Assert.Equal(0.75f, color.R, 4);
        Assert.Equal(0.25f, color.B, 4);
    }

    [Fact]
    public void ConeParticlesLeaveAlongTheEmittersUpAxis()
    {
        // Emitter turned so its up axis points along +x.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        var sim = Make(s => { s.Shape = ParticleShape.Cone; s.ConeAngle = 10f; s.Burst = 20; s.Rate = 0; });
        sim.Step(0f, Vector3.Zero, rot);
        Assert.All(sim.Particles.ToArray(), p => Assert.True(Vector3.Normalize(p.Velocity).X > 0.98f));
    }
}

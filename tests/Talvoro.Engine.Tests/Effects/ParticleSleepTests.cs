using System.Numerics;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Effects;

// A particle system sleeps between emissions and takes the steps it slept through when it wakes or is read. Beside
// it an emitter with the same seed is stepped on every frame, as a system always was: whenever they are read they
// must hold exactly the same particles, with the object standing still and moving, frames of every length, long
// pauses, hide and show, and reads from a component placed before the system in the update order.
public class ParticleSleepTests
{
    private sealed class Mover : Component
    {
        public Random Random = new(1);
        public float Turn;

        protected internal override void Update()
        {
            // stands still for a while (the system sleeps on its pose), then moves in the update pass, before the
            // system's place: an emission must read this frame's pose
            if (Time.FrameIndex % 90 >= 30) return;
            if (Random.Next(3) == 0) Transform.Position += new Vector3(0.07f, 0f, 0.03f);
            Turn += 0.05f;
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Turn, 0.3f, 0f);
        }
    }

    private sealed class Reader : Component
    {
        public ParticleSystem? System;
        public EveryFrame? Eager;
        public int Checks;

        protected internal override void Update()
        {
            // placed before both: neither has taken this frame's step yet
            if (System is null || Eager?.Sim is null || Time.FrameIndex % 5 != 0) return;
            Assert.Equal(Eager.Sim.Count, System.ParticleCount);
            Assert.Equal(Eager.Sim.IsPlaying, System.IsPlaying);
            Checks++;
        }
    }

    // What a system did before it could sleep: one step on every frame with the pose read then.
    private sealed class EveryFrame : Component
    {
        public ParticleSystem? System;
        public ParticleSimulation? Sim;
        private bool _started;

        protected internal override void Start()
        {
            _started = true;
            Restart();
        }

        protected internal override void OnEnable()
        {
            if (_started) Restart();
        }

        protected internal override void OnDisable()
        {
            Sim?.Stop();
            Sim?.Clear();
        }

        public void Restart()
        {
            var ps = System!;
            Sim ??= new ParticleSimulation(SettingsOf(ps), ps.Seed);
            Sim.Clear();
            Sim.Play();
        }

        protected internal override void Update()
        {
            if (Sim is null || Sim.IsDone) return;
            Sim.Step(Time.GameDelta, Transform.Position, Transform.Rotation);
        }
    }

    private static ParticleSettings SettingsOf(ParticleSystem p) => new()
    {
        Loop = p.Loop, Duration = p.Duration, Rate = p.Rate, Burst = p.Burst, Lifetime = p.Lifetime, Speed = p.Speed,
        SpeedJitter = p.SpeedJitter, StartSize = p.StartSize, EndSize = p.EndSize, StartColor = p.StartColor,
        EndColor = p.EndColor, MaxParticles = p.MaxParticles, Gravity = p.Gravity, Shape = p.Shape,
        ConeAngle = p.ConeAngle, Radius = p.Radius,
    };

    [Theory]
    [InlineData(1, false, 10f, 10, 0.4f, 16, 60, 0.45f, 9)]  // a hit chip: one burst, a trickle, then only ageing
    [InlineData(2, true, 0f, 6, 0.3f, 40, 60, 0.45f, 9)]     // looping bursts only
    [InlineData(3, true, 40f, 3, 0.7f, 12, 60, 0.45f, 9)]    // steady rate, the maximum count stops it often
    [InlineData(4, true, 400f, 0, 1f, 100, 60, 0.45f, 9)]    // emits every frame: never quiet
    [InlineData(5, true, 0.5f, 0, 5f, 20, 60, 0.45f, 9)]     // a slow trickle
    [InlineData(6, true, 0.2f, 2, 30f, 20, 5000, 40f, 0)]  // quiet and unread for far more frames than the longest sleep
    public void A_sleeping_system_draws_what_a_system_stepped_every_frame_draws(int seed, bool loop, float rate, int burst, float duration, int max, int changeOneIn, float lifetime, int readOneIn)
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var o = new SceneObject("fx");
        var mover = o.AddComponent<Mover>();
        mover.Random = new Random(seed);
        var reader = o.AddComponent<Reader>();
        var ps = o.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = loop; p.Rate = rate; p.Burst = burst; p.Duration = duration; p.MaxParticles = max;
            p.Lifetime = lifetime; p.Gravity = 2f; p.Shape = ParticleShape.Cone; p.Radius = 0.1f;
        });
        var eager = o.AddComponent<EveryFrame>(e => e.System = ps);
        reader.System = readOneIn > 0 ? ps : null;
        reader.Eager = eager;
        var random = new Random(seed);
        var frame = new RenderFrame();
        var compared = 0;
        for (var f = 0; f < 1500; f++)
        {
            host.FrameSeconds = random.Next(12) switch
            {
                0 => 0f,
                1 => 0.3f, // a hitch
                _ => 0.004f + random.NextSingle() * 0.03f,
            };
            if (f % 400 == 100) host.Engine.Time.Scale = 0f; // a pause longer than any sleep
            if (f % 400 == 390) host.Engine.Time.Scale = random.Next(2) == 0 ? 1f : 0.25f;
            switch (random.Next(changeOneIn))
            {
                case 0:
                    ps.Play();
                    eager.Sim!.Play();
                    break;
                case 1:
                    ps.Stop();
                    eager.Sim!.Stop();
                    break;
                case 2:
                    ps.Emit(2);
                    eager.Sim!.Emit(2, o.Transform.Position, o.Transform.Rotation);
                    break;
                case 3:
                    o.SetActive(false);
                    o.SetActive(true);
                    break;
            }
            host.Step();
            if ((readOneIn == 0 || random.Next(readOneIn) != 0) && f != 1499) continue;
            frame.Clear();
            ps.Collect(frame);
            var expected = eager.Sim!.Particles.ToArray();
            Assert.Equal(expected.Length, frame.Sprites.Count);
            for (var i = 0; i < expected.Length; i++)
            {
                var (size, color) = eager.Sim.Look(expected[i]);
                Assert.Equal(expected[i].Position, frame.Sprites[i].Position);
                Assert.Equal(size, frame.Sprites[i].Size);
                Assert.Equal(color, frame.Sprites[i].Color);
            }
            Assert.Equal(eager.Sim.IsAlive, ps.IsAlive);
            compared += expected.Length;
        }
        Assert.True(compared > 0);
        Assert.True(readOneIn == 0 || reader.Checks > 50);
    }
    [Fact]
    public void A_system_sized_as_it_is_built_takes_its_seed_at_first_use_draws_as_any_other_and_allocates_nothing_when_it_plays()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        static void Set(ParticleSystem p)
        {
            p.Loop = true; p.Rate = 30f; p.Burst = 6; p.Duration = 0.5f; p.MaxParticles = 24; p.Lifetime = 0.4f;
            p.Gravity = 2f; p.Shape = ParticleShape.Cone;
        }

        // a first system plays a few frames, so what any system's first pass makes in the engine is made
        new SceneObject("warm").AddComponent<ParticleSystem>(Set);
        host.RunFrames(3);

        // sized while its object is built and hidden; another system starts before it is shown
        var hidden = new SceneObject("sized");
        hidden.SetActive(false);
        var sized = hidden.AddComponent<ParticleSystem>(Set);
        sized.ReserveBuffers();
        var plain = new SceneObject("plain").AddComponent<ParticleSystem>(Set);
        host.Step();
        hidden.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        var firstPass = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(plain.Seed + 1, sized.Seed);                        // seeded as it started, not as it was sized

        var reference = new ParticleSimulation(new ParticleSettings
        {
            Loop = true, Rate = 30f, Burst = 6, Duration = 0.5f, MaxParticles = 24, Lifetime = 0.4f, Gravity = 2f,
            Shape = ParticleShape.Cone,
        }, sized.Seed);
        reference.Play();
        reference.Step(host.Engine.Time.GameDelta, sized.Transform.Position, sized.Transform.Rotation);
        for (var f = 0; f < 60; f++)
        {
            host.Step();
            reference.Step(host.Engine.Time.GameDelta, sized.Transform.Position, sized.Transform.Rotation);
        }

        var frame = new RenderFrame();
        sized.Collect(frame);
        Assert.True(reference.Count > 0);
        Assert.Equal(reference.Particles.ToArray().Select(p => p.Position), frame.Sprites.Select(d => d.Position));
        // (the runtime now and then charges a thread 96 KiB for a fresh allocation area: that is no object)
        Assert.True(firstPass is 0 or 96 * 1024, $"its first pass allocated {firstPass} bytes");
    }
}

/*
 * Times a physics step in a walled room crowded with capsule bodies and trigger spheres. Setup
 * builds the room once per instance, and each Step moves the spheres by hand, pushes slow bodies
 * again and steps the physics world directly instead of running host frames. BenchmarkDotNet
 * drives Setup, Step and Cleanup, and Print makes the same calls itself for a quick figure. The
 * fixed random seed gives both the same starting room.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Talvoro.Engine;

namespace Talvoro.Bench;

/// <summary>One physics step of a crowded room: 300 solid role capsules with bodies and 3,000 small trigger spheres
/// (projectiles moved by their transforms), inside four walls.</summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    public const int Capsules = 300;
    public const int Spheres = 3000;
    /// <summary>
    /// The wall centres lie this far from the origin. Start points stay within 13.5 on X and Z, and
    /// projectiles turn back beyond 14.
    /// </summary>
    const float Half = 15f;

    HeadlessHost? m_Host;
    PhysicsWorld m_World = null!;
    readonly List<(Transform T, Vector3 V)> m_Bullets = [];
    readonly List<RigidBody> m_Bodies = [];
    Random m_Rng = new(7);

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost(frameSeconds: Engine.Time.FixedStep);
        m_World = m_Host.Engine.Get<PhysicsWorld>();
        m_World.Layers.SetCollides(12, 12, false); // projectiles pass through each other
        m_Rng = new Random(7);
        Wall(new Vector3(0, 1, Half), new Vector3(2 * Half, 2, 1));
        Wall(new Vector3(0, 1, -Half), new Vector3(2 * Half, 2, 1));
        Wall(new Vector3(Half, 1, 0), new Vector3(1, 2, 2 * Half));
        Wall(new Vector3(-Half, 1, 0), new Vector3(1, 2, 2 * Half));
        for (var i = 0; i < Capsules; i++)
        {
            var o = new SceneObject("role" + i) { Layer = 13 };
            o.Transform.Position = RandomPoint(0f);
            o.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.4f;
                c.Height = 1.6f;
                c.Center = new Vector3(0, 0.8f, 0);
            });
            // The room has no floor collider. With Y and rotation frozen, the capsules stay
            // upright at their height and move in the XZ plane.
            var b = o.AddComponent<RigidBody>(b =>
            {
                b.Drag = 0f;
                b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            });
            b.Velocity = RandomDir() * 3f;
            m_Bodies.Add(b);
        }
        for (var i = 0; i < Spheres; i++)
        {
            var o = new SceneObject("bullet" + i) { Layer = 12 };
            // At a height of 1 the spheres pass through the capsules, which are 1.6 high and
            // centred at 0.8, so triggers do overlap bodies.
            o.Transform.Position = RandomPoint(1f);
            o.AddComponent<SphereCollider>(s =>
            {
                s.Radius = 0.1f;
                s.IsTrigger = true;
            });
            m_Bullets.Add((o.Transform, RandomDir() * 8f));
        }
    }

    static void Wall(Vector3 pos, Vector3 size)
    {
        var o = new SceneObject("wall") { Layer = 15 };
        o.Transform.Position = pos;
        o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    Vector3 RandomPoint(float y) => new((float)(m_Rng.NextDouble() * 2 - 1) * (Half - 1.5f), y, (float)(m_Rng.NextDouble() * 2 - 1) * (Half - 1.5f));

    Vector3 RandomDir()
    {
        var a = m_Rng.NextDouble() * Math.PI * 2;
        return new Vector3((float)Math.Cos(a), 0, (float)Math.Sin(a));
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>Moves the projectiles (bouncing inside the room) and runs one step.</summary>
    [Benchmark]
    public int Step()
    {
        const float dt = Engine.Time.FixedStep;
        for (var i = 0; i < m_Bullets.Count; i++)
        {
            var (t, v) = m_Bullets[i];
            var p = t.Position + v * dt;
            // The position is not clamped. A sphere that reaches 14.05 is placed there with its
            // velocity turned, and the next step takes it back about as far as it came.
            if (MathF.Abs(p.X) > Half - 1f) v.X = -v.X;
            if (MathF.Abs(p.Z) > Half - 1f) v.Z = -v.Z;
            t.Position = p;
            // The tuple is a copy, so a turned velocity would be lost without writing it back.
            m_Bullets[i] = (t, v);
        }
        foreach (var b in m_Bodies)
        {
            if (b.Velocity.LengthSquared() < 1f) b.Velocity = RandomDir() * 3f; // keep the crowd moving
        }
        m_World.Step(dt);
        // Returning the count gives the benchmark harness a result to consume, and Print sums it
        // for the mean.
        return m_World.ContactCount;
    }

    /// <summary>A quick figure without the benchmark harness: mean step cost over a few hundred steps.</summary>
    public static void Print(int steps = 500)
    {
        var bench = new PhysicsStepBench();
        bench.Setup();
        // Fifty unmeasured steps let first-call compilation and early buffer growth happen before
        // the counters are read.
        for (var i = 0; i < 50; i++) bench.Step();
        var contacts = 0L;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++) contacts += bench.Step();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"Physics step, {Capsules} capsules + {Spheres} spheres: {sw.Elapsed.TotalMilliseconds * 1000.0 / steps:0.0} µs per step " +
                          $"(mean of {steps}), {contacts / (double)steps:0} contacts, {bytes / (double)steps:0} bytes allocated per step");
        bench.Cleanup();
    }
}

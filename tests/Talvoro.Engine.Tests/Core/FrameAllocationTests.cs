using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Core;

public sealed class Spinner : Component
{
    public float Angle;
    protected internal override void Update() => Angle += Time.GameDelta;
    protected internal override void LateUpdate() => Transform.LocalEuler = new(0f, Angle, 0f);
}

public sealed class Shot : EntityLogic;

// the reference pool is process-wide: a parallel test taking pooled event args would make this one allocate
[CollectionDefinition(nameof(FrameAllocationTests), DisableParallelization = true)]
public sealed class SerialAllocationCollection;

[Collection(nameof(FrameAllocationTests))]
public class FrameAllocationTests
{
    sealed class ShotTemplate : IInstantiableAsset
    {
        public int Spawned;

        public SceneObject Instantiate(Transform? parent)
        {
            Spawned++;
            return new SceneObject("Shot", parent);
        }
    }

    // the per-frame paths must not allocate: a closure or a fresh request here costs every frame of the game
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_allocate_nothing_after_warm_up(bool entityChurn)
    {
        using var host = new HeadlessHost();
        var e = host.Engine;
        e.Get<EventManager>();
        e.Get<FsmManager>();
        e.Get<ProcedureManager>();
        var entities = e.Get<EntityManager>();
        entities.AddEntityGroup("Projectile");
        var template = new ShotTemplate();
        e.Get<ResourceLoader>().RegisterAsset("Assets/GameMain/Prefabs/Projectile/Shot.json", template);
        e.Get<SceneLoader>();
        e.Get<ConfigManager>();
        e.Get<SoundManager>().AddSoundGroup("Music");
        e.Get<TimerManager>();
        e.Get<TweenManager>();
        for (var i = 0; i < 20; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        e.FixedStepHooks.Add(static _ => { });
        var next = 1;
        var shows = 0;
        var shown = new Queue<int>(32);
        if (entityChurn)
        {
            // projectiles: ten shown and ten hidden every frame, out of the pool
            e.AppHooks.Add((_, _) =>
            {
                while (shown.Count > 0 && entities.HasEntity(shown.Peek())) entities.HideEntity(shown.Dequeue());
                for (var i = 0; i < 10; i++)
                {
                    entities.ShowEntity<Shot>(next, "Assets/GameMain/Prefabs/Projectile/Shot.json", "Projectile");
                    shown.Enqueue(next++);
                    shows++;
                }
            });
        }
        host.RunFrames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(500);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        if (!entityChurn) return;
        Assert.Equal(8000, shows);
        Assert.InRange(template.Spawned, 10, 30); // the pool served the rest
    }

    // A new world is built with room for a room's contacts: its first fights, pairs made and ended, grow nothing.
    [Fact]
    public void A_new_worlds_first_contacts_allocate_nothing()
    {
        static long FirstContacts()
        {
            using var host = new HeadlessHost();
            host.Engine.MakeCurrent();
            host.Engine.Get<PhysicsWorld>();
            var shapes = new List<SceneObject>();
            for (var i = 0; i < 10; i++)
            {
                var o = new SceneObject("s" + i);
                o.Transform.Position = new System.Numerics.Vector3(i * 10f, 0f, 0f);
                if (i < 2) o.AddComponent<RigidBody>(b => b.IsKinematic = true);
                o.AddComponent<SphereCollider>(c => c.IsTrigger = i >= 2);
                shapes.Add(o);
            }
            host.RunFrames(5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // all ten meet (45 pairs), part and meet again
            for (var round = 0; round < 2; round++)
            {
                for (var i = 0; i < shapes.Count; i++) shapes[i].Transform.Position = new System.Numerics.Vector3(i * 0.05f, 0f, 0f);
                host.RunFrames(10);
                for (var i = 0; i < shapes.Count; i++) shapes[i].Transform.Position = new System.Numerics.Vector3(i * 10f, 0f, 0f);
                host.RunFrames(10);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        FirstContacts(); // the paths compiled once
        Assert.Equal(0, FirstContacts());
    }
}

public sealed class LeakyFacility : Facility
{
    public object? Last;
    protected internal override void Update(float elapseSeconds, float realElapseSeconds) => Last = new byte[100];
}

[Collection(nameof(FrameAllocationTests))]
public class FrameDiagnosticsTests
{
    [Fact]
    public void Allocations_are_charged_to_the_phase_and_facility_that_made_them()
    {
        using var host = new HeadlessHost();
        host.Engine.Get<LeakyFacility>();
        host.Engine.DrawHooks.Add(() => GC.KeepAlive(new int[10]));
        host.RunFrames(10);
        var d = host.Engine.Diagnostics;
        d.TrackAllocations = true;
        host.RunFrames(10);
        Assert.Equal(1280, d.FacilityBytes[nameof(LeakyFacility)]); // ten arrays of 100 bytes with their headers
        Assert.InRange(d.BytesOf(FrameDiagnostics.Phase.Framework), 1280, 1600); // plus the first entry of the figures table
        Assert.True(d.BytesOf(FrameDiagnostics.Phase.Draw) > 0);
        Assert.Equal(0, d.BytesOf(FrameDiagnostics.Phase.Behaviours));
        Assert.Contains("LeakyFacility", d.Report(10));
    }

    sealed class LeakyListener : Component, ITriggerListener
    {
        public object? Last;
        public void OnTriggerEnter(Collider other) => Last = new byte[100];
        public void OnTriggerExit(Collider other) => Last = new byte[100];
    }

    sealed class FixedLeak
    {
        public object? Last;
        public void Step(float _) => Last = new int[10];
    }

    // The physics phase is split by whose fixed step allocated, and the world's step tells what its contact
    // callbacks (game code) allocated within it.
    [Fact]
    public void Fixed_steps_are_charged_to_their_owner_and_contact_callbacks_inside_the_world_step()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        host.Engine.Get<PhysicsWorld>();
        var leak = new FixedLeak();
        host.Engine.FixedStepHooks.Add(leak.Step);
        var a = new SceneObject("a");
        a.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        a.AddComponent<LeakyListener>();
        var b = new SceneObject("b");
        b.AddComponent<SphereCollider>(c => c.IsTrigger = true);
        host.RunFrames(10);
        var d = host.Engine.Diagnostics;
        d.TrackAllocations = true;
        b.Transform.Position = new System.Numerics.Vector3(50, 0, 0); // leaves: one exit callback
        host.RunFrames(10);
        int steps = host.Engine.Get<PhysicsWorld>().StepCount;
        Assert.True(d.FacilityBytes["fixed step: FixedLeak"] >= 64);
        // one array of 100 bytes with its header, and the collider's listener list made at its first delivery
        Assert.InRange(d.FacilityBytes["  of which contact callbacks"], 128, 256);
        Assert.True(d.FacilityBytes["fixed step: PhysicsWorld"] >= 128);
        Assert.True(steps > 0);
    }
}

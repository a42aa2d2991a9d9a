/*
 * Measures how many bytes the calling thread allocates per headless frame. Measure builds a new
 * host, lets a setup delegate fill its engine, warms it up and reads the thread's allocation
 * counter around the measured frames. Run does this for an empty engine, for IdleScene and for
 * EntityChurn, which builds the idle scene first and then adds its show and hide hook.
 * FrameBenchmarks runs the same idle scene under BenchmarkDotNet.
 */
using GameEngine = Talvoro.Engine.Engine;
using BenchmarkDotNet.Attributes;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Bench;

/// <summary>Bytes allocated per headless frame after warm-up: an empty engine, and an idle scene with the facilities up.</summary>
public static class FrameAllocation
{
    public static int Run(int frames)
    {
        LogSinks.WriteToStderr = false;
        var empty = Measure(frames, _ => { });
        var idle = Measure(frames, IdleScene.Build);
        Console.WriteLine($"headless frames: {frames} after 300 warm-up frames");
        Console.WriteLine($"  empty engine:             {empty.Total} bytes total, {empty.PerFrame:0.###} bytes/frame");
        Console.WriteLine($"  idle scene + facilities:  {idle.Total} bytes total, {idle.PerFrame:0.###} bytes/frame");
        var churn = Measure(frames, EntityChurn.Build);
        Console.WriteLine($"  20 entity shows + hides a frame (pooled): {churn.PerFrame:0.###} bytes/frame ({EntityChurn.Shows} shows)");
        return 0;
    }

    /// <summary>
    /// The setup and 300 warm-up frames run before the first counter reading, so their allocations
    /// stay out of the total. The counter covers the current thread, so work done on other threads
    /// is not in the figure.
    /// </summary>
    static (long Total, double PerFrame) Measure(int frames, Action<GameEngine> setup)
    {
        using var host = new HeadlessHost();
        setup(host.Engine);
        host.RunFrames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        return (total, (double)total / frames);
    }
}

/// <summary>A scene that does nothing visible but exercises every per-frame path.</summary>
public static class IdleScene
{
    public sealed class Idler : Component
    {
        public float Angle;
        /// <summary>
        /// Angle grows here and LateUpdate writes it to the transform, so each object's rotation
        /// keeps changing while game time advances.
        /// </summary>
        protected override void Update() => Angle += Time.GameDelta;
        protected override void LateUpdate() => Transform.LocalEuler = new(0f, Angle, 0f);
    }

    public static void Build(GameEngine e)
    {
        // the facilities a running game has fetched
        e.Get<BaseFacility>();
        e.Get<EventManager>();
        e.Get<FsmManager>();
        e.Get<ProcedureManager>();
        e.Get<EntityManager>().AddEntityGroup("Monster");
        e.Get<ResourceLoader>();
        e.Get<SceneLoader>();
        e.Get<ConfigManager>();
        e.Get<LocalizationManager>();
        e.Get<SoundManager>().AddSoundGroup("Music");
        e.Get<Talvoro.Engine.Framework.TimerManager>();
        e.Get<TweenManager>().SetCapacity(1000, 200);
        e.Get<WebRequestManager>();
        e.Get<ObjectPoolManager>();
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject($"idle {i}");
            o.AddComponent<Idler>();
        }
        // Empty hooks give both hook lists an entry to call. The lambdas are static and capture
        // nothing, so they add no closure of their own.
        e.FixedStepHooks.Add(static _ => { });
        e.DrawHooks.Add(static () => { });
    }
}

/// <summary>Frame cost of the idle scene (run with "bdn").</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    HeadlessHost? m_Host;

    [GlobalSetup]
    public void Setup()
    {
        LogSinks.WriteToStderr = false;
        m_Host = new HeadlessHost();
        IdleScene.Build(m_Host.Engine);
        m_Host.RunFrames(300);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark]
    public void IdleFrame() => m_Host!.Step();
}

/// <summary>Steady play: projectiles shown and hidden every frame out of the entity pool.</summary>
public static class EntityChurn
{
    const string Asset = "Assets/GameMain/Prefabs/Projectile/Bench.json";

    /// <summary>
    /// Counted in Shot.OnShow, so it records shows that happened, not requests. It is not reset
    /// after warm-up and includes those shows.
    /// </summary>
    public static int Shows;

    sealed class Shot : EntityLogic
    {
        protected override void OnShow(object? userData)
        {
            base.OnShow(userData);
            Shows++;
        }
    }

    sealed class Template : IInstantiableAsset
    {
        public SceneObject Instantiate(Transform? parent) => new("Shot", parent);
    }

    public static void Build(GameEngine e)
    {
        IdleScene.Build(e);
        e.Get<ResourceLoader>().RegisterAsset(Asset, new Template());
        var entities = e.Get<EntityManager>();
        entities.AddEntityGroup("Projectile", capacity: 64);
        var next = 1;
        var shown = new Queue<int>(64);
        // Each call hides the earlier batch before showing 20 new ids: the first shows 1 to 20,
        // the next hides those and shows 21 to 40. Hiding stops at the first queued id the manager
        // does not have, which leaves it and the ids behind it for a later call.
        e.AppHooks.Add((_, _) =>
        {
            while (shown.Count > 0 && entities.HasEntity(shown.Peek())) entities.HideEntity(shown.Dequeue());
            for (var i = 0; i < 20; i++)
            {
                var id = next++;
                entities.ShowEntity(id, typeof(Shot), Asset, "Projectile", 0, null);
                shown.Enqueue(id);
            }
        });
    }
}

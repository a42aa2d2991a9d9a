/*
 * Checks object pools, the reference pool and the game speed controls. Object pools come from the
 * host's engine, so a test starts without any, while ReferencePool is static and its free objects
 * outlive a test. Tests that count free objects therefore use private argument types, whose counts
 * no other test can change.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

public sealed class PoolAndBaseTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Object_pool_reuses_returned_objects_and_releases_beyond_capacity()
    {
        var pools = m_Host.Engine.Get<ObjectPoolManager>();
        var pool = pools.CreateObjectPool<SceneObject>("UIItem", capacity: 1);
        var released = new List<SceneObject>();
        pool.OnRelease = o => { released.Add(o); o.Destroy(); };
        pool.OnUnspawn = o => o.SetActive(false);
        pool.OnSpawn = o => o.SetActive(true);
        // An empty pool returns null instead of creating an object; the caller makes one and
        // registers it.
        Assert.Null(pool.Spawn());
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        pool.Register(a, spawned: true);
        pool.Register(b, spawned: true);
        Assert.Throws<FrameworkException>(() => pool.Register(a, spawned: false));
        pool.Unspawn(a);
        pool.Unspawn(b); // over capacity: released
        Assert.False(a.ActiveSelf);
        // Capacity limits the free objects, not those in use: two could be out at once with a
        // capacity of 1. The first one returned is kept and the second is released.
        Assert.Equal([b], released);
        Assert.Same(a, pool.Spawn());
        Assert.True(a.ActiveSelf);
        using var log = LogSinks.CaptureThread();
        // Release took b out of the pool, so returning it again is unknown to the pool and
        // produces a warning, not an exception.
        pool.Unspawn(b);
        Assert.True(log.Has(LogLevel.Warning, "cannot unspawn"));
        Assert.Same(pool, pools.GetObjectPool<SceneObject>("UIItem"));
        Assert.Throws<FrameworkException>(() => pools.CreateObjectPool<SceneObject>("UIItem"));
    }

    [Fact]
    public void Reference_pool_hands_back_cleared_objects_once()
    {
        var e = PingEventArgs.Create(9);
        ReferencePool.Release(e);
        ReferencePool.Release(e); // a double release must not hand the object out twice
        var first = ReferencePool.Acquire<PingEventArgs>();
        var second = ReferencePool.Acquire<PingEventArgs>();
        // Compares the two acquired objects with each other, not with e, because other tests also
        // use PingEventArgs and may have left free ones in the static pool.
        Assert.NotSame(first, second);
        Assert.Equal(0, first.Value);
    }

    [Fact]
    public void Reference_pool_keeps_a_bounded_number_of_free_objects_per_type()
    {
        // Every fired event is released after delivery: arguments made with new must not be kept at all, and a pooled
        // type keeps no more than the cap.
        for (int i = 0; i < 10; i++)
        {
            ReferencePool.Release(new NewedArgs());
        }

        Assert.Equal(0, ReferencePool.FreeCount<NewedArgs>());
        // ToList makes all the objects exist at once; released one by one between acquires, the
        // same few would be reused and the cap would not be reached.
        var taken = Enumerable.Range(0, ReferencePool.MaxFreePerType * 3).Select(_ => ReferencePool.Acquire<PooledArgs>()).ToList();
        foreach (PooledArgs a in taken)
        {
            ReferencePool.Release(a);
        }

        Assert.Equal(ReferencePool.MaxFreePerType, ReferencePool.FreeCount<PooledArgs>());
        // Served from the kept objects, which is why the free count drops by one afterwards.
        Assert.Contains(ReferencePool.Acquire<PooledArgs>(), taken);
        Assert.Equal(ReferencePool.MaxFreePerType - 1, ReferencePool.FreeCount<PooledArgs>());
    }

    [Fact]
    public void Reserved_objects_are_served_before_new_ones_and_kept_again_after_use()
    {
        ReferencePool.Reserve<ReservedArgs>(3);
        // The number is a total to reach, not an amount to add: 3 followed by 2 leaves 3, not 5.
        ReferencePool.Reserve<ReservedArgs>(2); // never fewer than there are
        Assert.Equal(3, ReferencePool.FreeCount<ReservedArgs>());
        var taken = Enumerable.Range(0, 3).Select(_ => ReferencePool.Acquire<ReservedArgs>()).ToList();
        Assert.Equal(0, ReferencePool.FreeCount<ReservedArgs>());
        foreach (ReservedArgs a in taken)
        {
            ReferencePool.Release(a);
        }

        Assert.Equal(3, ReferencePool.FreeCount<ReservedArgs>());
        // A request above the cap is cut down to it without an error.
        ReferencePool.Reserve<ReservedArgs>(ReferencePool.MaxFreePerType + 10);
        Assert.Equal(ReferencePool.MaxFreePerType, ReferencePool.FreeCount<ReservedArgs>());
    }

    private sealed class ReservedArgs : IReference
    {
        public void Clear()
        {
        }
    }

    private sealed class NewedArgs : IReference
    {
        public void Clear()
        {
        }
    }

    private sealed class PooledArgs : IReference
    {
        public void Clear()
        {
        }
    }

    [Fact]
    public void Pause_resume_and_reset_drive_the_time_scale_and_shutdown_is_flagged()
    {
        var b = m_Host.Engine.Get<BaseFacility>();
        // Set to something other than normal speed, so that resuming has to bring back 2 and
        // cannot pass by falling back to 1.
        b.GameSpeed = 2f;
        b.PauseGame();
        Assert.True(b.IsGamePaused);
        // GameDelta is worked out per frame, so the pause shows after a step.
        m_Host.Step();
        Assert.Equal(0f, m_Host.Engine.Time.GameDelta);
        b.ResumeGame();
        Assert.Equal(2f, b.GameSpeed);
        b.ResetNormalGameSpeed();
        Assert.True(b.IsNormalGameSpeed);
        ShutdownType? asked = null;
        // Attached before Shutdown because the event is raised within that call; no step follows
        // it.
        b.ShutdownRequested += t => asked = t;
        b.Shutdown(ShutdownType.Restart);
        Assert.True(b.IsShuttingDown);
        Assert.Equal(ShutdownType.Restart, asked);
    }
}

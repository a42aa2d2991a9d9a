/*
 * Drives the event manager through a headless host whose frames advance when a test steps it.
 * Tests subscribe handlers, fire pooled PingEventArgs, step, and compare what the handlers
 * recorded, so a check placed before the step sees nothing delivered. Handler order, list changes
 * during delivery, a throwing handler and the return of arguments to the pool are covered this
 * way. One test goes below the manager to HookList, whose snapshots have to outlive later changes.
 * xUnit builds a new instance per test, so each gets its own host and no subscription carries
 * over.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

public sealed class EventManagerTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    EventManager Events => m_Host.Engine.Get<EventManager>();

    [Fact]
    public void Fire_only_queues_and_delivery_is_in_a_later_frame_even_when_fired_during_the_frame()
    {
        // Pairs each value with the frame it arrived in. Ping 1, fired before the first step,
        // gives (1, 1); ping 2, fired by the hook inside frame 1, gives (2, 2).
        var got = new List<(int Value, int Frame)>();
        Events.Subscribe(PingEventArgs.EventId, (_, e) => got.Add((((PingEventArgs)e).Value, m_Host.Engine.Time.FrameIndex)));
        Events.Fire(this, PingEventArgs.Create(1));
        Assert.Empty(got);
        // fired from a hook that runs before the event pool in the same frame: still waits a frame
        m_Host.Engine.InputHooks.Add(() =>
        {
            if (m_Host.Engine.Time.FrameIndex == 1) Events.Fire(this, PingEventArgs.Create(2));
        });
        m_Host.Step();
        Assert.Equal([(1, 1)], got);
        m_Host.Step();
        Assert.Equal([(1, 1), (2, 2)], got);
    }

    [Fact]
    public void Unsubscribing_during_delivery_is_safe_and_takes_effect_at_once()
    {
        var calls = new List<string>();
        // Declared as null first because handler a captures the variable, not its value; b is
        // assigned long before a runs and reads it.
        EventHandler<GameEventArgs>? b = null;
        EventHandler<GameEventArgs> a = (_, _) =>
        {
            calls.Add("a");
            Events.Unsubscribe(PingEventArgs.EventId, b!);
        };
        b = (_, _) => calls.Add("b");
        EventHandler<GameEventArgs> c = (_, _) =>
        {
            calls.Add("c");
            // subscribing during delivery: the new handler sees the next message
            if (!Events.Check(PingEventArgs.EventId, Late)) Events.Subscribe(PingEventArgs.EventId, Late);
        };
        Events.Subscribe(PingEventArgs.EventId, a);
        Events.Subscribe(PingEventArgs.EventId, b);
        Events.Subscribe(PingEventArgs.EventId, c);
        Events.Fire(this, PingEventArgs.Create(1));
        m_Host.Step();
        // Handler a removes b before b's turn, so b is skipped although it was subscribed when
        // delivery began. Late, added by c, has to wait for the second message.
        Assert.Equal(["a", "c"], calls);
        calls.Clear();
        Events.Fire(this, PingEventArgs.Create(2));
        m_Host.Step();
        Assert.Equal(["a", "c", "late"], calls);

        void Late(object? s, GameEventArgs e) => calls.Add("late");
    }

    [Fact]
    public void Handlers_that_come_and_go_between_deliveries_keep_their_order_and_cost_no_arrays_once_warm()
    {
        var calls = new List<string>();
        EventHandler<GameEventArgs> a = (_, _) => calls.Add("a"), b = (_, _) => calls.Add("b"), c = (_, _) => calls.Add("c");
        Events.Subscribe(PingEventArgs.EventId, a);
        Events.Subscribe(PingEventArgs.EventId, b);
        Events.Subscribe(PingEventArgs.EventId, c);
        void Churn()
        {
            Events.Unsubscribe(PingEventArgs.EventId, b);
            Events.Subscribe(PingEventArgs.EventId, b);
            Events.Unsubscribe(PingEventArgs.EventId, a);
        }

        // One round before measuring lets the list allocate what it needs. It also settles the
        // order: a, b, c turns into c, b and, with a added back, c, b, a; each further round ends
        // in that same order.
        Churn();
        Events.Subscribe(PingEventArgs.EventId, a);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Churn();
            Events.Subscribe(PingEventArgs.EventId, a);
        }

        // The counter is per thread, so tests running in parallel do not disturb it. Whatever the
        // loop runs counts, including the Events lookup, which is why the handlers are created
        // beforehand.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Events.Fire(this, PingEventArgs.Create(1));
        m_Host.Step();
        Assert.Equal(["c", "b", "a"], calls);
    }

    [Fact]
    public void A_handed_out_snapshot_stays_as_it_was_while_the_list_changes()
    {
        var hooks = new HookList<Action>();
        Action a = () => { }, b = () => { }, c = () => { };
        hooks.Add(a);
        hooks.Add(b);
        // Taken while the list holds a and b. The remove and the two adds that follow must not
        // show through it, so the list may not edit storage that a snapshot still reads.
        var seen = hooks.Snapshot;
        hooks.Remove(a);
        hooks.Add(c);
        hooks.Add(a);
        Assert.Equal([a, b], seen.ToArray());
        Assert.Equal([b, c, a], hooks.Snapshot.ToArray());
        Assert.True(hooks.Contains(c));
        // A newly written lambda is a different delegate from a, b and c, so nothing matches,
        // Remove returns false and the count stays at 3.
        Assert.False(hooks.Remove(() => { }));
        Assert.Equal(3, hooks.Count);
    }

    [Fact]
    public void Throwing_handler_is_logged_and_the_others_still_run()
    {
        var ran = false;
        // Subscribed first on purpose: the second handler can set ran only if delivery goes on
        // past the exception.
        Events.Subscribe(PingEventArgs.EventId, (_, _) => throw new InvalidOperationException("handler broke"));
        Events.Subscribe(PingEventArgs.EventId, (_, _) => ran = true);
        using var log = LogSinks.CaptureThread();
        Events.Fire(this, PingEventArgs.Create(1));
        m_Host.Step();
        Assert.True(ran);
        Assert.True(log.Has(LogLevel.Error, "handler broke"));
    }

    [Fact]
    public void Delivered_args_return_to_the_pool_cleared()
    {
        PingEventArgs? seen = null;
        Events.Subscribe(PingEventArgs.EventId, (_, e) => seen = (PingEventArgs)e);
        var sent = PingEventArgs.Create(5);
        Events.Fire(this, sent);
        m_Host.Step();
        Assert.Same(sent, seen);
        // Release clears the object that was sent, turning 5 into 0. A handler that needs a value
        // after delivery has to copy it, not hold on to the arguments.
        Assert.Equal(0, sent.Value);
    }

    [Fact]
    public void Double_subscribe_is_invalid_use()
    {
        // Kept in a local so that all the calls below pass the same delegate.
        EventHandler<GameEventArgs> h = (_, _) => { };
        Events.Subscribe(1, h);
        Assert.Throws<FrameworkException>(() => Events.Subscribe(1, h));
        Events.Unsubscribe(1, h);
        Events.Unsubscribe(1, h); // tolerated
        Assert.Equal(0, Events.Count(1));
    }
}

namespace Talvoro.Engine.Framework;

/// <summary>Base of every event message. Id is derived from the message type; instances come from the ReferencePool.</summary>
public abstract class GameEventArgs : EventArgs, IReference
{
    public abstract int Id { get; }
    public abstract void Clear();
}

/// <summary>
/// The event pool. Fire only queues; every handler of the id receives the message during the framework update of a later
/// frame. Subscribing and unsubscribing while a message is being delivered is safe (takes effect for the next message).
/// </summary>
public sealed class EventManager : Facility
{
    readonly struct Queued(object sender, GameEventArgs args, int frame)
    {
        public readonly object Sender = sender;
        public readonly GameEventArgs Args = args;
        public readonly int Frame = frame;
    }

    readonly Dictionary<int, HookList<EventHandler<GameEventArgs>>> m_Handlers = [];
    readonly Queue<Queued> m_Queue = new();
    readonly Lock m_QueueLock = new();

    public override int Priority => FacilityOrder.Event;

    /// <summary>Receives messages that have no handler (null: they are dropped silently).</summary>
    public EventHandler<GameEventArgs>? DefaultHandler { get; set; }

    public int QueuedCount
    {
        get { lock (m_QueueLock) return m_Queue.Count; }
    }

    public int Count(int id) => m_Handlers.TryGetValue(id, out var h) ? h.Count : 0;

    public bool Check(int id, EventHandler<GameEventArgs> handler)
    {
        if (!m_Handlers.TryGetValue(id, out var list)) return false;
        foreach (var h in list.Calling)
        {
            if (h == handler) return true;
        }
        return false;
    }

    /// <summary>Adds a handler; subscribing the same handler twice for one id is refused as invalid use.</summary>
    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!m_Handlers.TryGetValue(id, out var list)) m_Handlers[id] = list = new HookList<EventHandler<GameEventArgs>>();
        if (Check(id, handler)) throw new FrameworkException($"Event handler '{handler.Method.Name}' is already subscribed to event {id}.");
        list.Add(handler);
    }

    /// <summary>Removes a handler; removing one that is not subscribed is ignored (forms unsubscribe on close defensively).</summary>
    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        if (m_Handlers.TryGetValue(id, out var list)) list.Remove(handler);
    }

    /// <summary>Queues a message for delivery in a later frame. Thread-safe.</summary>
    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var frame = Engine.Time.FrameIndex;
        lock (m_QueueLock) m_Queue.Enqueue(new Queued(sender, e, frame));
    }

    /// <summary>Delivers at once, inside the caller. Not for game code: its handlers must never run inside the firer.</summary>
    public void FireNow(object sender, GameEventArgs e)
    {
        Deliver(sender, e);
        ReferencePool.Release(e);
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        var frame = Engine.Time.FrameIndex;
        while (true)
        {
            Queued q;
            lock (m_QueueLock)
            {
                // messages fired this frame (also by handlers now) wait for the next one
                if (m_Queue.Count == 0 || m_Queue.Peek().Frame >= frame) return;
                q = m_Queue.Dequeue();
            }
            Deliver(q.Sender, q.Args);
            ReferencePool.Release(q.Args);
        }
    }

    void Deliver(object sender, GameEventArgs e)
    {
        if (m_Handlers.TryGetValue(e.Id, out var list) && list.Count > 0)
        {
            var snapshot = list.Items;
            var count = list.Count;
            list.BeginCall();
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var h = snapshot[i];
                    // a handler unsubscribed by an earlier one in this delivery is not called any more
                    if (!ReferenceEquals(snapshot, list.Items) && !list.Contains(h)) continue;
                    try { h(sender, e); }
                    catch (Exception ex) { EngineLog.Exception(ex, $"Handler of event {e.GetType().Name}"); }
                }
            }
            finally { list.EndCall(); }
        }
        else if (DefaultHandler is not null)
        {
            try { DefaultHandler(sender, e); }
            catch (Exception ex) { EngineLog.Exception(ex, $"Default handler of event {e.GetType().Name}"); }
        }
    }

    protected internal override void Shutdown()
    {
        lock (m_QueueLock) m_Queue.Clear();
        m_Handlers.Clear();
    }
}

namespace Talvoro.Engine;

/// <summary>All scene objects of one engine and the per-frame component passes.</summary>
public sealed class SceneGraph
{
    readonly List<SceneObject> m_Roots = [];
    // components with an Update or a LateUpdate, and beside each what it has: a pass skips the components without
    // its callback by the flags alone, without touching them (trails only late-update, particles only update)
    Component?[] m_Behaviours = new Component?[64];
    byte[] m_BehaviourKinds = new byte[64];
    int m_BehaviourCount;
    const byte HasUpdate = 1, HasLateUpdate = 2;
    // A component with nothing to do for a while sleeps: its slot keeps its place in the order but the update pass
    // passes it by until game time reaches its wake time or the pass count its last pass, and the component takes
    // the passes it slept through (their deltas are kept here) when it wakes or is read.
    double[] m_WakeAt = NewWakeTimes(64);
    int[] m_WakePass = NewWakePasses(64);
    internal const int PassLog = 256;
    /// <summary>The most update passes a component may sleep through; the pass deltas are kept for at least as many.</summary>
    internal const int MaxSleepPasses = 128;
    readonly float[] m_PassDeltas = new float[PassLog];
    int m_Pass;
    int m_UpdateIndex = -1;
    readonly List<Component> m_PendingStart = [];
    readonly List<SceneObject> m_DestroyQueue = [];
    bool m_HasHoles;
    int m_Iterating;

    internal SceneGraph(Engine engine)
    {
        Engine = engine;
        // the shared pool's store for the component copies a destroy walks, made now rather than at the first pick-up
        System.Buffers.ArrayPool<Component>.Shared.Return(System.Buffers.ArrayPool<Component>.Shared.Rent(16));
    }

    public Engine Engine { get; }

    public IReadOnlyList<SceneObject> Roots => m_Roots;

    internal void AddRoot(SceneObject o) => m_Roots.Add(o);

    internal void RemoveRoot(SceneObject o) => m_Roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => m_Roots.IndexOf(o);

    /// <summary>First object with the name (depth first over the roots); "Root/child/grandchild" walks a path from a root.</summary>
    public SceneObject? FindByName(string name, bool includeInactive = false)
    {
        var slash = name.IndexOf('/');
        if (slash > 0)
        {
            var rootName = name[..slash];
            foreach (var r in m_Roots)
            {
                if (!r.NameIs(rootName) || r.IsDestroyPending || (!includeInactive && !r.ActiveInHierarchy)) continue;
                var t = r.Transform.Find(name[(slash + 1)..]);
                if (t is not null && !t.SceneObject.IsDestroyPending && (includeInactive || t.SceneObject.ActiveInHierarchy)) return t.SceneObject;
            }
            return null;
        }
        foreach (var r in m_Roots)
        {
            var found = FindByName(r, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindByName(SceneObject o, string name, bool includeInactive)
    {
        if ((!includeInactive && !o.ActiveInHierarchy) || o.IsDestroyPending) return null;
        if (o.NameIs(name)) return o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i).SceneObject, name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag, bool includeInactive = false)
    {
        foreach (var r in m_Roots)
        {
            var found = FindWithTag(r, tag, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    static SceneObject? FindWithTag(SceneObject o, string tag, bool includeInactive)
    {
        if ((!includeInactive && !o.ActiveInHierarchy) || o.IsDestroyPending) return null;
        if (o.Tag == tag) return o;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindWithTag(t.GetChild(i).SceneObject, tag, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results, bool includeInactive = false)
    {
        foreach (var r in m_Roots) CollectTag(r, tag, results, includeInactive);
    }

    static void CollectTag(SceneObject o, string tag, List<SceneObject> results, bool includeInactive)
    {
        if ((!includeInactive && !o.ActiveInHierarchy) || o.IsDestroyPending) return;
        if (o.Tag == tag) results.Add(o);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) CollectTag(t.GetChild(i).SceneObject, tag, results, includeInactive);
    }

    // --- component lifecycle ---

    internal void TryGoLive(Component c)
    {
        if (c.m_Destroyed || c.m_Live || !c.SceneObject.ActiveInHierarchy) return;
        if (!c.m_Awoken)
        {
            c.m_Awoken = true;
            Guard(c, static x => x.Awake(), "Awake");
            // Awake may have disabled or destroyed it, or hidden the object
            if (c.m_Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.m_Live) return;
        c.m_Live = true;
        if (!c.m_Started)
        {
            if (!c.m_PendingStart)
            {
                c.m_PendingStart = true;
                m_PendingStart.Add(c);
            }
        }
        else if (c.m_HasUpdate || c.m_HasLateUpdate)
        {
            AddBehaviour(c);
        }
        Guard(c, static x => x.OnEnable(), "OnEnable");
    }

    internal void GoDormant(Component c)
    {
        if (!c.m_Live) return;
        c.m_Live = false;
        RemoveBehaviour(c);
        Engine.Routines.StopAll(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void DestroyComponent(Component c)
    {
        if (c.m_Destroyed) return;
        GoDormant(c);
        c.m_Destroyed = true;
        if (c is IRenderSource) Engine.RenderFacility.SourceDestroyed();
        if (c.m_Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
    }

    static double[] NewWakeTimes(int n)
    {
        var a = new double[n];
        Array.Fill(a, double.NegativeInfinity);
        return a;
    }

    static int[] NewWakePasses(int n)
    {
        var a = new int[n];
        Array.Fill(a, int.MaxValue);
        return a;
    }

    void AddBehaviour(Component c)
    {
        if (c.m_BehaviourSlot >= 0) return;
        if (m_BehaviourCount == m_Behaviours.Length)
        {
            var old = m_Behaviours.Length;
            Array.Resize(ref m_Behaviours, old * 2);
            Array.Resize(ref m_BehaviourKinds, m_Behaviours.Length);
            Array.Resize(ref m_WakeAt, m_Behaviours.Length);
            Array.Resize(ref m_WakePass, m_Behaviours.Length);
            Array.Fill(m_WakeAt, double.NegativeInfinity, old, m_Behaviours.Length - old);
            Array.Fill(m_WakePass, int.MaxValue, old, m_Behaviours.Length - old);
        }
        c.m_BehaviourSlot = m_BehaviourCount;
        m_Behaviours[m_BehaviourCount] = c;
        m_BehaviourKinds[m_BehaviourCount] = (byte)((c.m_HasUpdate ? HasUpdate : 0) | (c.m_HasLateUpdate ? HasLateUpdate : 0));
        SetAwake(m_BehaviourCount);
        m_BehaviourCount++;
    }

    void SetAwake(int slot)
    {
        m_WakeAt[slot] = double.NegativeInfinity;
        m_WakePass[slot] = int.MaxValue;
    }

    /// <summary>Update passes run so far; the one running now during the update pass.</summary>
    internal int UpdatePass => m_Pass;

    /// <summary>The game seconds of an update pass among the last <see cref="MaxSleepPasses"/>.</summary>
    internal float PassDelta(int pass) => m_PassDeltas[pass & (PassLog - 1)];

    /// <summary>The last update pass that has reached the component's place in the order (whether it was awake or
    /// asleep there): during the update pass, the one before for a component not reached yet.</summary>
    internal int PassReached(Component c) => m_UpdateIndex >= 0 && c.m_BehaviourSlot >= m_UpdateIndex ? m_Pass - 1 : m_Pass;

    /// <summary>Passes the component's Update by until game time reaches <paramref name="wakeAt"/>, and for at most
    /// <see cref="MaxSleepPasses"/> passes. The component owes itself the passes it slept through.</summary>
    internal void SleepUpdate(Component c, double wakeAt)
    {
        var slot = c.m_BehaviourSlot;
        if (slot < 0) return;
        m_WakeAt[slot] = wakeAt;
        m_WakePass[slot] = m_Pass + MaxSleepPasses;
    }

    /// <summary>The component's Update runs again from the next time the update pass reaches it.</summary>
    internal void WakeUpdate(Component c)
    {
        if (c.m_BehaviourSlot >= 0) SetAwake(c.m_BehaviourSlot);
    }

    void RemoveBehaviour(Component c)
    {
        var slot = c.m_BehaviourSlot;
        if (slot < 0) return;
        c.m_BehaviourSlot = -1;
        if (m_Iterating > 0)
        {
            m_Behaviours[slot] = null;
            m_BehaviourKinds[slot] = 0;
            m_HasHoles = true;
            return;
        }
        // the last one takes the freed slot
        var last = m_BehaviourCount - 1;
        if (slot != last)
        {
            var moved = m_Behaviours[last];
            m_Behaviours[slot] = moved;
            m_BehaviourKinds[slot] = m_BehaviourKinds[last];
            m_WakeAt[slot] = m_WakeAt[last];
            m_WakePass[slot] = m_WakePass[last];
            if (moved is not null) moved.m_BehaviourSlot = slot;
        }
        m_Behaviours[last] = null;
        m_BehaviourKinds[last] = 0;
        SetAwake(last);
        m_BehaviourCount = last;
    }

    void Compact()
    {
        if (!m_HasHoles) return;
        m_HasHoles = false;
        var w = 0;
        for (var r = 0; r < m_BehaviourCount; r++)
        {
            var c = m_Behaviours[r];
            if (c is null) continue;
            c.m_BehaviourSlot = w;
            m_BehaviourKinds[w] = m_BehaviourKinds[r];
            m_WakeAt[w] = m_WakeAt[r];
            m_WakePass[w] = m_WakePass[r];
            m_Behaviours[w++] = c;
        }
        Array.Clear(m_Behaviours, w, m_BehaviourCount - w);
        Array.Clear(m_BehaviourKinds, w, m_BehaviourCount - w);
        Array.Fill(m_WakeAt, double.NegativeInfinity, w, m_BehaviourCount - w);
        Array.Fill(m_WakePass, int.MaxValue, w, m_BehaviourCount - w);
        m_BehaviourCount = w;
    }

    internal void RunStarts()
    {
        // components created by a Start wait for the next frame
        var n = m_PendingStart.Count;
        if (n == 0) return;
        for (var i = 0; i < n; i++)
        {
            var c = m_PendingStart[i];
            c.m_PendingStart = false;
            if (!c.m_Live || c.m_Started) continue;
            c.m_Started = true;
            Guard(c, static x => x.Start(), "Start");
            if (c.m_Live && (c.m_HasUpdate || c.m_HasLateUpdate)) AddBehaviour(c);
        }
        m_PendingStart.RemoveRange(0, n);
    }

    // how far ahead of the late-update walk each prefetch stage runs, in late-updating components (the update walk
    // has none: most of its components sleep, and the few that wake cost less than looking ahead for them)
    const int PrefetchFar = 18, PrefetchMid = 11, PrefetchNear = 6;

    // The slots a walk visits, in slot order: those with its callback, listed before it starts. In the crowded room
    // trails (late update only) and particle systems (update only) are each about half the slots, and a walk over
    // every slot passes half of them by on a branch it cannot foresee. Nothing moves while a walk runs (a removal
    // leaves a hole, an addition goes after the end), so the list is the walk's own order; each slot is still
    // checked when its turn comes, as a component removed by an earlier one leaves a hole. A walk started inside a
    // walk (a callback ticking the engine) lists into an array of its own.
    int[] m_WalkSlots = new int[64];

    int ListSlots(byte kind, ref int[] slots)
    {
        var n = m_BehaviourCount;
        if (slots.Length < n) slots = new int[Math.Max(n, slots.Length * 2)];
        var kinds = m_BehaviourKinds;
        var listed = 0;
        // without a branch per slot: every slot is written, and the count moves on for the ones of the kind
        for (var i = 0; i < n; i++)
        {
            slots[listed] = i;
            listed += (kinds[i] & kind) != 0 ? 1 : 0;
        }
        return listed;
    }

    internal void RunUpdates()
    {
        var pass = ++m_Pass;
        var time = Engine.Time;
        m_PassDeltas[pass & (PassLog - 1)] = time.GameDelta;
        var now = time.GameTime;
        var nested = m_Iterating > 0;
        m_Iterating++;
        try
        {
            var slots = nested ? [] : m_WalkSlots;
            var listed = ListSlots(HasUpdate, ref slots);
            if (!nested) m_WalkSlots = slots;
            // the arrays are read afresh each step: a callback may add behaviours, which can grow them
            for (var k = 0; k < listed; k++)
            {
                var i = slots[k];
                if ((m_BehaviourKinds[i] & HasUpdate) == 0) continue;
                var wake = m_WakeAt[i];
                if (wake != double.NegativeInfinity)
                {
                    if (wake > now && m_WakePass[i] > pass) continue; // asleep
                    SetAwake(i);
                }
                var c = m_Behaviours[i];
                if (c is null) continue;
                m_UpdateIndex = i;
                try { c.Update(); }
                catch (Exception e) { EngineLog.Exception(e, $"{c.GetType().Name}.Update on '{SafeName(c)}'"); }
            }
        }
        finally
        {
            m_Iterating--;
            m_UpdateIndex = -1;
        }
    }

    internal void RunLateUpdates()
    {
        var nested = m_Iterating > 0;
        m_Iterating++;
        try
        {
            var slots = nested ? [] : m_WalkSlots;
            var listed = ListSlots(HasLateUpdate, ref slots);
            if (!nested) m_WalkSlots = slots;
            // the arrays are read afresh each step: a callback may add behaviours, which can grow them
            for (var k = 0; k < listed; k++)
            {
                if (k + PrefetchFar < listed) MemoryHint.Object(m_Behaviours[slots[k + PrefetchFar]], 128);
                if (k + PrefetchMid < listed) m_Behaviours[slots[k + PrefetchMid]]?.PrefetchAhead(1);
                if (k + PrefetchNear < listed) m_Behaviours[slots[k + PrefetchNear]]?.PrefetchAhead(2);
                var i = slots[k];
                if ((m_BehaviourKinds[i] & HasLateUpdate) == 0) continue;
                var c = m_Behaviours[i];
                if (c is null) continue;
                try { c.LateUpdate(); }
                catch (Exception e) { EngineLog.Exception(e, $"{c.GetType().Name}.LateUpdate on '{SafeName(c)}'"); }
            }
        }
        finally { m_Iterating--; }
        if (m_Iterating == 0) Compact();
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyed || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        m_DestroyQueue.Add(o);
    }

    /// <summary>Destroys everything queued by Destroy; runs at the end of each frame.</summary>
    public void FlushDestroyed()
    {
        // OnDestroy may queue more; loop until quiet
        for (var i = 0; i < m_DestroyQueue.Count; i++) m_DestroyQueue[i].DestroyImmediate();
        m_DestroyQueue.Clear();
        if (m_Iterating == 0) Compact();
    }

    /// <summary>Destroys every root object now (engine shutdown, tests).</summary>
    public void Clear()
    {
        while (m_Roots.Count > 0) m_Roots[^1].DestroyImmediate();
        FlushDestroyed();
        m_PendingStart.Clear();
    }

    static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.Name;

    static void Guard(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { EngineLog.Exception(e, $"{c.GetType().Name}.{what} on '{SafeName(c)}'"); }
    }
}

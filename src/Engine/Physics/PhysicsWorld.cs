using System.Numerics;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine;

/// <summary>
/// The physics of one engine: steps on the engine's fixed-step hook (0.02 s of game time, none while the time scale
/// is 0, before the framework update), resolves solid contacts, delivers contact and trigger callbacks, answers casts.
/// A step: integrate dynamic bodies, place shapes, grid broad phase, narrow phase, push dynamic bodies out of solid
/// colliders, then callbacks. Callbacks may hide, disable or destroy either side; later callbacks of a collider that
/// left the world are dropped, and a collider that leaves gets no exit callbacks.
/// </summary>
public sealed class PhysicsWorld : Facility, IBigPairFilter
{
    internal sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int GenA;
        public int GenB;
        public bool Trigger;
        public bool IsNew;
        // trigger pairs of layers that report no stays
        public bool Quiet;
        public int Slot = -1;
        public ShapeContact Contact;
    }

    enum EventKind : byte { Enter, Stay, Exit }

    readonly record struct ContactEvent(EventKind Kind, Pair Pair);

    const float Skin = 0.01f;
    // solid shapes this close count as touching, so a body resting against a wall keeps its contact
    const float ContactMargin = 0.02f;
    const int ResolveIterations = 3;

    readonly List<Collider> m_Colliders = [];
    readonly List<RigidBody> m_Bodies = [];
    // A room of the shipped game touches about 25 pairs at most: the world starts with room and pairs for more,
    // so the first fights grow none of these in play.
    const int ContactsAhead = PairTable<Pair>.SlotsAhead;

    readonly PairTable<Pair> m_Pairs = new();
    readonly Stack<Pair> m_PairPool = new(ContactsAhead);
    readonly List<Pair> m_Touching = new(ContactsAhead);
    readonly List<(int A, int B)> m_Candidates = new(ContactsAhead);
    readonly List<ContactEvent> m_Events = new(ContactsAhead);
    readonly List<int> m_Stale = new(ContactsAhead);
    readonly List<Component> m_Listeners = [];
    readonly List<RaycastHit> m_HitScratch = new(4); // a closest-only ray keeps one hit: room made with the world
    readonly Collision m_Collision = new();
    readonly BroadPhase m_Broad = new();
    readonly Action<float> m_StepHook;
    readonly List<Collider> m_Unresolved = [];
    bool m_BodiesDirty = true;
    bool m_Dispatching;
    int m_NextId;
    int m_NextBodyKey;

    // Per collider index, filled as the shapes are placed each step, so the pairs of a shot and the room's bounds
    // can be kept up from packed data without visiting either.
    int[] m_IdAt = new int[256];
    int[] m_GenAt = new int[256];
    int[] m_BodyAt = new int[256];
    byte[] m_KindAt = new byte[256];
    Vector3[] m_MinAt = new Vector3[256];
    Vector3[] m_MaxAt = new Vector3[256];
    // slot of the pair the collider at an index last had with a big collider (checked before use)
    int[] m_BigSlot = new int[256];
    const byte TriggerFlag = 1, RoundFlag = 2;

    // the layer, and 1 << layer, of the collider at each index: kept as colliders join and leave and as their
    // objects change layer, so neither the step nor a query visits the objects for it
    int[] m_LayerAt = new int[256];
    uint[] m_LayerBitAt = new uint[256];

    public PhysicsWorld()
    {
        m_StepHook = Step;
        m_Broad.Margin = ContactMargin;
        for (var i = 0; i < ContactsAhead; i++) m_PairPool.Push(new Pair());
    }

    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>Used only by bodies with <see cref="RigidBody.UseGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Cell edge of the broad-phase grid in world units.</summary>
    public float CellSize
    {
        get => m_Broad.CellSize;
        set => m_Broad.CellSize = value > 0.05f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Called at the end of every step, after its callbacks: rules that must hold over where a step leaves
    /// the bodies.</summary>
    public HookList<Action> StepEndHooks { get; } = new();

    /// <summary>Number of steps run so far.</summary>
    public int StepCount { get; private set; }

    public int ColliderCount => m_Colliders.Count;

    public int BodyCount => m_Bodies.Count;

    /// <summary>Contacts (solid and trigger) alive after the last step.</summary>
    public int ContactCount => m_Pairs.Count;

    protected internal override void OnInit() => Engine.FixedStepHooks.Add(m_StepHook);

    protected internal override void Shutdown() => Engine.FixedStepHooks.Remove(m_StepHook);

    internal void AddCollider(Collider c)
    {
        if (c.m_Index >= 0) return;
        if (c.m_Id == 0) c.m_Id = ++m_NextId;
        c.m_Generation++;
        c.m_World = this;
        c.m_Index = m_Colliders.Count;
        m_Colliders.Add(c);
        if (m_BigSlot.Length < m_Colliders.Count)
        {
            Array.Resize(ref m_BigSlot, m_BigSlot.Length * 2);
            Array.Resize(ref m_LayerAt, m_BigSlot.Length);
            Array.Resize(ref m_LayerBitAt, m_BigSlot.Length);
        }
        m_BigSlot[c.m_Index] = -1;
        LayerChanged(c);
        c.ComputeShape(out c.m_Shape);
        // only the newcomer needs its body found, unless bodies themselves changed
        if (!c.m_Unresolved)
        {
            c.m_Unresolved = true;
            m_Unresolved.Add(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        var i = c.m_Index;
        if (i < 0 || i >= m_Colliders.Count || m_Colliders[i] != c) return;
        var last = m_Colliders.Count - 1;
        if (i != last)
        {
            var moved = m_Colliders[last];
            m_Colliders[i] = moved;
            moved.m_Index = i;
            m_BigSlot[i] = m_BigSlot[last];
            m_LayerAt[i] = m_LayerAt[last];
            m_LayerBitAt[i] = m_LayerBitAt[last];
        }
        m_Colliders.RemoveAt(last);
        c.m_Index = -1;
        c.m_Generation++;
        c.m_Body?.m_Colliders.RemoveSame(c);
        c.m_Body = null;
        c.m_BodyKey = 0;
    }

    internal void LayerChanged(Collider c)
    {
        var i = c.m_Index;
        if (i < 0 || i >= m_Colliders.Count || m_Colliders[i] != c) return;
        var layer = c.SceneObject.Layer;
        m_LayerAt[i] = layer;
        m_LayerBitAt[i] = 1u << layer;
    }

    // its body is the nearest one above it, which a new parent may change
    internal void ParentChanged(Collider c)
    {
        var i = c.m_Index;
        if (i < 0 || i >= m_Colliders.Count || m_Colliders[i] != c) return;
        MarkUnresolved(c);
        m_BodiesDirty = true;
    }

    internal void AddBody(RigidBody b)
    {
        if (b.m_Registered) return;
        b.m_Registered = true;
        if (b.m_Key == 0) b.m_Key = ++m_NextBodyKey;
        m_Bodies.Add(b);
        m_BodiesDirty = true;
        // the colliders that may now belong to it are those on its object and below
        MarkUnresolved(b.Transform);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (!b.m_Registered) return;
        b.m_Registered = false;
        m_Bodies.RemoveSame(b);
        foreach (var c in b.m_Colliders) MarkUnresolved(c);
        b.m_Colliders.Clear();
        m_BodiesDirty = true;
    }

    void MarkUnresolved(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.m_World == this && c.m_Index >= 0) MarkUnresolved(c);
        }
        for (var i = 0; i < t.ChildCount; i++) MarkUnresolved(t.GetChild(i));
    }

    void MarkUnresolved(Collider c)
    {
        if (c.m_Unresolved) return;
        c.m_Unresolved = true;
        m_Unresolved.Add(c);
    }

    // Only colliders that joined, moved under another parent, or that a body joined above or left look for their
    // body again. When bodies changed, each body's colliders are put back in world order, the order a search of
    // every collider gives.
    internal void ResolveBodies()
    {
        if (m_Unresolved.Count == 0 && !m_BodiesDirty) return;
        foreach (var c in m_Unresolved)
        {
            c.m_Unresolved = false;
            if (c.m_Index < 0) continue; // left again before the step
            c.m_Body?.m_Colliders.RemoveSame(c);
            Resolve(c);
        }
        m_Unresolved.Clear();
        if (!m_BodiesDirty) return;
        m_BodiesDirty = false;
        foreach (var b in m_Bodies)
        {
            if (b.m_Colliders.Count > 1) SortByIndex(b.m_Colliders);
        }
    }

    static void SortByIndex(List<Collider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var c = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].m_Index > c.m_Index)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    static void Resolve(Collider c)
    {
        var b = c.SceneObject.GetComponentInParent<RigidBody>();
        c.m_Body = b is { m_Registered: true } ? b : null;
        c.m_BodyKey = c.m_Body?.m_Key ?? 0;
        c.m_Body?.m_Colliders.Add(c);
    }

    /// <summary>One fixed step. The engine calls it; tests may too.</summary>
    public void Step(float dt)
    {
        if (m_Dispatching || !(dt > 0f)) return;
        StepCount++;
        ResolveBodies();

        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var b = m_Bodies[i];
            if (b.IsKinematic || !b.IsActiveAndEnabled) continue;
            var delta = b.Integrate(dt, Gravity);
            if (delta == Vector3.Zero) continue;
            delta = SweepBody(b, delta);
            if (delta != Vector3.Zero) b.Transform.Position += delta;
        }

        PlaceShapes();

        m_Broad.FindPairs(m_Colliders.Count, m_MinAt, m_MaxAt, m_LayerAt, m_Candidates, Layers, this);
        m_Touching.Clear();
        var bigStart = m_Broad.BigStart;
        for (var k = 0; k < m_Candidates.Count; k++)
        {
            if (k + 4 < m_Candidates.Count)
            {
                var (na, nb) = m_Candidates[k + 4];
                MemoryHint.Object(m_Colliders[na], ColliderBytes);
                MemoryHint.Object(m_Colliders[nb], ColliderBytes);
            }
            var (ia, ib) = m_Candidates[k];
            var a = m_Colliders[ia];
            var b = m_Colliders[ib];
            if (!Eligible(a, b)) continue;
            Pair p;
            if (a.IsTrigger || b.IsTrigger)
            {
                // a trigger's contact point and normal are never read: only whether the shapes overlap
                if (!ShapeMath.Touches(a.m_Shape, b.m_Shape)) continue;
                p = Touch(a, b, default, true);
                p.Quiet = m_Broad.QuietStay(ia, ib);
                if (k >= bigStart) RememberBigPair(ia, ib, p.Slot);
            }
            else
            {
                if (!ShapeMath.Overlap(a.m_Shape, b.m_Shape, out var contact, ContactMargin)) continue;
                p = Touch(a, b, contact, false);
                p.Quiet = false;
            }
            m_Touching.Add(p);
        }

        Resolve();
        CollectEvents();
        var diagnostics = Engine.Diagnostics;
        var mark = diagnostics.FacilityMark();
        Dispatch();
        // what the game's contact callbacks allocate, within the world step's own figure
        diagnostics.FacilityEnd("  of which contact callbacks", mark);
        if (StepEndHooks.Count > 0) CallStepEnd();
    }

    void CallStepEnd()
    {
        StepEndHooks.BeginCall();
        try
        {
            foreach (var h in StepEndHooks.Calling)
            {
                try { h(); }
                catch (Exception e) { EngineLog.Exception(e, "Physics step-end hook"); }
            }
        }
        finally { StepEndHooks.EndCall(); }
    }

    void PlaceShapes()
    {
        var n = m_Colliders.Count;
        if (m_IdAt.Length < n)
        {
            var size = Math.Max(n, m_IdAt.Length * 2);
            m_IdAt = new int[size];
            m_GenAt = new int[size];
            m_BodyAt = new int[size];
            m_KindAt = new byte[size];
            m_MinAt = new Vector3[size];
            m_MaxAt = new Vector3[size];
        }
        // each collider and its transform are visited once a step, here; the broad phase and the
        // pairs that go on read what is packed. The walk asks for colliders, then their transforms, then their
        // parents (a shot's collider sits on a part under its root) a few places ahead, each once the reference
        // to it has arrived: the colliders of a crowded room are out of cache by the next step.
        for (var i = 0; i < n; i++)
        {
            if (i + 12 < n) MemoryHint.Object(m_Colliders[i + 12], ColliderBytes);
            if (i + 6 < n) MemoryHint.Object(m_Colliders[i + 6].Transform, TransformBytes);
            if (i + 3 < n) MemoryHint.Object(m_Colliders[i + 3].Transform.Parent, TransformBytes);
            var c = m_Colliders[i];
            c.ComputeShape(out c.m_Shape);
            m_MinAt[i] = c.m_Shape.Min;
            m_MaxAt[i] = c.m_Shape.Max;
            m_IdAt[i] = c.m_Id;
            m_GenAt[i] = c.m_Generation;
            m_BodyAt[i] = c.m_BodyKey;
            m_KindAt[i] = (byte)((c.IsTrigger ? TriggerFlag : 0) | (c.m_Shape.IsRound ? RoundFlag : 0));
        }
    }

    // bytes the placement reads of a collider (its shape is most of it) and of a transform
    const int ColliderBytes = 256, TransformBytes = 192, PairBytes = 128;

    void RememberBigPair(int ia, int ib, int slot)
    {
        var bigA = m_Broad.IsBig(ia);
        if (bigA == m_Broad.IsBig(ib)) return;
        m_BigSlot[bigA ? ib : ia] = slot;
    }

    // A round collider well inside a big trigger box that is not turned (a shot inside the room's bounds), whose
    // quiet pair with it goes on from the last step: the pair is only marked as touched, while the broad phase finds
    // it. The full path would find the same: the shapes overlap, the pair is the same contact, and a quiet trigger
    // pair that goes on has no callback and pushes nothing; so which of the two paths a pair takes changes nothing.
    bool IBigPairFilter.Begin(int big)
    {
        if ((m_KindAt[big] & TriggerFlag) == 0) return false;
        ref readonly var box = ref m_Colliders[big].m_Shape;
        if (box.Kind != ShapeKind.Box || box.Rotation != Quaternion.Identity) return false;
        m_SettleBig = big;
        // far enough inside that the shot's end point is inside the box however its offset from the centre rounds
        var eps = (MathF.Max(MathF.Abs(box.Center.X), MathF.Max(MathF.Abs(box.Center.Y), MathF.Abs(box.Center.Z)))
            + MathF.Max(box.Half.X, MathF.Max(box.Half.Y, box.Half.Z))) * 1e-5f + 1e-5f;
        var inner = new Vector3(eps);
        m_InnerLo = box.Center - box.Half + inner;
        m_InnerHi = box.Center + box.Half - inner;
        return true;
    }

    bool IBigPairFilter.Settle(int a, int b)
    {
        var e = m_SettleBig;
        var i = a == e ? b : a;
        // the slots of shots' pairs lie all over the table, which is out of cache by now
        if (i + 8 < m_Colliders.Count) m_Pairs.PrefetchEntry(m_BigSlot[i + 8]);
        if (m_Broad.IsBig(i) || (m_KindAt[i] & RoundFlag) == 0) return false;
        if (!m_Broad.QuietStay(a, b)) return false;
        var body = m_BodyAt[i];
        if (body != 0 && body == m_BodyAt[e]) return false;
        var slot = m_BigSlot[i];
        if ((uint)slot >= (uint)m_Pairs.End) return false;
        int lo = i, hi = e;
        if (m_IdAt[lo] > m_IdAt[hi]) (lo, hi) = (hi, lo);
        ref var entry = ref m_Pairs.EntryAt(slot);
        if (entry.Key != (((long)m_IdAt[lo] << 32) | (uint)m_IdAt[hi])) return false;
        if (!entry.Trigger || entry.GenA != m_GenAt[lo] || entry.GenB != m_GenAt[hi]) return false;
        if (!m_Broad.Within(i, m_InnerLo, m_InnerHi)) return false;
        entry.Step = StepCount;
        return true;
    }

    // the big box whose pairs are being settled, and its inside for this step
    int m_SettleBig = -1;
    Vector3 m_InnerLo, m_InnerHi;

    // the broad phase reports only pairs whose layers collide
    static bool Eligible(Collider a, Collider b)
    {
        if (a.SceneObject == b.SceneObject) return false;
        if (a.m_Body is not null && a.m_Body == b.m_Body) return false;
        if (a.IsTrigger || b.IsTrigger) return true;
        return a.m_Body is { IsKinematic: false } || b.m_Body is { IsKinematic: false };
    }

    Pair Touch(Collider a, Collider b, in ShapeContact contact, bool trigger)
    {
        // keep the pair's sides in id order so the key and the sides agree
        if (a.m_Id > b.m_Id)
        {
            (a, b) = (b, a);
            var flipped = contact;
            flipped.Normal = -flipped.Normal;
            return Touch(a, b, flipped, trigger);
        }
        // The pair either side touched last is most often this one (a shot and the room's bounds, step after
        // step), so it is looked for there before the table. A pair in the table with these two sides is the one.
        var p = a.m_LastPair;
        if (p is null || p.A != a || p.B != b || p.Slot < 0)
        {
            p = b.m_LastPair;
            if (p is null || p.A != a || p.B != b || p.Slot < 0) p = null;
        }
        if (p is null)
        {
            var key = ((long)a.m_Id << 32) | (uint)b.m_Id;
            if (!m_Pairs.TryGet(key, out p, out _))
            {
                p = m_PairPool.Count > 0 ? m_PairPool.Pop() : new Pair();
                p.Slot = m_Pairs.Add(key, p, StepCount);
                p.IsNew = true;
            }
            else p.IsNew = IsRenewed(p, a, b, trigger);
        }
        else p.IsNew = IsRenewed(p, a, b, trigger);
        ref var entry = ref m_Pairs.EntryAt(p.Slot);
        entry.Step = StepCount;
        entry.GenA = a.m_Generation;
        entry.GenB = b.m_Generation;
        entry.Trigger = trigger;
        a.m_LastPair = p;
        b.m_LastPair = p;
        p.A = a;
        p.B = b;
        p.GenA = a.m_Generation;
        p.GenB = b.m_Generation;
        p.Trigger = trigger;
        p.Contact = contact;
        return p;
    }

    // the same colliders again, but one of them left and came back, or changed kind: a new contact
    static bool IsRenewed(Pair p, Collider a, Collider b, bool trigger) =>
        p.GenA != a.m_Generation || p.GenB != b.m_Generation || p.Trigger != trigger;

    void Resolve()
    {
        for (var iter = 0; iter < ResolveIterations; iter++)
        {
            var any = false;
            foreach (var p in m_Touching)
            {
                if (p.Trigger) continue;
                var ba = p.A.m_Body;
                var bb = p.B.m_Body;
                var wa = ba is { CanBePushed: true } ? 1f / ba.Mass : 0f;
                var wb = bb is { CanBePushed: true } ? 1f / bb.Mass : 0f;
                if (wa + wb <= 0f) continue;
                ShapeContact c;
                if (iter == 0) c = p.Contact;
                else if (!ShapeMath.Overlap(p.A.m_Shape, p.B.m_Shape, out c)) continue;
                if (c.Depth <= 1e-5f) continue; // touching within the margin only
                var n = c.Normal;
                var share = c.Depth / (wa + wb);
                if (wa > 0f) any |= Push(ba!, n * (share * wa), n);
                if (wb > 0f) any |= Push(bb!, -n * (share * wb), -n);
            }
            if (!any) break;
        }
        ResolveStatic();
    }

    // Pushes between bodies come after a body's push out of a wall in the same pass, so a crowd pressing a body
    // against a wall leaves it a little deeper every step. Solids that never move go last: a body touching one
    // when the step began ends the step outside it, whatever pressed it in.
    void ResolveStatic()
    {
        foreach (var p in m_Touching)
        {
            if (p.Trigger) continue;
            var ba = p.A.m_Body;
            var bb = p.B.m_Body;
            var pushA = ba is { CanBePushed: true };
            var pushB = bb is { CanBePushed: true };
            if (pushA == pushB) continue;
            // only a body against a collider of no body or a kinematic one
            if ((pushA ? bb : ba) is { IsKinematic: false }) continue;
            if (!ShapeMath.Overlap(p.A.m_Shape, p.B.m_Shape, out var c) || c.Depth <= 1e-5f) continue;
            if (pushA) Push(ba!, c.Normal * c.Depth, c.Normal);
            else Push(bb!, -c.Normal * c.Depth, -c.Normal);
        }
    }

    static bool Push(RigidBody body, Vector3 correction, Vector3 normal)
    {
        var move = body.Freeze(correction);
        if (move.LengthSquared() < 1e-12f) return false;
        body.Transform.Position += move;
        foreach (var c in body.m_Colliders) c.m_Shape = c.m_Shape.Translated(move);
        var vn = Vector3.Dot(body.Velocity, normal);
        if (vn < 0f) body.Velocity = body.Freeze(body.Velocity - normal * vn);
        return true;
    }

    void CollectEvents()
    {
        m_Events.Clear();
        foreach (var p in m_Touching)
        {
            if (p.IsNew) m_Events.Add(new ContactEvent(EventKind.Enter, p));
            else if (!p.Quiet) m_Events.Add(new ContactEvent(EventKind.Stay, p));
        }
        m_Stale.Clear();
        var end = m_Pairs.End;
        var step = StepCount;
        for (var slot = 0; slot < end; slot++)
        {
            if (m_Pairs.IsStale(slot, step)) m_Stale.Add(slot);
        }
        // the pairs that ended, in slot order; each pair and its colliders are asked for a few places ahead
        var stale = m_Stale.Count;
        for (var j = 0; j < stale; j++)
        {
            if (j + 8 < stale) MemoryHint.Object(m_Pairs.At(m_Stale[j + 8]), PairBytes);
            if (j + 4 < stale)
            {
                var q = m_Pairs.At(m_Stale[j + 4])!;
                MemoryHint.Object(q.A, ColliderBytes);
                MemoryHint.Object(q.B, ColliderBytes);
            }
            var p = m_Pairs.At(m_Stale[j])!;
            if (Valid(p)) m_Events.Add(new ContactEvent(EventKind.Exit, p));
            else m_PairPool.Push(p); // a side left the world: no exit, but the pair is free again
        }
        foreach (var slot in m_Stale)
        {
            m_Pairs.At(slot)!.Slot = -1;
            m_Pairs.RemoveAt(slot);
        }
    }

    static bool Valid(Pair p) =>
        p.A.m_Index >= 0 && p.B.m_Index >= 0 && p.A.m_Generation == p.GenA && p.B.m_Generation == p.GenB;

    void Dispatch()
    {
        m_Dispatching = true;
        try
        {
            // The pairs and colliders are warm from the step; the objects the callbacks read (each side's object,
            // its listener list and the listeners) lie scattered and are asked for a few contacts ahead.
            var events = m_Events;
            var n = events.Count;
            var k = 0;
            foreach (var e in m_Events)
            {
                if (k + DispatchFar < n) HintSides(events[k + DispatchFar].Pair, listeners: false);
                if (k + DispatchNear < n) HintSides(events[k + DispatchNear].Pair, listeners: true);
                k++;
                var p = e.Pair;
                if (!Valid(p)) continue;
                if (p.Trigger)
                {
                    DeliverTrigger(p.A, p.B, e.Kind);
                    if (Valid(p)) DeliverTrigger(p.B, p.A, e.Kind);
                }
                else
                {
                    DeliverCollision(p.A, p.B, p.Contact.Normal, p, e.Kind);
                    if (Valid(p)) DeliverCollision(p.B, p.A, -p.Contact.Normal, p, e.Kind);
                }
            }
        }
        finally
        {
            m_Dispatching = false;
            // exits are delivered from pairs that are then released; stale pairs of colliders that left are too
            foreach (var e in m_Events)
            {
                if (e.Kind == EventKind.Exit) m_PairPool.Push(e.Pair);
            }
            m_Events.Clear();
        }
    }

    const int DispatchFar = 6, DispatchNear = 3;

    static void HintSides(Pair p, bool listeners)
    {
        if (!listeners)
        {
            MemoryHint.Object(p.A.OwnerOrNull, 64);
            MemoryHint.Object(p.B.OwnerOrNull, 64);
            MemoryHint.Object(p.A.m_TriggerListeners, 32);
            MemoryHint.Object(p.B.m_TriggerListeners, 32);
            return;
        }
        if (p.A.m_TriggerListeners is { Length: > 0 } a) MemoryHint.Object(a[0], 64);
        if (p.B.m_TriggerListeners is { Length: > 0 } b) MemoryHint.Object(b[0], 64);
    }

    readonly List<Collider> m_Preparing = [];

    /// <summary>Finds now the listeners of every collider under <paramref name="root"/>, for the body each will join
    /// (an object built ahead of its first show), so its first contact in a fight finds them ready. They are kept
    /// as a contact keeps them: a collider whose body or components turn out otherwise finds them again then.</summary>
    public void PrepareListeners(SceneObject root)
    {
        m_Preparing.Clear();
        root.GetComponentsInChildren(m_Preparing, includeInactive: true);
        foreach (var c in m_Preparing)
        {
            var so = c.SceneObject;
            var body = so.GetComponentInParent<RigidBody>();
            var bodyObject = body is not null && body.SceneObject != so ? body.SceneObject : null;
            c.m_TriggerListeners = Find<ITriggerListener>(so, bodyObject, c.m_TriggerListeners);
            c.m_CollisionListeners = Find<ICollisionListener>(so, bodyObject, c.m_CollisionListeners);
            c.m_ListenerBody = body;
            c.m_ListenerVersion = so.m_ComponentsVersion;
            c.m_ListenerBodyVersion = bodyObject?.m_ComponentsVersion ?? 0;
        }
        m_Preparing.Clear();
    }

    // The listeners of a collider, cached until a component is added to or removed from its object or its body's
    // object, or its body changes; whether each is enabled is checked at delivery.
    Component[] ListenersOf(Collider self, bool trigger)
    {
        var so = self.SceneObject;
        var body = self.m_Body;
        var bodyObject = body is not null && body.SceneObject != so ? body.SceneObject : null;
        if (self.m_TriggerListeners is null || self.m_ListenerBody != body || self.m_ListenerVersion != so.m_ComponentsVersion
            || (bodyObject is not null && self.m_ListenerBodyVersion != bodyObject.m_ComponentsVersion))
        {
            self.m_TriggerListeners = Find<ITriggerListener>(so, bodyObject, self.m_TriggerListeners);
            self.m_CollisionListeners = Find<ICollisionListener>(so, bodyObject, self.m_CollisionListeners);
            self.m_ListenerBody = body;
            self.m_ListenerVersion = so.m_ComponentsVersion;
            self.m_ListenerBodyVersion = bodyObject?.m_ComponentsVersion ?? 0;
        }
        return trigger ? self.m_TriggerListeners : self.m_CollisionListeners!;
    }

    // A pooled object shown again changes its components' version (a body added, a part swapped) far more often
    // than its listeners: the kept array is reused while it holds the same listeners in the same order.
    Component[] Find<T>(SceneObject own, SceneObject? bodyObject, Component[]? kept) where T : class
    {
        m_Listeners.Clear();
        var mine = own.Components;
        for (var i = 0; i < mine.Count; i++)
        {
            if (mine[i] is T) m_Listeners.Add(mine[i]);
        }
        if (bodyObject is not null)
        {
            var onBody = bodyObject.Components;
            for (var i = 0; i < onBody.Count; i++)
            {
                if (onBody[i] is T) m_Listeners.Add(onBody[i]);
            }
        }
        var found = Same(kept, m_Listeners) ? kept! : m_Listeners.Count == 0 ? [] : m_Listeners.ToArray();
        m_Listeners.Clear();
        return found;
    }

    static bool Same(Component[]? kept, List<Component> found)
    {
        if (kept is null || kept.Length != found.Count) return false;
        for (var i = 0; i < kept.Length; i++)
        {
            if (!ReferenceEquals(kept[i], found[i])) return false;
        }
        return true;
    }

    void DeliverTrigger(Collider self, Collider other, EventKind kind)
    {
        foreach (var comp in ListenersOf(self, true))
        {
            if (!comp.IsActiveAndEnabled || self.m_Index < 0 || other.m_Index < 0) continue;
            var l = (ITriggerListener)comp;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: l.OnTriggerEnter(other); break;
                    case EventKind.Stay: l.OnTriggerStay(other); break;
                    default: l.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{comp.GetType().Name}.OnTrigger{kind} on '{SafeName(comp)}'");
            }
        }
    }

    void DeliverCollision(Collider self, Collider other, Vector3 normal, Pair p, EventKind kind)
    {
        var listeners = ListenersOf(self, false);
        if (listeners.Length == 0) return;
        var col = m_Collision;
        foreach (var comp in listeners)
        {
            if (!comp.IsActiveAndEnabled || self.m_Index < 0 || other.m_Index < 0) continue;
            // refilled per call: a listener may not keep it
            col.ThisCollider = self;
            col.Collider = other;
            col.m_Count = kind == EventKind.Exit ? 0 : 1;
            col.m_Points[0] = new ContactPoint { Point = p.Contact.Point, Normal = normal, Separation = MathF.Max(0f, p.Contact.Depth) };
            col.RelativeVelocity = (other.m_Body?.Velocity ?? Vector3.Zero) - (self.m_Body?.Velocity ?? Vector3.Zero);
            var l = (ICollisionListener)comp;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: l.OnCollisionEnter(col); break;
                    case EventKind.Stay: l.OnCollisionStay(col); break;
                    default: l.OnCollisionExit(col); break;
                }
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{comp.GetType().Name}.OnCollision{kind} on '{SafeName(comp)}'");
            }
        }
    }

    static string SafeName(Component c) => c.IsDestroyed ? "(destroyed)" : c.Name;

    // --- continuous movement of fast dynamic bodies ---

    Vector3 SweepBody(RigidBody body, Vector3 delta)
    {
        var len = delta.Length();
        var minRadius = float.MaxValue;
        foreach (var c in body.m_Colliders)
        {
            if (c.IsTrigger || c.Kind == ShapeKind.Box) continue;
            c.ComputeShape(out var s);
            minRadius = MathF.Min(minRadius, s.Radius);
        }
        // slow moves are left to the discrete push-out
        if (minRadius == float.MaxValue || len <= minRadius * 0.5f) return delta;

        var moved = Vector3.Zero;
        var dir = delta / len;
        for (var iter = 0; iter < 3 && len > 1e-6f; iter++)
        {
            var best = float.MaxValue;
            var bestNormal = Vector3.Zero;
            foreach (var c in body.m_Colliders)
            {
                if (c.IsTrigger || c.Kind == ShapeKind.Box) continue;
                c.ComputeShape(out var s);
                s = s.Translated(moved);
                if (SweepStatic(c, s, dir, len + Skin, out var d, out var n) && d < best)
                {
                    best = d;
                    bestNormal = n;
                }
            }
            if (best == float.MaxValue)
            {
                moved += dir * len;
                break;
            }
            var advance = MathF.Max(0f, best - Skin);
            moved += dir * advance;
            var rest = dir * (len - advance);
            var into = Vector3.Dot(rest, bestNormal);
            if (into < 0f) rest -= bestNormal * into;
            rest = body.Freeze(rest);
            var vn = Vector3.Dot(body.Velocity, bestNormal);
            if (vn < 0f) body.Velocity = body.Freeze(body.Velocity - bestNormal * vn);
            len = rest.Length();
            if (len < 1e-6f) break;
            dir = rest / len;
        }
        return moved;
    }

    bool SweepStatic(Collider self, in WorldShape shape, Vector3 dir, float maxDist, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        var sweptMin = Vector3.Min(shape.Min, shape.Min + dir * maxDist);
        var sweptMax = Vector3.Max(shape.Max, shape.Max + dir * maxDist);
        var found = false;
        var layer = self.SceneObject.Layer;
        foreach (var o in m_Colliders)
        {
            if (o.IsTrigger || o.m_Body == self.m_Body || o.SceneObject == self.SceneObject) continue;
            if (o.m_Body is { IsKinematic: false }) continue;
            if (!Layers.Collides(layer, o.SceneObject.Layer)) continue;
            o.ComputeShape(out var os);
            if (!BoxesOverlap(sweptMin, sweptMax, os.Min, os.Max)) continue;
            if (!ShapeMath.Sweep(shape, dir, maxDist, os, out var d, out _, out var n)) continue;
            if (d < distance)
            {
                distance = d;
                normal = n;
                found = true;
            }
        }
        return found;
    }

    static bool BoxesOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    // --- queries: they read the transforms as they are now ---

    /// <summary>The solid colliders in the world on the layers of the mask (for callers that cast many rays
    /// against a few static layers and keep their own short list).</summary>
    public void GetColliders(int layerMask, List<Collider> results)
    {
        results.Clear();
        var layerAt = m_LayerBitAt;
        var count = m_Colliders.Count;
        for (var i = NextOnLayers(layerAt, 0, count, (uint)layerMask); i < count; i = NextOnLayers(layerAt, i + 1, count, (uint)layerMask))
        {
            if (!m_Colliders[i].IsTrigger) results.Add(m_Colliders[i]);
        }
    }

    /// <summary>The first index from <paramref name="from"/> whose layer is in the mask, else <paramref name="count"/>;
    /// a few walls among thousands of shots are found a vector of indices at a time.</summary>
    static int NextOnLayers(uint[] layerAt, int from, int count, uint mask)
    {
        var i = from;
        var width = System.Numerics.Vector<uint>.Count;
        if (System.Numerics.Vector.IsHardwareAccelerated)
        {
            var m = new System.Numerics.Vector<uint>(mask);
            while (i + width <= count && System.Numerics.Vector.EqualsAll(new System.Numerics.Vector<uint>(layerAt, i) & m, System.Numerics.Vector<uint>.Zero)) i += width;
        }
        for (; i < count; i++)
        {
            if ((layerAt[i] & mask) != 0) return i;
        }
        return count;
    }


    /// <summary>Closest hit of a ray. A ray starting inside a collider does not hit that collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        var n = RaycastAll(origin, direction, maxDistance, layerMask, m_HitScratch, hitTriggers, closestOnly: true);
        if (n == 0) return false;
        hit = m_HitScratch[0];
        return true;
    }

    /// <summary>Every hit of a ray, nearest first. Returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results,
        bool hitTriggers = false) => RaycastAll(origin, direction, maxDistance, layerMask, results, hitTriggers, false);

    int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results,
        bool hitTriggers, bool closestOnly)
    {
        results.Clear();
        var dir = Math3D.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !Finite(origin)) return 0;
        maxDistance = MathF.Min(maxDistance, 1e6f);
        var end = origin + dir * maxDistance;
        var bmin = Vector3.Min(origin, end);
        var bmax = Vector3.Max(origin, end);
        var best = float.MaxValue;
        var layerAt = m_LayerBitAt;
        var count = m_Colliders.Count;
        for (var i = NextOnLayers(layerAt, 0, count, (uint)layerMask); i < count; i = NextOnLayers(layerAt, i + 1, count, (uint)layerMask))
        {
            var c = m_Colliders[i];
            if (!hitTriggers && c.IsTrigger) continue;
            c.ComputeShape(out var s);
            if (!BoxesOverlap(bmin, bmax, s.Min, s.Max)) continue;
            if (!ShapeMath.Ray(origin, dir, maxDistance, s, out var d, out var nrm)) continue;
            var h = new RaycastHit { Point = origin + dir * d, Normal = nrm, Distance = d, Collider = c };
            if (closestOnly)
            {
                if (d >= best) continue;
                best = d;
                results.Clear();
            }
            results.Add(h);
        }
        SortByDistance(results);
        return results.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false) =>
        CapsuleCast(origin, origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Closest hit of a capsule (end centres <paramref name="point1"/>, <paramref name="point2"/>) swept along
    /// a direction. A negative radius counts as 0. A collider the capsule already overlaps is hit at distance 0,
    /// unless the move leads out of it.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        var n = Sweep(point1, point2, radius, direction, maxDistance, layerMask, m_HitScratch, hitTriggers, closestOnly: true);
        if (n == 0) return false;
        hit = m_HitScratch[0];
        return true;
    }

    /// <summary>Every collider a swept capsule touches, nearest first. Returns the count.</summary>
    public int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance,
        int layerMask, List<RaycastHit> results, bool hitTriggers = false) =>
        Sweep(point1, point2, radius, direction, maxDistance, layerMask, results, hitTriggers, closestOnly: false);

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask,
        List<RaycastHit> results, bool hitTriggers = false) =>
        Sweep(origin, origin, radius, direction, maxDistance, layerMask, results, hitTriggers, closestOnly: false);

    int Sweep(Vector3 p1, Vector3 p2, float radius, Vector3 direction, float maxDistance, int layerMask,
        List<RaycastHit> results, bool hitTriggers, bool closestOnly)
    {
        results.Clear();
        var dir = Math3D.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !Finite(p1) || !Finite(p2)) return 0;
        if (!(radius > 0f)) radius = 0f;
        maxDistance = MathF.Min(maxDistance, 1e6f);
        var caster = WorldShape.Capsule(p1, p2, radius);
        var bmin = Vector3.Min(caster.Min, caster.Min + dir * maxDistance);
        var bmax = Vector3.Max(caster.Max, caster.Max + dir * maxDistance);
        var best = float.MaxValue;
        var layerAt = m_LayerBitAt;
        var count = m_Colliders.Count;
        for (var i = NextOnLayers(layerAt, 0, count, (uint)layerMask); i < count; i = NextOnLayers(layerAt, i + 1, count, (uint)layerMask))
        {
            var c = m_Colliders[i];
            if (!hitTriggers && c.IsTrigger) continue;
            c.ComputeShape(out var s);
            if (!BoxesOverlap(bmin, bmax, s.Min, s.Max)) continue;
            if (!ShapeMath.Sweep(caster, dir, maxDistance, s, out var d, out var point, out var nrm)) continue;
            var h = new RaycastHit { Point = point, Normal = nrm, Distance = d, Collider = c };
            if (closestOnly)
            {
                if (d >= best) continue;
                best = d;
                results.Clear();
            }
            results.Add(h);
        }
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Colliders overlapping a sphere. Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!Finite(center)) return 0;
        var probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        var layerAt = m_LayerBitAt;
        var count = m_Colliders.Count;
        for (var i = NextOnLayers(layerAt, 0, count, (uint)layerMask); i < count; i = NextOnLayers(layerAt, i + 1, count, (uint)layerMask))
        {
            var c = m_Colliders[i];
            if (!hitTriggers && c.IsTrigger) continue;
            c.ComputeShape(out var s);
            if (ShapeMath.Overlap(probe, s, out _)) results.Add(c);
        }
        return results.Count;
    }

    static void SortByDistance(List<RaycastHit> hits)
    {
        if (hits.Count > 1) hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

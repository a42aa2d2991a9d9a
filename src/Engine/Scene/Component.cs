using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Talvoro.Engine;

/// <summary>
/// Behaviour attached to a scene object. Lifecycle: Awake (first time the object is active), OnEnable,
/// Start (before its first Update), Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_Live; // OnEnable called and not yet OnDisable
    internal bool m_Started;
    internal bool m_Destroyed;
    internal int m_BehaviourSlot = -1;
    internal int m_RenderSlot = -1;
    internal bool m_PendingStart;
    // set once a routine names it as owner: a hide stops the routines of each component it disables, and most
    // components (a shot's parts) never own one, so they need not look through every routine running
    internal bool m_OwnsRoutines;
    internal readonly bool m_HasUpdate;
    internal readonly bool m_HasLateUpdate;
    SceneObject? m_Owner;
    // held here too: effects and behaviours read them every frame, and the hop through the owner was a cache miss
    Transform? m_Transform;
    Time? m_Time;
    SceneGraph? m_Graph;

    protected Component()
    {
        var info = TypeInfoCache.Get(GetType());
        m_HasUpdate = info.HasUpdate;
        m_HasLateUpdate = info.HasLateUpdate;
    }

    // for memory hints, which must never throw
    internal SceneObject? OwnerOrNull => m_Owner;

    public SceneObject SceneObject => m_Owner ?? throw new FrameworkException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => m_Transform ?? SceneObject.Transform;

    public string Name => SceneObject.Name;

    public Engine Engine => SceneObject.Graph.Engine;

    public Time Time => m_Time ?? SceneObject.Graph.Engine.Time;

    public bool IsDestroyed => m_Destroyed;

    /// <summary>Turning a component off calls OnDisable and stops its routines; on again calls OnEnable.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value || m_Destroyed) return;
            m_Enabled = value;
            if (value) SceneObject.Graph.TryGoLive(this);
            else SceneObject.Graph.GoDormant(this);
        }
    }

    public bool IsActiveAndEnabled => m_Live;

    internal void Attach(SceneObject owner)
    {
        m_Owner = owner;
        m_Transform = owner.Transform;
        m_Time = owner.Graph.Engine.Time;
        m_Graph = owner.Graph;
    }

    /// <summary>The scene graph of the object (held, like the transform, for callbacks that run every frame).</summary>
    internal SceneGraph Graph => m_Graph ?? SceneObject.Graph;

    /// <summary>Prefetches what this component's per-frame callback reads, while the walk is still a few slots
    /// before it: stage 1 once the component itself has had time to arrive (its fields may be read without waiting
    /// long), stage 2 a few slots later, for what those fields point to.</summary>
    internal virtual void PrefetchAhead(int stage)
    {
        if (stage == 1) MemoryHint.Object(m_Transform, 192);
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The object's layer changed (engine parts that keep layers by component hear it at once).</summary>
    internal virtual void OnLayerChanged() { }

    /// <summary>The object, or one above it, was put under another parent.</summary>
    internal virtual void OnParentChanged() { }

    /// <summary>A <see cref="SceneSnapshot"/> of the object is taken: an engine part whose settings play may change
    /// (a camera's view size) keeps them, so a copy put back for reuse reads like a new one.</summary>
    internal virtual void KeepBuiltSettings() { }

    /// <summary>The snapshot puts the object back: the settings kept by <see cref="KeepBuiltSettings"/> return.</summary>
    internal virtual void RestoreBuiltSettings() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a per-frame routine owned by this component; it stops when the component is disabled,
    /// its object is hidden or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!m_Live)
        {
            // as a hidden object's routines stop, one started while hidden never runs
            Log.Error("Routine not started on {0} of '{1}': it is not active and enabled.", GetType().Name, m_Owner?.Name);
            return Routine.Finished(routine, this);
        }
        return Engine.Routines.Start(routine, this);
    }

    /// <summary>Starts a routine nobody waits on or stops by hand (see <see cref="RoutineRunner.Run"/>); it stops like
    /// one from <see cref="StartRoutine"/>.</summary>
    public void RunRoutine(IEnumerator routine)
    {
        if (!m_Live)
        {
            Log.Error("Routine not started on {0} of '{1}': it is not active and enabled.", GetType().Name, m_Owner?.Name);
            return;
        }
        Engine.Routines.Run(routine, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => m_Owner?.Graph.Engine.Routines.StopAll(this);

    sealed record TypeInfo(bool HasUpdate, bool HasLateUpdate);

    static class TypeInfoCache
    {
        static readonly ConcurrentDictionary<Type, TypeInfo> s_Cache = new();

        public static TypeInfo Get(Type t) => s_Cache.GetOrAdd(t, static t => new TypeInfo(Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate))));

        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}

namespace Talvoro.Engine.Framework;

/// <summary>
/// Logic of a shown entity, added to the root of its spawned template. Pooled: OnInit runs once per instance,
/// then OnShow/OnHide alternate. Overrides call base.
/// </summary>
public abstract class EntityLogic : Component
{
    EntityInstance? m_Entity;

    public EntityInstance Entity => m_Entity ?? throw new FrameworkException($"{GetType().Name} is not an entity yet.");

    public int Id => m_Entity?.Id ?? 0;

    /// <summary>Shown and not hidden since.</summary>
    public bool Available { get; internal set; }

    public bool Visible
    {
        get => Available && SceneObject.ActiveSelf;
        set
        {
            if (!Available && value) return;
            SceneObject.SetActive(value);
        }
    }

    public Transform CachedTransform => Transform;

    /// <summary>Layer and parent at init; hiding and detaching restore them.</summary>
    public int OriginalLayer { get; private set; }

    public Transform? OriginalParent { get; private set; }

    internal void Bind(EntityInstance entity) => m_Entity = entity;

    protected internal virtual void OnInit(object? userData)
    {
        OriginalLayer = SceneObject.Layer;
        OriginalParent = Transform.Parent;
    }

    /// <summary>Built ahead of its first show (a room building the monsters its waves will show): work that needs
    /// no show data can be done now rather than in the frame it appears. <see cref="OnInit"/> still follows at the
    /// first show.</summary>
    protected internal virtual void OnPrebuilt() { }

    /// <summary>The pool drops this instance for good.</summary>
    protected internal virtual void OnRecycle() { }

    protected internal virtual void OnShow(object? userData) => SceneObject.SetActive(true);

    protected internal virtual void OnHide(bool isShutdown, object? userData)
    {
        if (!SetsLayerOnShow) SceneObject.SetLayerRecursively(OriginalLayer);
        SceneObject.SetActive(false);
    }

    /// <summary>True when every show sets this entity's layer itself, so a hide need not put the first one back
    /// (a hidden object is in no physics or draw list, so its layer is read by nothing until the next show).</summary>
    protected virtual bool SetsLayerOnShow => false;

    protected internal virtual void OnAttached(EntityLogic childEntity, Transform parentTransform, object? userData) { }

    protected internal virtual void OnDetached(EntityLogic childEntity, object? userData) { }

    protected internal virtual void OnAttachTo(EntityLogic parentEntity, Transform parentTransform, object? userData) =>
        Transform.SetParent(parentTransform);

    protected internal virtual void OnDetachFrom(EntityLogic parentEntity, object? userData) =>
        Transform.SetParent(OriginalParent);

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>Called a few entities before this one's <see cref="OnUpdate"/> in the same walk (and maybe when no
    /// update follows): names what the update will read through <see cref="MemoryHint"/>. It must change nothing
    /// and throw nothing. The base names the transform.</summary>
    protected internal virtual void OnUpdateAhead() => MemoryHint.Object(Transform, 128);

    /// <summary>Called a show or so before this pooled instance's next show, once its own fields have been asked
    /// for: names what that show reads beyond the instance (a hint only; it must change nothing).</summary>
    protected internal virtual void OnShowAhead()
    {
    }
}

/// <summary>One shown entity: its id, asset, group and logic.</summary>
public sealed class EntityInstance
{
    internal EntityInstance(string assetName, Type logicType, EntityGroup group, EntityLogic logic)
    {
        AssetName = assetName;
        LogicType = logicType;
        Group = group;
        Logic = logic;
    }

    public int Id { get; internal set; }
    internal int m_BuiltBytes; // allocated while it was built, for memory hints
    public string AssetName { get; }
    public Type LogicType { get; }
    public EntityGroup Group { get; }
    public EntityLogic Logic { get; }
    public SceneObject SceneObject => Logic.SceneObject;
    public Transform Transform => Logic.Transform;

    /// <summary>Changes on every show, so a stale reference can tell it now shows something else.</summary>
    public int SerialId { get; internal set; }

    internal EntityInstance? m_Parent;
    internal readonly List<EntityInstance> m_Children = [];
    internal bool m_Shown;
    internal int m_UpdateSlot = -1;
    internal int m_GroupSlot = -1;
    internal bool m_Initialised;
    internal double m_FreeSince;
    // the group's pool entry for its asset and logic: a group never drops or replaces one
    internal List<EntityInstance>? m_FreeList;

    public override string ToString() => $"[Entity {Id}] {AssetName}";
}

/// <summary>A named group of entities with its own pool.</summary>
public sealed class EntityGroup
{
    internal readonly OrderedSlots<EntityInstance> m_Entities = new(e => e.m_GroupSlot, (e, slot) => e.m_GroupSlot = slot);
    // Free instances per (asset, logic type), oldest released first; shows take the newest.
    internal readonly Dictionary<(string Asset, Type Logic), List<EntityInstance>> m_Pool = [];
    internal float m_SinceRelease;

    // Instances built ahead for shows that will load their asset (see EntityManager.Prebuild): not free for a show
    // to take at once, so those shows keep the timing of a load.
    internal readonly Dictionary<(string Asset, Type Logic), List<EntityInstance>> m_Prebuilt = [];

    internal EntityGroup(string name, float autoReleaseInterval, int capacity, float expireTime, int priority, SceneObject holder)
    {
        Name = name;
        AutoReleaseInterval = autoReleaseInterval;
        Capacity = capacity;
        ExpireTime = expireTime;
        Priority = priority;
        Holder = holder;
    }

    public string Name { get; }
    public float AutoReleaseInterval { get; }

    /// <summary>Free instances kept per (asset, logic type) for good. More are kept too, so a burst of hides is
    /// shown again without building anything, until they have been free for <see cref="ExpireTime"/> seconds; every
    /// <see cref="AutoReleaseInterval"/> seconds those are destroyed, oldest first, down to the capacity.</summary>
    public int Capacity { get; set; }

    public float ExpireTime { get; }
    public int Priority { get; }

    /// <summary>Scene object that holds the group's entities.</summary>
    public SceneObject Holder { get; }

    public int EntityCount => m_Entities.Count;

    public int FreeCount
    {
        get
        {
            var n = 0;
            foreach (var s in m_Pool.Values) n += s.Count;
            return n;
        }
    }

    public bool HasEntity(int id) => GetEntity(id) is not null;

    public EntityInstance? GetEntity(int id)
    {
        for (var i = 0; i < m_Entities.SlotCount; i++)
        {
            if (m_Entities[i] is { } e && e.Id == id) return e;
        }
        return null;
    }

    public void GetAllEntities(List<EntityInstance> results) => m_Entities.CopyTo(results);

    public EntityInstance[] GetAllEntities()
    {
        var all = new List<EntityInstance>(m_Entities.Count);
        m_Entities.CopyTo(all);
        return [.. all];
    }
}

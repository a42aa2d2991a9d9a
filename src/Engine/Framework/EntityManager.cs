using System.Diagnostics;

namespace Talvoro.Engine.Framework;

/// <summary>
/// Shows entities (a template plus a logic component) by id, asynchronously, into named groups with pools.
/// Hides are synchronous and re-entrant: a hide inside OnShow, OnUpdate or a contact callback is safe.
/// </summary>
public sealed class EntityManager : Facility
{
    sealed class Pending
    {
        public int EntityId;
        public Type LogicType = null!;
        public string AssetPath = "";
        public EntityGroup Group = null!;
        public object? UserData;
        public long StartTicks;
        public int ReadyFrame;
        public bool Cancelled;
        public EntityInstance? Reused;
        public IInstantiableAsset? Asset;
        public string? Error;
        public bool Loaded;
    }

    readonly Dictionary<string, EntityGroup> m_Groups = new(StringComparer.Ordinal);
    readonly Dictionary<int, EntityInstance> m_Entities = [];
    readonly Dictionary<int, Pending> m_Loading = [];
    readonly List<Pending> m_Queue = [];
    readonly List<Pending> m_ReadyNow = [];
    readonly Stack<Pending> m_FreePending = new();
    // The shown entities in the order the id dictionary walks them, kept live so the per-frame update needs no
    // copy of its values: a hide frees a slot, and the next show takes the slot freed last, as the dictionary does.
    EntityInstance?[] m_UpdateSlots = new EntityInstance?[64];
    // each slot's logic and the walk that showed it, beside the slots, so the walk reads no instance
    // (in a struct, so a show's store needs no check of the array's element type)
    UpdateLogic[] m_UpdateLogic = new UpdateLogic[64];
    int[] m_UpdateShownInWalk = new int[64];
    int m_UpdateEnd;
    readonly Stack<int> m_FreeUpdateSlots = new();
    int m_UpdateWalk;
    bool m_Updating;
    LoadAssetCallbacks? m_Callbacks;
    SceneObject? m_Root;
    int m_Serial;

    public override int Priority => FacilityOrder.Entity;

    /// <summary>Extra frames a show waits after its asset is ready (lets tests exercise "shown frames later").</summary>
    public int ShowDelayFrames { get; set; }

    public int EntityCount => m_Entities.Count;

    /// <summary>Instances built from their templates so far (a show the pool could not serve).</summary>
    public int InstancesBuilt { get; private set; }

    public int EntityGroupCount => m_Groups.Count;

    ResourceLoader Resources => Engine.Get<ResourceLoader>();

    EventManager Events => Engine.Get<EventManager>();

    protected internal override void OnInit()
    {
        m_Callbacks = new LoadAssetCallbacks(OnLoadSuccess, OnLoadFailure);
    }

    SceneObject Root
    {
        get
        {
            if (m_Root is null || m_Root.IsDestroyed) m_Root = new SceneObject("Entity");
            return m_Root;
        }
    }

    public bool AddEntityGroup(string name, float autoReleaseInterval = 60f, int capacity = 64, float expireTime = 60f, int priority = 0)
    {
        if (string.IsNullOrEmpty(name) || m_Groups.ContainsKey(name)) return false;
        var holder = new SceneObject($"Entity Group - {name}", Root.Transform);
        m_Groups[name] = new EntityGroup(name, autoReleaseInterval, capacity, expireTime, priority, holder);
        return true;
    }

    public bool HasEntityGroup(string name) => m_Groups.ContainsKey(name);

    public EntityGroup? GetEntityGroup(string name) => m_Groups.GetValueOrDefault(name);

    public EntityGroup[] GetAllEntityGroups() => [.. m_Groups.Values];

    public bool HasEntity(int entityId) => m_Entities.ContainsKey(entityId);

    public bool IsLoadingEntity(int entityId) => m_Loading.ContainsKey(entityId);

    public EntityInstance? GetEntity(int entityId) => m_Entities.GetValueOrDefault(entityId);

    public void GetAllLoadedEntities(List<EntityInstance> results) => results.AddRange(m_Entities.Values);

    public int[] GetAllLoadingEntityIds() => [.. m_Loading.Keys];

    public void ShowEntity<TLogic>(int entityId, string assetPath, string groupName, int priority = 0, object? userData = null)
        where TLogic : EntityLogic => ShowEntity(entityId, typeof(TLogic), assetPath, groupName, priority, userData);

    /// <summary>Room for <paramref name="count"/> shows in flight at once, made before a burst of them (a wave) so the
    /// burst grows no table.</summary>
    public void ReserveShows(int count)
    {
        m_Loading.EnsureCapacity(count);
        m_Queue.EnsureCapacity(count);
        m_FreePending.EnsureCapacity(count);
        while (m_FreePending.Count < count) m_FreePending.Push(new Pending());
    }

    /// <summary>Starts showing an entity; success or failure is reported by event in a later frame.</summary>
    public void ShowEntity(int entityId, Type logicType, string assetPath, string groupName, int priority = 0, object? userData = null)
    {
        if (!typeof(EntityLogic).IsAssignableFrom(logicType) || logicType.IsAbstract)
            throw new FrameworkException($"Entity logic type '{logicType.FullName}' is not a concrete EntityLogic.");
        if (!m_Groups.TryGetValue(groupName ?? "", out var group))
            throw new FrameworkException($"Entity group '{groupName}' does not exist (entity {entityId}, '{assetPath}').");
        if (m_Entities.ContainsKey(entityId) || m_Loading.ContainsKey(entityId))
            throw new FrameworkException($"Entity id '{entityId}' is already shown or loading.");

        var p = m_FreePending.Count > 0 ? m_FreePending.Pop() : new Pending();
        p.EntityId = entityId;
        p.LogicType = logicType;
        p.AssetPath = assetPath;
        p.Group = group;
        p.UserData = userData;
        p.StartTicks = Stopwatch.GetTimestamp();
        p.ReadyFrame = 0;
        p.Cancelled = false;
        p.Reused = null;
        p.Asset = null;
        p.Error = null;
        p.Loaded = false;
        m_Loading[entityId] = p;
        if (group.m_Pool.TryGetValue((assetPath, logicType), out var free) && free.Count > 0)
        {
            p.Reused = free[^1];
            free.RemoveAt(free.Count - 1);
            p.Loaded = true;
            p.ReadyFrame = Engine.Time.FrameIndex + 1 + ShowDelayFrames;
            m_Queue.Add(p);
            return;
        }
        Resources.LoadAsset(assetPath, priority, m_Callbacks!, p);
    }

    void OnLoadSuccess(string assetName, object asset, float duration, object? userData)
    {
        var p = (Pending)userData!;
        if (asset is IInstantiableAsset inst) p.Asset = inst;
        else p.Error = $"Asset '{assetName}' is a {asset.GetType().Name}, which cannot be shown as an entity.";
        Loaded(p);
    }

    void Loaded(Pending p)
    {
        p.Loaded = true;
        if (ShowDelayFrames <= 0)
        {
            Finish(p); // we are inside the loader's update, never inside the ShowEntity call
            return;
        }
        p.ReadyFrame = Engine.Time.FrameIndex + ShowDelayFrames;
        m_Queue.Add(p);
    }

    void OnLoadFailure(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var p = (Pending)userData!;
        p.Error = errorMessage;
        Loaded(p);
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Queue.Count > 0)
        {
            var frame = Engine.Time.FrameIndex;
            var keep = 0;
            for (var i = 0; i < m_Queue.Count; i++)
            {
                var p = m_Queue[i];
                if (p.ReadyFrame <= frame) m_ReadyNow.Add(p);
                else m_Queue[keep++] = p;
            }
            m_Queue.RemoveRange(keep, m_Queue.Count - keep);
            for (var i = 0; i < m_ReadyNow.Count; i++)
            {
                // the shows a few places on come from the pool, cold: start loading the block their instance was
                // built in and their data, so the walks of their show do not wait on each object in turn
                if (i + HintShowAhead < m_ReadyNow.Count && m_ReadyNow[i + HintShowAhead] is { Reused: { } soon } next)
                {
                    MemoryHint.Object(soon.Logic.SceneObject, soon.m_BuiltBytes);
                    MemoryHint.Object(next.UserData, 384);
                }
                if (i + 1 < m_ReadyNow.Count && m_ReadyNow[i + 1].Reused is { } near) near.Logic.OnShowAhead();
                Finish(m_ReadyNow[i]);
            }
            m_ReadyNow.Clear();
        }

        foreach (var group in m_Groups.Values)
        {
            group.m_SinceRelease += realElapseSeconds;
            if (group.m_SinceRelease < group.AutoReleaseInterval) continue;
            group.m_SinceRelease = 0f;
            ReleaseExpired(group);
        }

        if (m_Entities.Count == 0) return;
        // the entities shown when the walk starts, in dictionary order; one shown during it waits for the next frame
        var walk = ++m_UpdateWalk;
        var end = m_UpdateEnd;
        m_Updating = true;
        try
        {
            var logics = m_UpdateLogic;
            var shownInWalk = m_UpdateShownInWalk;
            for (var i = 0; i < end; i++)
            {
                // Thousands of entities lie scattered over the heap: start loading the one a few places on, and
                // let the one nearer name what its update will read, so neither waits on memory when its turn comes.
                if (i + HintFar < end) MemoryHint.Object(logics[i + HintFar].Logic, HintBytes);
                if (i + HintNear < end) logics[i + HintNear].Logic?.OnUpdateAhead();

                // a hide empties the slot at once; a show during the walk waits for the next one
                var logic = logics[i].Logic;
                if (logic is null || shownInWalk[i] == walk) continue;
                try { logic.OnUpdate(elapseSeconds, realElapseSeconds); }
                catch (Exception ex) { EngineLog.Exception(ex, $"OnUpdate of {m_UpdateSlots[i]}"); }
            }
        }
        finally { m_Updating = false; }
    }

    struct UpdateLogic
    {
        public EntityLogic? Logic;
    }

    // How far ahead of the walk entities are asked for, and how much of each (a shot is about 300 bytes).
    const int HintFar = 8;
    const int HintNear = 4;
    const int HintBytes = 320;
    const int HintShowAhead = 3;
    const int MaxHintBytes = 4096;

    void AddToUpdates(EntityInstance entity)
    {
        int slot;
        if (m_FreeUpdateSlots.Count > 0) slot = m_FreeUpdateSlots.Pop();
        else
        {
            if (m_UpdateEnd == m_UpdateSlots.Length)
            {
                Array.Resize(ref m_UpdateSlots, m_UpdateSlots.Length * 2);
                Array.Resize(ref m_UpdateLogic, m_UpdateSlots.Length);
                Array.Resize(ref m_UpdateShownInWalk, m_UpdateSlots.Length);
            }
            slot = m_UpdateEnd++;
        }
        m_UpdateSlots[slot] = entity;
        m_UpdateLogic[slot].Logic = entity.Logic;
        m_UpdateShownInWalk[slot] = m_Updating ? m_UpdateWalk : 0;
        entity.m_UpdateSlot = slot;
    }

    void RemoveFromUpdates(EntityInstance entity)
    {
        var slot = entity.m_UpdateSlot;
        if (slot < 0) return;
        entity.m_UpdateSlot = -1;
        m_UpdateSlots[slot] = null;
        m_UpdateLogic[slot].Logic = null;
        m_FreeUpdateSlots.Push(slot);
    }

    /// <summary>The shown entities in the order the per-frame update walks them (tests check it against the id table).</summary>
    internal void GetUpdateOrder(List<EntityInstance> results)
    {
        for (var i = 0; i < m_UpdateEnd; i++)
        {
            if (m_UpdateSlots[i] is { } e) results.Add(e);
        }
    }

    void Finish(Pending p)
    {
        FinishCore(p);
        // back to the free list; nothing else holds it once finished
        p.UserData = null;
        p.Reused = null;
        p.Asset = null;
        m_FreePending.Push(p);
    }

    void FinishCore(Pending p)
    {
        if (p.Cancelled)
        {
            // hidden while loading: keep a reused instance for later, drop the rest
            if (p.Reused is not null) ReturnToPool(p.Reused);
            return;
        }
        m_Loading.Remove(p.EntityId);
        if (p.Error is not null)
        {
            Log.Warning("Show entity {0} '{1}' failed: {2}", p.EntityId, p.AssetPath, p.Error);
            Events.Fire(this, ShowEntityFailureEventArgs.Create(p.EntityId, p.LogicType, p.AssetPath, p.Group.Name, p.Error, p.UserData));
            return;
        }

        EntityInstance entity;
        try
        {
            entity = p.Reused ?? TakeFree(p) ?? TakePrebuilt(p) ?? Create(p);
        }
        catch (Exception ex)
        {
            var msg = $"Cannot build entity {p.EntityId} from '{p.AssetPath}': {ex.Message}";
            Log.Error(msg);
            Events.Fire(this, ShowEntityFailureEventArgs.Create(p.EntityId, p.LogicType, p.AssetPath, p.Group.Name, msg, p.UserData));
            return;
        }

        entity.Id = p.EntityId;
        entity.SerialId = ++m_Serial;
        entity.m_Shown = true;
        m_Entities[p.EntityId] = entity;
        AddToUpdates(entity);
        p.Group.m_Entities.Add(entity);
        var logic = entity.Logic;
        logic.Available = true;
        if (!entity.m_Initialised)
        {
            entity.m_Initialised = true;
            try { logic.OnInit(p.UserData); }
            catch (Exception ex) { EngineLog.Exception(ex, $"OnInit of {entity}"); }
            if (!entity.m_Shown) return; // hidden from inside OnInit
        }
        var serial = entity.SerialId;
        try { logic.OnShow(p.UserData); }
        catch (Exception ex) { EngineLog.Exception(ex, $"OnShow of {entity}"); }
        // hidden inside its own OnShow: it never counted as shown, so no success message
        if (!entity.m_Shown || entity.SerialId != serial) return;
        Events.Fire(this, ShowEntitySuccessEventArgs.Create(entity, (float)Stopwatch.GetElapsedTime(p.StartTicks).TotalSeconds, p.UserData));
    }

    // A show that found the pool empty loads its asset; by the time the load is done, hides of the frames between
    // may have freed an instance, which serves instead of building another.
    static EntityInstance? TakeFree(Pending p)
    {
        if (!p.Group.m_Pool.TryGetValue((p.AssetPath, p.LogicType), out var free) || free.Count == 0) return null;
        var entity = free[^1];
        free.RemoveAt(free.Count - 1);
        return entity;
    }

    static EntityInstance? TakePrebuilt(Pending p)
    {
        if (!p.Group.m_Prebuilt.TryGetValue((p.AssetPath, p.LogicType), out var ready)) return null;
        while (ready.Count > 0)
        {
            var entity = ready[^1];
            ready.RemoveAt(ready.Count - 1);
            if (!entity.Logic.SceneObject.IsDestroyed) return entity;
        }
        return null;
    }

    // kept for the next request once its load has answered: every room asks again for each of its monsters
    sealed class PrebuildRequest
    {
        public string AssetPath = "";
        public Type LogicType = typeof(EntityLogic);
        public EntityGroup? Group;
        public int Count;
    }

    readonly Stack<PrebuildRequest> m_FreePrebuilds = new();
    LoadAssetCallbacks? m_PrebuildCallbacks;

    /// <summary>Builds instances ahead of shows that will find the pool empty (a room building the monsters its
    /// waves will show), until <paramref name="count"/> are free or built ahead. Such a show still loads and
    /// appears when its load completes, as it would have; only the building is done now, in a later frame once
    /// the asset has loaded. A failed load is left for the shows to report.</summary>
    public void Prebuild(string assetPath, Type logicType, string groupName, int count)
    {
        if (count <= 0 || !typeof(EntityLogic).IsAssignableFrom(logicType) || logicType.IsAbstract) return;
        if (!m_Groups.TryGetValue(groupName ?? "", out var group)) return;
        m_PrebuildCallbacks ??= new LoadAssetCallbacks(OnPrebuildLoaded, OnPrebuildFailed);
        var request = m_FreePrebuilds.Count > 0 ? m_FreePrebuilds.Pop() : new PrebuildRequest();
        request.AssetPath = assetPath;
        request.LogicType = logicType;
        request.Group = group;
        request.Count = count;
        Resources.LoadAsset(assetPath, int.MinValue, m_PrebuildCallbacks, request);
    }

    void OnPrebuildFailed(string assetName, LoadResourceStatus status, string error, object? userData)
    {
        if (userData is PrebuildRequest r) Release(r);
    }

    void Release(PrebuildRequest r)
    {
        r.Group = null;
        m_FreePrebuilds.Push(r);
    }

    readonly List<Component> m_PrebuildParts = [];

    void OnPrebuildLoaded(string assetName, object asset, float duration, object? userData)
    {
        var request = (PrebuildRequest)userData!;
        var r = (request.AssetPath, request.LogicType, Group: request.Group!, request.Count);
        Release(request);
        if (asset is not IInstantiableAsset template || r.Group.Holder.IsDestroyed) return;
        var key = (r.AssetPath, r.LogicType);
        if (!r.Group.m_Prebuilt.TryGetValue(key, out var ready)) r.Group.m_Prebuilt[key] = ready = [];
        // the pool's list for them too, with room for all: their first hides come in the middle of the fight
        if (!r.Group.m_Pool.TryGetValue(key, out var pooled)) r.Group.m_Pool[key] = pooled = new List<EntityInstance>(r.Count);
        pooled.EnsureCapacity(r.Count);
        var free = pooled.Count;
        for (var n = free + ready.Count; n < r.Count; n++)
        {
            EntityInstance built;
            try { built = Build(template, r.AssetPath, r.LogicType, r.Group); }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"Prebuild of '{r.AssetPath}'");
                return;
            }
            ready.Add(built);
            try { built.Logic.OnPrebuilt(); }
            catch (Exception ex) { EngineLog.Exception(ex, $"OnPrebuilt of '{r.AssetPath}'"); }
            // and its colliders' contact listeners, as they stand once it is prepared, and its effect buffers
            Engine.Facilities.TryGet<PhysicsWorld>()?.PrepareListeners(built.Logic.SceneObject);
            ParticleSystem.ReserveUnder(built.Logic.SceneObject, m_PrebuildParts);
        }
    }

    EntityInstance Create(Pending p) => Build(p.Asset!, p.AssetPath, p.LogicType, p.Group);

    EntityInstance Build(IInstantiableAsset asset, string assetPath, Type logicType, EntityGroup group)
    {
        InstancesBuilt++;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var root = asset.Instantiate(group.Holder.Transform);
        root.SetActive(false);
        if (root.Transform.Parent != group.Holder.Transform) root.Transform.SetParent(group.Holder.Transform, false);
        var logic = (EntityLogic)root.AddComponent(logicType);
        var entity = new EntityInstance(assetPath, logicType, group, logic);
        logic.Bind(entity);
        // an instance's objects are made one after another and stay together on the heap: this many bytes from
        // its root object hold them (a large one is asked for only in part)
        entity.m_BuiltBytes = (int)Math.Min(MaxHintBytes, GC.GetAllocatedBytesForCurrentThread() - before);
        return entity;
    }

    public void HideEntity(EntityLogic logic, object? userData = null) => HideEntity(logic.Id, userData);

    public void HideEntity(EntityInstance entity, object? userData = null) => HideEntity(entity.Id, userData);

    /// <summary>Hides a shown entity (and its attached children) now, or cancels one that is loading.</summary>
    public void HideEntity(int entityId, object? userData = null) => HideEntity(entityId, userData, false);

    void HideEntity(int entityId, object? userData, bool isShutdown)
    {
        if (m_Loading.Remove(entityId, out var pending))
        {
            pending.Cancelled = true;
            return;
        }
        if (!m_Entities.TryGetValue(entityId, out var entity))
        {
            Log.Warning("Can not find entity '{0}'.", entityId);
            return;
        }
        Hide(entity, userData, isShutdown);
    }

    void Hide(EntityInstance entity, object? userData, bool isShutdown)
    {
        if (!entity.m_Shown) return;
        entity.m_Shown = false; // first, so re-entrant hides from callbacks below are no-ops
        // the deactivation walk below visits every object and component of the instance: start loading the block
        // it was built in now, while the tables and the logic's own hide run (shots die by the hundred a frame)
        MemoryHint.Object(entity.Logic.SceneObject, entity.m_BuiltBytes);
        m_Entities.Remove(entity.Id);
        RemoveFromUpdates(entity);
        entity.Group.m_Entities.Remove(entity);

        while (entity.m_Children.Count > 0) Hide(entity.m_Children[^1], userData, isShutdown);
        if (entity.m_Parent is not null) Detach(entity, userData);

        var logic = entity.Logic;
        try { logic.OnHide(isShutdown, userData); }
        catch (Exception ex) { EngineLog.Exception(ex, $"OnHide of {entity}"); }
        logic.Available = false;
        if (!logic.SceneObject.IsDestroyed)
        {
            if (logic.SceneObject.ActiveSelf) logic.SceneObject.SetActive(false);
            if (logic.Transform.Parent != entity.Group.Holder.Transform && !entity.Group.Holder.IsDestroyed)
                logic.Transform.SetParent(entity.Group.Holder.Transform, false);
        }
        if (!isShutdown) ReturnToPool(entity);
    }

    void ReturnToPool(EntityInstance entity)
    {
        var group = entity.Group;
        if (entity.Logic.SceneObject.IsDestroyed) return;
        // the group's free list for its asset and logic, looked up by name once (hides come by the hundred a frame)
        var free = entity.m_FreeList;
        if (free is null)
        {
            var key = (entity.AssetName, entity.LogicType);
            if (!group.m_Pool.TryGetValue(key, out free)) group.m_Pool[key] = free = [];
            entity.m_FreeList = free;
        }
        entity.m_FreeSince = Engine.Time.RealTime;
        free.Add(entity);
    }

    // Destroys free instances beyond the group's capacity that have waited their expiry time, oldest first.
    void ReleaseExpired(EntityGroup group)
    {
        var now = Engine.Time.RealTime;
        foreach (var free in group.m_Pool.Values)
        {
            var n = 0;
            while (n < free.Count - group.Capacity && now - free[n].m_FreeSince >= group.ExpireTime) n++;
            if (n == 0) continue;
            for (var i = 0; i < n; i++)
            {
                var entity = free[i];
                if (entity.Logic.SceneObject.IsDestroyed) continue;
                try { entity.Logic.OnRecycle(); }
                catch (Exception ex) { EngineLog.Exception(ex, $"OnRecycle of {entity}"); }
                entity.Logic.SceneObject.Destroy();
            }
            free.RemoveRange(0, n);
        }
    }

    public void HideAllLoadedEntities()
    {
        foreach (var e in m_Entities.Values.ToArray()) Hide(e, null, false);
    }

    public void HideAllLoadingEntities()
    {
        foreach (var p in m_Loading.Values) p.Cancelled = true;
        m_Loading.Clear();
    }

    /// <summary>Drops the shows of a group still loading (a room clear drops pending projectiles).</summary>
    public void CancelPending(string groupName)
    {
        // removing the entry walked is allowed while walking a dictionary, so no copy is made (every room's clear asks)
        foreach (var p in m_Loading.Values)
        {
            if (p.Group.Name != groupName) continue;
            p.Cancelled = true;
            m_Loading.Remove(p.EntityId);
        }
    }

    public void AttachEntity(int childEntityId, int parentEntityId, string parentTransformPath, object? userData = null)
    {
        var parent = GetEntity(parentEntityId);
        if (parent is null)
        {
            Log.Error("Attach entity {0}: parent entity {1} is not shown.", childEntityId, parentEntityId);
            return;
        }
        var t = parent.Transform.Find(parentTransformPath) ?? parent.Transform.FindDeep(parentTransformPath);
        if (t is null)
        {
            Log.Warning("Attach entity {0}: '{1}' has no child '{2}'; attaching to its root.", childEntityId, parent, parentTransformPath);
            t = parent.Transform;
        }
        AttachEntity(childEntityId, parentEntityId, t, userData);
    }

    /// <summary>Attaches a shown child entity under a transform of a shown parent entity (its root when null).</summary>
    public void AttachEntity(int childEntityId, int parentEntityId, Transform? parentTransform = null, object? userData = null)
    {
        if (childEntityId == parentEntityId)
        {
            Log.Error("Can not attach entity {0} to itself.", childEntityId);
            return;
        }
        var child = GetEntity(childEntityId);
        var parent = GetEntity(parentEntityId);
        if (child is null || parent is null)
        {
            Log.Error("Can not attach entity {0} to {1}: {2} is not shown.", childEntityId, parentEntityId, child is null ? childEntityId : parentEntityId);
            return;
        }
        for (var p = parent; p is not null; p = p.m_Parent)
        {
            if (p == child)
            {
                Log.Error("Can not attach entity {0} under its own child {1}.", childEntityId, parentEntityId);
                return;
            }
        }
        if (child.m_Parent is not null) Detach(child, userData);
        child.m_Parent = parent;
        parent.m_Children.Add(child);
        var t = parentTransform ?? parent.Transform;
        try { child.Logic.OnAttachTo(parent.Logic, t, userData); }
        catch (Exception ex) { EngineLog.Exception(ex, $"OnAttachTo of {child}"); }
        try { parent.Logic.OnAttached(child.Logic, t, userData); }
        catch (Exception ex) { EngineLog.Exception(ex, $"OnAttached of {parent}"); }
    }

    public void DetachEntity(int childEntityId, object? userData = null)
    {
        var child = GetEntity(childEntityId);
        if (child?.m_Parent is null) return;
        Detach(child, userData);
    }

    public void DetachChildEntities(int parentEntityId, object? userData = null)
    {
        var parent = GetEntity(parentEntityId);
        if (parent is null) return;
        while (parent.m_Children.Count > 0) Detach(parent.m_Children[^1], userData);
    }

    void Detach(EntityInstance child, object? userData)
    {
        var parent = child.m_Parent!;
        child.m_Parent = null;
        parent.m_Children.Remove(child);
        try { child.Logic.OnDetachFrom(parent.Logic, userData); }
        catch (Exception ex) { EngineLog.Exception(ex, $"OnDetachFrom of {child}"); }
        try { parent.Logic.OnDetached(child.Logic, userData); }
        catch (Exception ex) { EngineLog.Exception(ex, $"OnDetached of {parent}"); }
    }

    public EntityInstance? GetParentEntity(int childEntityId) => GetEntity(childEntityId)?.m_Parent;

    public void GetChildEntities(int parentEntityId, List<EntityInstance> results)
    {
        var parent = GetEntity(parentEntityId);
        if (parent is not null) results.AddRange(parent.m_Children);
    }

    protected internal override void Shutdown()
    {
        HideAllLoadingEntities();
        foreach (var e in m_Entities.Values.ToArray()) Hide(e, null, true);
    }
}
